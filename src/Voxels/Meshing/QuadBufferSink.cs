using System.Runtime.CompilerServices;

namespace Shardwork;

/// <summary>
/// Appends quads to a fixed-capacity buffer shared by concurrent job executions. Quads are gathered in the
/// execution's own run of pending slots and reserved a run at a time with one atomic fetch-and-add on the shared
/// counter, so no slot is lost or written twice, each execution's quads keep their order, and the workers do not
/// all contend for the counter's cache line with every quad. Past the capacity the counter still counts but
/// nothing is written: the counter then tells exactly how many slots the grid needs. <see cref="Flush"/> must run
/// when the execution has emitted its last quad.
/// </summary>
internal unsafe struct QuadBufferSink : IQuadSink
{
    private readonly MeshQuad* _quads;
    private readonly int _capacity;
    private readonly int* _counter;
    private readonly MeshQuad* _pending;
    private int _pendingCount;

    public QuadBufferSink(MeshQuad* quads, int capacity, int* counter, MeshQuad* pending)
    {
        _quads = quads;
        _capacity = capacity;
        _counter = counter;
        _pending = pending;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddToMesh(in MeshQuad quad)
    {
        _pending[_pendingCount++] = quad;
        if (_pendingCount == PlaneMask.PendingQuads)
        {
            Flush();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Flush()
    {
        var first = Interlocked.Add(ref *_counter, _pendingCount) - _pendingCount;
        for (var k = 0; k < _pendingCount; k++)
        {
            var slot = first + k;
            if ((uint)slot < (uint)_capacity)
            {
                _quads[slot] = _pending[k];
            }
        }

        _pendingCount = 0;
    }
}
