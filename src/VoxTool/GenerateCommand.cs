/*
 * Writes each model that PropModels supplies to a .vox file of its own in the chosen folder,
 * printing one line per file.
 */
using System.CommandLine;
using Shardwork;
using VoxTool.Props;

namespace VoxTool;

/// <summary><c>generate --out DIR</c>: writes the game's voxel props as .vox files.</summary>
internal static class GenerateCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "The folder to write the .vox files to.", Required = true };
        var command = new Command("generate", "Writes the game's voxel props (crate, barrel, brick wall, tower, statue) as .vox files.") { output };
        command.SetAction(result => Run(result.GetValue(output)!));
        return command;
    }

    private static int Run(string folder)
    {
        try
        {
            // Does nothing when the folder exists and creates missing parents, so the writes below
            // do not fail for want of a directory.
            Directory.CreateDirectory(folder);
            foreach (var (fileName, model) in PropModels.All())
            {
                var path = Path.Combine(folder, fileName);
                File.WriteAllBytes(path, VoxWriter.Write([model], sceneGraph: true));
                Console.WriteLine($"{path}: {model.Size.X}x{model.Size.Y}x{model.Size.Z}, {model.VoxelCount} voxels");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"generate: cannot write to '{folder}': {e.Message}");
            return 1;
        }
    }
}
