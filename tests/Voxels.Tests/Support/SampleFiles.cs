namespace Shardwork.Tests.Support;

/// <summary>Finds the shared folder of real .vox files next to the repository, if it is there.</summary>
internal static class SampleFiles
{
    /// <summary>The folder, or null when it is absent (tests then skip).</summary>
    public static string? Folder { get; } = Find();

    public const string Missing = "The shared .vox samples (../shared/vox-samples next to the repository) are not present.";

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blockrush.sln")))
            {
                var samples = Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "vox-samples"));
                return Directory.Exists(samples) ? samples : null;
            }
        }

        return null;
    }
}
