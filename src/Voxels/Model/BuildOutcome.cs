namespace Shardwork;

/// <summary>What became of a mesh build when it was collected.</summary>
internal enum BuildOutcome
{
    /// <summary>A reset or a forced disposal freed it while it ran: there is nothing to collect.</summary>
    Abandoned,

    /// <summary>It ended after a newer build showed a later grid: its mesh is out of date and is dropped.</summary>
    OutOfDate,

    /// <summary>The builder failed or refused the grid (it logged why): the mesh shown so far stays.</summary>
    Failed,

    /// <summary>The grid has no voxel left: the mesh has no geometry.</summary>
    Empty,

    /// <summary>A mesh to show.</summary>
    Ready,
}
