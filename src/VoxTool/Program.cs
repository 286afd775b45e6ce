/*
 * Routes the arguments to one subcommand and returns its result as the process exit code.
 */
using System.CommandLine;
using VoxTool;

var root = new RootCommand("Inspects .vox files and measures the voxel library's meshing.")
{
    InspectCommand.Create(),
    MeshCommand.Create(),
    CollapseCommand.Create(),
    DestroyCommand.Create(),
    FragmentsCommand.Create(),
    GenerateCommand.Create(),
};
// Parse does not throw on bad arguments; Invoke prints the errors and returns nonzero.
return root.Parse(args).Invoke();
