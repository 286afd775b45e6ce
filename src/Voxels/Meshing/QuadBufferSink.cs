namespace Shardwork;

/// <summary>
/// Appends quads to a fixed-capacity buffer shared by concurrent job executions. Each append reserves its slot
/// with an atomic increment of the shared counter, so no slot is lost or written twice. Past the capacity the
/// counter still counts but nothing is written: the counter then tells exactly how many slots the grid needs.
/// </summary>
internal readonly unsafe struct QuadBufferSink(MeshQuad* quads, int capacity, int* counter) : IQuadSink
{
    public void AddToMesh(in MeshQuad quad)
    {
        var slot = Interlocked.Increment(ref *counter) - 1;
        if ((uint)slot < (uint)capacity)
        {
            quads[slot] = quad;
        }
    }
}
