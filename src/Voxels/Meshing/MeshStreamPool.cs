using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// The mesh arrays an object's rebuilds take turns with, so that a rebuild of a big model allocates no new arrays on
/// the large object heap: two sets, one behind the mesh shown (<see cref="Shown"/>) and one free for the next build,
/// each grown with room to spare when a mesh outgrows it (<see cref="MeshStreams.Reserve"/>). A mesh made from a set carries arrays longer than its
/// counts. Main thread only; a build rents while the owner's shown mesh is set, and the owner shows the mesh it got
/// (or keeps the old one) before the next build rents again.
/// </summary>
public sealed class MeshStreamPool
{
    private readonly MeshStreams[] _sets = [new(), new()];

    /// <summary>The mesh on show, whose arrays no build may write; null when none is shown.</summary>
    public Mesh? Shown { get; set; }

    /// <summary>
    /// Whether the other set grows with the one rented, for an object that will be rebuilt: its next rebuild then
    /// finds its arrays ready, so the first hits on a new object cost no more than later ones. Off, an object that
    /// is built once holds one set.
    /// </summary>
    public bool SizeBothSets { get; set; }

    /// <summary>
    /// A set not behind <see cref="Shown"/> with room for the given counts, given to <paramref name="mesh"/>. Growing
    /// the shown set's arrays (<see cref="SizeBothSets"/>) is safe: its mesh keeps the arrays it was given.
    /// </summary>
    internal MeshStreams Rent(int vertices, int indices, Mesh mesh)
    {
        var (set, other) = _sets[0].Mesh is { } first && ReferenceEquals(first, Shown) ? (_sets[1], _sets[0]) : (_sets[0], _sets[1]);
        set.Mesh = mesh;
        set.Reserve(vertices, indices, SizeBothSets);
        if (SizeBothSets)
        {
            other.Reserve(vertices, indices, rebuilt: true);
        }

        return set;
    }
}
