namespace Shardwork.Tests.Support;

/// <summary>Finds the repository the tests run from, and the shared folder of real .vox files next to it, if it is there.</summary>
internal static class SampleFiles
{
    public const string Missing = "The shared .vox samples (../shared/vox-samples next to the repository) are not present.";

    /// <summary>The folder holding Blockrush.sln above the test binaries, or null when there is none.</summary>
    public static string? RepositoryRoot { get; } = FindRoot();

    /// <summary>The folder, or null when it is absent (tests then skip).</summary>
    public static string? Folder { get; } = FindSamples();

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blockrush.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    private static string? FindSamples()
    {
        if (RepositoryRoot is null)
        {
            return null;
        }

        var samples = Path.GetFullPath(Path.Combine(RepositoryRoot, "..", "shared", "vox-samples"));
        return Directory.Exists(samples) ? samples : null;
    }
}
