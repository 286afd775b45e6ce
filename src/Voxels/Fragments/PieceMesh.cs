using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// The scene parts every piece shares: the mesh child "VoxelModel 1" (grid space turned upright and mirrored as a
/// voxel object's mesh child, cell (0, 0, 0) on the piece's origin until the piece is shown) and colliders on the
/// piece object itself: a physics body is made of the colliders of its own object.
/// </summary>
internal static class PieceMesh
{
    /// <summary>How much of a cell each face of a piece's collider boxes stays inside the piece's voxels.</summary>
    private const float BoxInset = 0.02f;

    public static MeshRenderer CreateChild(SceneObject piece, Material? material)
    {
        var child = piece.Scene!.Create("VoxelModel " + 1, piece);
        child.Transform.SetLocalPositionAndRotation(Vector3.Zero, VoxelObject.MeshChildRotation);
        child.Transform.LocalScale = VoxelObject.MeshChildScale;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Shows <paramref name="mesh"/> on the child, moves the piece object onto the centre of mass of
    /// <paramref name="grid"/>'s voxels (the child moves back, so the piece stays where it shows: a physics body turns
    /// about its object's origin) and gives it colliders: boxes covering its cells, or one convex hull for a piece
    /// that would need too many boxes.
    /// </summary>
    public static void Show(SceneObject piece, MeshRenderer child, Mesh mesh, VoxelData grid)
    {
        mesh.ReverseWinding();
        child.Mesh = mesh;
        var childTransform = child.Transform;
        var centre = ChildToPiece(childTransform, PieceBoxes.CentreOfMass(grid));
        piece.Transform.Position = piece.Transform.TransformPoint(centre);
        childTransform.LocalPosition -= centre;

        var boxes = new List<(Vector3Int First, Vector3Int Cells)>();
        if (PieceBoxes.TryCover(grid, boxes))
        {
            foreach (var (first, cells) in boxes)
            {
                // A box of cells spans from half a cell before its first cell to half a cell past its last one, less
                // a sliver: faces that exactly touch the object's or a sibling's give contacts of no depth whose normal
                // may point anywhere, and they would stop a piece as it slides out of its hole.
                var low = ChildToPiece(childTransform, new Vector3(first.X, first.Y, first.Z) - new Vector3(0.5f - BoxInset));
                var high = ChildToPiece(childTransform, new Vector3(first.X + cells.X, first.Y + cells.Y, first.Z + cells.Z) - new Vector3(0.5f + BoxInset));
                var box = piece.AddComponent<BoxCollider>();
                box.Size = Vector3.Abs(high - low);
                box.Center = (low + high) * 0.5f;
            }

            return;
        }

        var turned = new Vector3[mesh.VertexCount];
        var positions = mesh.Positions;
        for (var i = 0; i < turned.Length; i++)
        {
            turned[i] = ChildToPiece(childTransform, positions[i]);
        }

        var hull = new Mesh(mesh.Name + " collider");
        hull.SetPositions(turned);
        hull.SetIndices(mesh.Indices);
        hull.RecalculateBounds();
        var collider = piece.AddComponent<MeshCollider>();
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

    /// <summary>A point of the child's grid space in the piece object's space.</summary>
    private static Vector3 ChildToPiece(Transform child, Vector3 point) =>
        Vector3.Transform(point * child.LocalScale, child.LocalRotation) + child.LocalPosition;
}
