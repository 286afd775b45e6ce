namespace Shardwork;

/// <summary>Where the colours of a file's voxels come from.</summary>
public enum PaletteSource
{
    /// <summary>The file's own RGBA chunk.</summary>
    File,

    /// <summary>The built-in palette, because the file has no RGBA chunk.</summary>
    Default,
}

/// <summary>
/// What the reader makes of a .vox file. <see cref="Models"/> is the list the library builds from: one entry
/// per placement of a model in the scene graph, in depth-first order from the root (group children in their
/// listed order), or, without a scene graph, one entry per model in file order.
/// </summary>
public sealed class ParsedVoxFile
{
    internal ParsedVoxFile(
        int version,
        PaletteSource palette,
        ParsedVoxModel[] fileModels,
        int[] placements,
        VoxPose[] poses,
        int skippedRecords,
        string[] warnings)
    {
        Version = version;
        Palette = palette;
        FileModels = fileModels;
        Placements = placements;
        Poses = poses;
        SkippedRecords = skippedRecords;
        Warnings = warnings;
        var models = new ParsedVoxModel[placements.Length];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = fileModels[placements[i]];
        }

        Models = models;
    }

    public int Version { get; }

    public PaletteSource Palette { get; }

    /// <summary>One entry per placement (see the type's summary); entries of a model placed twice are the same object.</summary>
    public IReadOnlyList<ParsedVoxModel> Models { get; }

    /// <summary>The models as the file stores them (its SIZE/voxel chunk pairs), in file order.</summary>
    public IReadOnlyList<ParsedVoxModel> FileModels { get; }

    /// <summary>For each entry of <see cref="Models"/>, the index of its model in <see cref="FileModels"/>.</summary>
    public IReadOnlyList<int> Placements { get; }

    /// <summary>For each entry of <see cref="Models"/>, where the scene graph places it (no rotation and no translation without a graph).</summary>
    public IReadOnlyList<VoxPose> Poses { get; }

    /// <summary>Voxel records with colour index 0, which this format uses for no voxel: skipped while reading.</summary>
    public int SkippedRecords { get; }

    /// <summary>
    /// Harmless oddities met while reading (trailing bytes, a second palette, extra bytes in a chunk, a transform
    /// value that could not be read and was taken as none), each naming where it was met.
    /// </summary>
    public IReadOnlyList<string> Warnings { get; }
}
