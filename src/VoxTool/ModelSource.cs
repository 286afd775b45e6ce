using System.Globalization;
using Shardwork;

namespace VoxTool;

/// <summary>The grid a command works on: one model of a .vox file, or a generated sphere or checkerboard.</summary>
internal static class ModelSource
{
    /// <summary>The help text of the commands' <c>--synthetic</c> option.</summary>
    public const string SyntheticDescription = "A generated grid instead of a file: sphere:N (a solid ball) or checker:N (every other cell), N³ cells.";

    /// <summary>The largest model a .vox file can hold along each axis, and so the largest grid the library meets.</summary>
    private const int LargestSynthetic = 256;

    /// <summary>The grid of FILE's model <paramref name="modelIndex"/> or of <c>--synthetic</c>; exactly one of the two is given.</summary>
    /// <exception cref="ArgumentException">Neither or both are given, the model does not exist or the synthetic text is bad.</exception>
    public static VoxelData Load(string? path, string? synthetic, int modelIndex) => (path, synthetic) switch
    {
        (not null, null) => LoadModel(path, modelIndex),
        (null, not null) => Synthetic(synthetic),
        _ => throw new ArgumentException("Give either FILE or --synthetic sphere:N|checker:N."),
    };

    /// <summary>As <see cref="Load"/>, but a file that cannot be read or a bad choice is written to the error stream and gives false.</summary>
    public static bool TryLoad(string? path, string? synthetic, int modelIndex, out VoxelData data)
    {
        try
        {
            data = Load(path, synthetic, modelIndex);
            return true;
        }
        catch (Exception e) when (e is VoxFormatException or VoxelGridException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            data = default;
            return false;
        }
    }

    private static VoxelData LoadModel(string path, int modelIndex)
    {
        var file = VoxReader.Parse(File.ReadAllBytes(path), path);
        if (modelIndex < 0 || modelIndex >= file.Models.Count)
        {
            throw new ArgumentException($"{path}: model {modelIndex} does not exist; the file lists {file.Models.Count}.");
        }

        return VoxToVoxelData.GenerateVoxelData(file.Models[modelIndex]);
    }

    private static VoxelData Synthetic(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var shape = colon < 0 ? text : text[..colon];
        if (colon < 0
            || shape is not ("sphere" or "checker")
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || n < 1 || n > LargestSynthetic)
        {
            throw new ArgumentException($"--synthetic '{text}' is not sphere:N or checker:N with N from 1 to {LargestSynthetic}.");
        }

        return shape == "sphere" ? SyntheticGrids.Sphere(n) : SyntheticGrids.Checkerboard(n);
    }
}
