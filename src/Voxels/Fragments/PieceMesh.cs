using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// The scene parts every piece shares: the mesh child "VoxelModel 1" (grid space turned upright and mirrored as a
/// voxel object's mesh child, cell (0, 0, 0) on the piece's origin) and a convex collider on the piece object itself. The collider sits on the piece object,
/// not on the child, because a physics body is made of the colliders of its own object; it takes the mesh turned
/// into the piece object's space.
/// </summary>
internal static class PieceMesh
{
    public static MeshRenderer CreateChild(SceneObject piece, Material? material)
    {
        var child = piece.Scene!.Create("VoxelModel " + 1, piece);
        child.Transform.SetLocalPositionAndRotation(Vector3.Zero, VoxelObject.MeshChildRotation);
        child.Transform.LocalScale = VoxelObject.MeshChildScale;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>Shows <paramref name="mesh"/> on the child and gives the piece object its convex collider.</summary>
    public static void Show(SceneObject piece, MeshRenderer child, Mesh mesh)
    {
        mesh.ReverseWinding();
        child.Mesh = mesh;
        var turned = new Vector3[mesh.VertexCount];
        var positions = mesh.Positions;
        for (var i = 0; i < turned.Length; i++)
        {
            turned[i] = Vector3.Transform(positions[i] * VoxelObject.MeshChildScale, VoxelObject.MeshChildRotation);
        }

        var hull = new Mesh(mesh.Name + " collider");
        hull.SetPositions(turned);
        hull.SetIndices(mesh.Indices);
        hull.RecalculateBounds();
        var collider = piece.GetComponent<MeshCollider>() ?? piece.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.Mesh = hull;
    }

    /// <summary>A physics body on <paramref name="target"/> with the origin's settings for broken-off parts.</summary>
    public static PhysicsBody AddBody(SceneObject target, float mass, VoxelObject origin)
    {
        var body = target.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.Drag = origin.drag;
        body.AngularDrag = origin.angularDrag;
        body.Interpolation = origin.interpolation;
        return body;
    }
}
