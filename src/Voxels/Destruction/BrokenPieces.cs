using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// What breaks off one voxel object: run-time pieces of cut-off voxels and flying one-voxel cubes, placed on the
/// object's grid with their bodies, and the things that wait, hidden, for the object's next rebuilt mesh so that
/// they show together with it. Main thread only.
/// </summary>
internal sealed class BrokenPieces
{
    private readonly VoxelObject _owner;

    /// <summary>One unit-box mesh per voxel colour, shared by all the loose cubes of that colour (no one changes a cube's mesh).</summary>
    private readonly Dictionary<Color, Mesh> _cubeMeshes = [];

    /// <summary>Broken-off things that wait, hidden, for the next rebuilt mesh.</summary>
    internal readonly List<SceneObject> activateOnRecalculation = [];

    public BrokenPieces(VoxelObject owner) => _owner = owner;

    /// <summary>Mass of one voxel: the object's mass shared by all the cells of its grid.</summary>
    public float VoxelMass => _owner.totalMass / _owner.Model.length.Volume;

    /// <summary>
    /// A run-time piece of the cut-off voxels <paramref name="piece"/> (grid records), placed where its smallest
    /// corner was, on the object's grid, with its physics body; shown with the next mesh when rebuilds are delayed.
    /// </summary>
    public SceneObject SpawnPiece(List<PlacedVoxel> piece, string name)
    {
        var meshChild = _owner.meshFiler!.Transform;
        var pieceObject = _owner.SceneObject.Scene!.Create(name);
        var (rotation, scale) = PiecePose();
        pieceObject.Transform.SetPositionAndRotation(meshChild.TransformPoint(PieceGrid.GetMinV3(piece)), rotation);
        pieceObject.Transform.LocalScale = scale;
        var count = piece.Count;
        var pieceStruct = pieceObject.AddComponent<VoxelStruct>();
        pieceStruct.BuildObject(piece, _owner.material, _owner.allocator, _owner.delayRecalculation, _owner.isResetable ? _owner : null);
        PieceMesh.AddBody(pieceObject, VoxelMass * count, _owner);
        if (_owner.delayRecalculation)
        {
            pieceStruct.shownWith = _owner;
            ShowWithNextMesh(pieceObject);
        }

        _owner.Debris.Add(pieceObject);
        return pieceObject;
    }

    /// <summary>A flying one-voxel cube of colour <paramref name="col"/> at <paramref name="position"/>, pushed along <paramref name="normal"/>.</summary>
    public void SpawnCube(Vector3 position, Color col, Vector3 normal)
    {
        var cube = _owner.SceneObject.Scene!.Create(_owner.Name + " Cube");
        var (rotation, scale) = PiecePose();
        cube.Transform.SetPositionAndRotation(position, rotation);
        cube.Transform.LocalScale = scale;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = CubeMesh(col);
        renderer.SharedMaterial = _owner.material;
        cube.AddComponent<BoxCollider>();
        var body = cube.AddComponent<PhysicsBody>();
        body.Mass = VoxelMass;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.Interpolation = _owner.interpolation;
        body.ApplyImpulse(normal * _owner.destructionGS.collisionForce);
        if (_owner.delayRecalculation)
        {
            cube.SetActive(false);
            ShowWithNextMesh(cube);
        }

        _owner.Debris.Add(cube);
    }

    /// <summary><paramref name="thing"/>, hidden, shows with the next rebuilt mesh.</summary>
    public void ShowWithNextMesh(SceneObject thing) => activateOnRecalculation.Add(thing);

    /// <summary>Whether <paramref name="thing"/> waits for the next rebuilt mesh.</summary>
    public bool IsWaiting(SceneObject thing) => activateOnRecalculation.Contains(thing);

    /// <summary><paramref name="thing"/> no longer waits for the next rebuilt mesh (it was removed).</summary>
    public void StopWaiting(SceneObject thing) => activateOnRecalculation.Remove(thing);

    /// <summary>Forgets everything that waits, leaving it as it is (a new model was loaded).</summary>
    public void ForgetWaiting() => activateOnRecalculation.Clear();

    /// <summary>Shows everything that waited for the rebuilt mesh (the root of each, which a piece may hang below).</summary>
    public void ShowWaiting()
    {
        foreach (var waiting in activateOnRecalculation)
        {
            var root = waiting;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            root.SetActive(true);
        }

        activateOnRecalculation.Clear();
    }

    /// <summary>
    /// Destroys what still waits: the pieces and cubes of undone hits would otherwise show beside their restored
    /// voxels.
    /// </summary>
    public void DestroyWaiting()
    {
        foreach (var waiting in activateOnRecalculation)
        {
            _owner.Engine.Destroy(waiting);
        }

        activateOnRecalculation.Clear();
    }

    /// <summary>
    /// World rotation and scale of a scene-root piece or cube whose grid child (posed in it as the mesh child is in the
    /// object) then lies on the mesh child's grid. The mesh child's own pose counts, not the object's: a physics
    /// body turns the mesh child alone, and a parent's scale reaches it through the object.
    /// </summary>
    private (Quaternion Rotation, Vector3 Scale) PiecePose()
    {
        var meshChild = _owner.meshFiler!.Transform;
        return (Quaternion.Normalize(meshChild.Rotation * Quaternion.Inverse(VoxelObject.MeshChildRotation)), meshChild.LossyScale * VoxelObject.MeshChildScale);
    }

    private Mesh CubeMesh(Color col)
    {
        if (!_cubeMeshes.TryGetValue(col, out var mesh))
        {
            mesh = MeshShapes.Box(Vector3.One, col);
            _cubeMeshes.Add(col, mesh);
        }

        return mesh;
    }
}
