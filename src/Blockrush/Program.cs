Console.WriteLine("Blockrush: no scene exists yet.");
return 0;
