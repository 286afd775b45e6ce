Console.Error.WriteLine("VoxTool: no commands yet.");
return 1;
