/*
 * Runs the reader over a folder of real .vox files, in tests marked SamplesFact because they need
 * that folder. Each file must parse and its models must convert to voxel data, except one named
 * file that must be refused; a second test pins model and placement counts for two scenes.
 */
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Import;

public class SampleFileTests
{
    [SamplesFact]
    public void Every_real_file_is_read_or_refused_with_the_reader_error()
    {
        var read = 0;
        foreach (var path in Directory.EnumerateFiles(SampleFiles.Folder!, "*.vox", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(path);
            if (Path.GetFileName(path) == "not_a.vox")
            {
                Assert.Throws<VoxFormatException>(() => VoxReader.Parse(bytes, path));
                continue;
            }

            var file = VoxReader.Parse(bytes, path);
            Assert.NotEmpty(file.FileModels);
            Assert.Equal(0, file.SkippedRecords);
            foreach (var model in file.FileModels)
            {
                VoxToVoxelData.GenerateVoxelData(model);
            }

            read++;
        }

        // Fails the test if the folder held no readable file, as the loop alone would then pass
        // without checking anything.
        Assert.True(read > 0);
    }

    [SamplesFact]
    public void Shared_shapes_give_one_entry_per_placement()
    {
        // The first number counts models stored in the file, the second counts their placements,
        // so 41 models are shown 104 times.
        Assert.Equal((41, 104), Counts("test_multiple_model_scene.vox"));
        Assert.Equal((15, 19), Counts("test_groups.vox"));
    }

    private static (int Models, int Placements) Counts(string name)
    {
        var path = Path.Combine(SampleFiles.Folder!, "jpaver__opengametools", "demo", "vox", name);
        var file = VoxReader.Parse(File.ReadAllBytes(path), path);
        return (file.FileModels.Count, file.Models.Count);
    }
}
