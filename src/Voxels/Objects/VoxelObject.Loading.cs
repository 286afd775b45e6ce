using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Files;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>Loading: reading the model file, one object per model, the mesh child, colliders, physics and the first build.</summary>
public sealed partial class VoxelObject
{
    /// <summary>Local position of a new mesh child: cell (0, 0, 0) then touches the object's origin.</summary>
    internal static readonly Vector3 MeshChildOffset = new(-0.5f, 0.5f, 0.5f);

    /// <summary>The file's z axis points up and its y axis along the object's -z.</summary>
    internal static readonly Quaternion MeshChildRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>
    /// Local scale of a mesh child. A .vox file is right-handed and the scene left-handed: mirroring the grid's x
    /// shows a model as the editor does, its front (the file's -y side) toward the object's forward, read left to
    /// right. The mirror commutes with the turn about x, so the children of a mesh child keep a plain rotation and
    /// scale. The shown meshes' winding is turned around to match (<see cref="Mesh.ReverseWinding"/>).
    /// </summary>
    internal static readonly Vector3 MeshChildScale = new(-1f, 1f, 1f);

    /// <summary>
    /// Builds one placed model of a file into this object: the grid, its reset copy, the colliders and physics
    /// of the mesh child, and the first mesh build (always Safe). The mesh child is made here when the object has
    /// none yet. A model that makes no grid (a size without cells, voxels outside its size) builds nothing, is
    /// logged and leaves the object as it was.
    /// </summary>
    public void BuildModel(ParsedVoxModel model, int modelIndex)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (debug)
        {
            var size = VoxelModel.SizeOf(model);
            Log.Info($"Read Model Dimensions: {size.X}/{size.Y}/{size.Z}", this);
        }

        if (!Model.TryLoad(model, isResetable, out var problem))
        {
            Log.Error($"Model {modelIndex} of '{path}' cannot be built: {problem}", this);
            return;
        }

        Pieces.ForgetWaiting();
        if (destroyDestructionPercentage)
        {
            initialVoxelCount = Model.GetVoxelCount();
        }

        if (destructible && destructionSS.collisionClip.Count > 0 && SoundManager.instance is null)
        {
            destructionSS.collisionClip = [];
            Log.Warning("You are using collision clips, but there is no Sound Manager in the scene!", this);
        }

        // The precomputed fragments hang below the mesh child.
        meshFiler ??= CreateMeshChild(SceneObject, modelIndex);
        if (destructible)
        {
            DestructionStrategies.For(destructionType)?.ModelLoaded(this, modelIndex);
        }

