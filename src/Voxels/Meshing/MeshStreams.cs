using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>One set of mesh arrays of a <see cref="MeshStreamPool"/>.</summary>
internal sealed class MeshStreams
{
    public Vector3[] Positions { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Color[] Colors { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    public int[] Indices { get; private set; } = [];

    /// <summary>The mesh the arrays were last given to.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Room for the given counts: arrays that must grow get a quarter to spare, or a half for an object that will be
    /// rebuilt (<paramref name="rebuilt"/>), whose craters add faces hit after hit: each growth is a large-object
    /// allocation, and those bring on the full collections that stall a frame.
    /// </summary>
    public void Reserve(int vertices, int indices, bool rebuilt)
    {
        var spare = rebuilt ? 2 : 4;
        if (Positions.Length < vertices)
        {
            // Every element the mesh covers is written by its build, so the arrays skip their zeroing.
            var room = vertices + (vertices / spare);
            Positions = GC.AllocateUninitializedArray<Vector3>(room);
            Normals = GC.AllocateUninitializedArray<Vector3>(room);
            Colors = GC.AllocateUninitializedArray<Color>(room);
            Uvs = GC.AllocateUninitializedArray<Vector2>(room);
        }

        if (Indices.Length < indices)
        {
            Indices = GC.AllocateUninitializedArray<int>(indices + (indices / spare));
        }
    }
}
