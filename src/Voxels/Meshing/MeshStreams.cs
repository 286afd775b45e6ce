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

    public void Reserve(int vertices, int indices)
    {
        if (Positions.Length < vertices)
        {
            // Every element the mesh covers is written by its build, so the arrays skip their zeroing.
            var room = vertices + (vertices / 4);
            Positions = GC.AllocateUninitializedArray<Vector3>(room);
            Normals = GC.AllocateUninitializedArray<Vector3>(room);
            Colors = GC.AllocateUninitializedArray<Color>(room);
            Uvs = GC.AllocateUninitializedArray<Vector2>(room);
        }

        if (Indices.Length < indices)
        {
            Indices = GC.AllocateUninitializedArray<int>(indices + (indices / 4));
        }
    }
}