        FinishModel();
    }

    /// <summary>
    /// Reads a .vox file through the packed files' request form and hands it to <paramref name="callback"/>; a failed
    /// request, an empty answer or a file the reader refuses is logged and the callback is not called.
    /// </summary>
    public IEnumerator<Wait> LoadAsset(string path, Action<ParsedVoxFile> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = Engine.Files.Request(path).Send();
        while (!request.IsDone)
        {
            yield return Wait.Frame;
        }

        if (request.Result != RequestResult.Success)
        {
            Log.Error("Error loading web request: " + request.Result + ", " + request.Error, this);
            yield break;
        }

        if (request.Bytes.Length == 0)
        {
            Log.Error("Vox file not found!", this);
            yield break;
        }

        if (TryParse(request.Bytes, path) is { } file)
        {
            callback(file);
        }
    }

    /// <summary>The automatic load.</summary>
    protected override void Start()
    {
        if (notBuildOnStart)
        {
            return;
        }

        destructionCount = 0;
        if (!Engine.Files.Exists(path))
        {
            Log.Warning("File with path " + path + " not found! \n Checked path: " + path, this);
            return;
        }

        if (debug)
        {
            Log.Info("Reading Model...", this);
        }

        byte[] bytes;
        try
        {
            bytes = Engine.Files.ReadBytes(path);
        }
        catch (PackedFileException e)
        {
            Log.Error(e.Message, this);
            return;
        }

        if (TryParse(bytes, path) is { } file)
        {
            DrawVoxelFile(file);
        }
    }

    private ParsedVoxFile? TryParse(byte[] bytes, string fileName)
    {
        try
        {
            return VoxReader.Parse(bytes, fileName);
        }
        catch (VoxFormatException e)
        {
            Log.Error(e.Message, this);
            return null;
        }
    }

    private void DrawVoxelFile(ParsedVoxFile file)
    {
        var models = file.Models;
        if (!buildEntire)
        {
            // A model index the file does not have builds nothing, on purpose without a word.
            if (buildModel < 0 || buildModel >= models.Count)
            {
                return;
            }

            meshFiler = CreateMeshChild(SceneObject, buildModel);
            Transform.LocalScale = new Vector3(objectScale);
            BuildModel(models[buildModel], buildModel);
            return;
        }

        for (var p = 0; p < models.Count; p++)
        {
            if (debug)
            {
                Log.Info("Drawing Model " + p + "...", this);
            }

            if (p == 0)
            {
                meshFiler = CreateMeshChild(SceneObject, 0);
                Transform.LocalScale = new Vector3(objectScale);
                BuildModel(models[0], 0);
                continue;
            }

            // Under this object's parent first, so that its local scale, like this object's, is relative to that parent.
            var sibling = SceneObject.Scene!.Create(Name + " " + (p + 1), SceneObject.Parent);
            sibling.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            sibling.Transform.LocalScale = new Vector3(objectScale);
            var other = sibling.AddComponent<VoxelObject>();
            other.notBuildOnStart = true;
            CopySettingsTo(other);
            other.meshFiler = CreateMeshChild(sibling, p);
            other.BuildModel(models[p], p);
        }
    }

    /// <summary>The settings a per-model object takes from this one; the five settings groups are shared, not copied.</summary>
    private void CopySettingsTo(VoxelObject other)
    {
        other.debug = debug;
        other.material = material;
        other.destructible = destructible;
        other.pivotType = pivotType;
        other.destructionGS = destructionGS;
        other.destructionCount = destructionCount;
        other.destructionSS = destructionSS;
        other.destructionPFS = destructionPFS;
        other.destructionFRS = destructionFRS;
        other.destructionFNRS = destructionFNRS;
        other.relativeSize = relativeSize;
        other.particle = particle;
        other.destructionType = destructionType;
        other.totalMass = totalMass;
        other.drag = drag;
        other.angularDrag = angularDrag;
        other.constraints = constraints;
        other.interpolation = interpolation;
        other.collisionMode = collisionMode;
        other.useConvexCollider = useConvexCollider;
        other.use32BitInt = use32BitInt;
        other.meshMemoryBudget = meshMemoryBudget;
        other.generationType = generationType;
        other.loadingTime = loadingTime;
        other.isResetable = isResetable;
        other.delayRecalculation = delayRecalculation;
        other.collapse = collapse;
        other.collapsePhysicsLimit = collapsePhysicsLimit;
        other.physicsOnCollapse = physicsOnCollapse;
        // The anchor cells name cells of this model's grid, so they stay with it; the floor layer serves the others.
        other.keepGrounded = keepGrounded;
        other.objectScale = objectScale;
        other.startWithPhysics = startWithPhysics;
        other.path = path;
        other.exportMesh = exportMesh;
        other.addVoxelCollider = addVoxelCollider;
        other.collisionScale = collisionScale;
        other.destroyWhenFullyDestroyed = destroyWhenFullyDestroyed;
        other.destroyDestructionPercentage = destroyDestructionPercentage;
        other.onFullyDestructed = onFullyDestructed;
        other.onDestructionPercentage = onDestructionPercentage;
        other.onDestruction = onDestruction;
    }

    private MeshRenderer CreateMeshChild(SceneObject owner, int modelIndex)
    {
        var child = owner.Scene!.Create("VoxelModel " + modelIndex, owner);
        child.Transform.SetLocalPositionAndRotation(MeshChildOffset, MeshChildRotation);
        child.Transform.LocalScale = MeshChildScale;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowCastingMode = ShadowCastingMode.TwoSided;
        return renderer;
    }

    /// <summary>
    /// Colliders and physics of the mesh child, then the first mesh build. A mesh child that has them already (the
    /// model finished a second time, after its fragments came by web request) keeps them and gets no second set.
    /// </summary>
    private void FinishModel()
    {
        if (debug)
        {
            Log.Info("Creating Mesh...", this);
        }

        var child = meshFiler!.SceneObject;
        MeshCollider? collider = null;
        // A static collider of a destructible object is boxes over the solid cells.
        var boxesOfCells = createCollider && destructible && !useConvexCollider && !startWithPhysics && !activeRb;
        if (boxesOfCells && child.GetComponent<MeshCollider>() is null)
        {
            // Boxes over the solid cells: a hit changes the few chunks it touches, where the triangles of a rebuilt
            // mesh change along whole rows of its faces, and a voxel object needs a fraction as many.
            _ = child.GetComponent<BoxSetCollider>() ?? child.AddComponent<BoxSetCollider>();
        }
        else if (createCollider || startWithPhysics)
        {
            collider = child.GetComponent<MeshCollider>() ?? child.AddComponent<MeshCollider>();
            collider.Convex = useConvexCollider;
            // Every hit of a destructible object sets a rebuilt mesh on it; one that is not is built once.
            collider.ExpectMeshChanges = destructible;
        }

        if (addVoxelCollider)
        {
            (child.GetComponent<VoxelCollider>() ?? child.AddComponent<VoxelCollider>()).collisionScale = collisionScale;
        }

        activeRb = startWithPhysics;
        if (startWithPhysics)
        {
            collider!.Convex = true;
            if (child.GetComponent<PhysicsBody>() is null)
            {
                AddBody(child);
            }
        }

        StartRoutine(CreateVoxelMesh(meshFiler, true));
    }

    /// <summary>The object's own physics body on its mesh child.</summary>
    private void AddBody(SceneObject child)
    {
        var body = child.AddComponent<PhysicsBody>();
        body.Mass = totalMass;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Interpolation = interpolation;
        body.CollisionDetectionMode = collisionMode;
        body.Constraints = constraints;
    }
}
