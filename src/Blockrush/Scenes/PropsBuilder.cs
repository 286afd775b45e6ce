using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;
using Shardwork;

namespace Blockrush.Scenes;

/// <summary>
/// The voxel props of a level: one voxel object per entry of the level file, under a "Props" object, each
/// loading its model in its first frame. A level with destructible props also gets the sound manager with the
/// game's sounds, so that hits can be heard.
/// </summary>
internal static class PropsBuilder
{
    /// <summary>The smallest of the shipped props.</summary>
    public const string WarmUpModel = "models/crate.vox";

    public static void Build(Scene scene, LevelFile level)
    {
        if (level.Props.Count == 0)
        {
            return;
        }

        if (level.Props.Any(p => p.Destructible))
        {
            scene.Create("Sound Manager").AddComponent<SoundManager>().sounds = VoxelSounds.Table();
        }

        var root = scene.Create("Props");
        // Vertex colours carry the model's palette; the material only has to leave them as they are.
        var material = new Material("voxel prop");
        foreach (var prop in level.Props)
        {
            // The voxel object names itself in what it logs, so the name says which level file placed it.
            Add(scene, root, $"{Path.GetFileNameWithoutExtension(prop.Model)} of {level.Source}", prop, material);
        }
    }

    /// <summary>
    /// One small destructible prop, far out of sight, built in the scene's first frame and gone with the scene:
    /// placed in the start-up scene it compiles the voxel code and the mesh colliders before any level, so a
    /// level's first props load as quickly as any later ones.
    /// </summary>
    public static void AddWarmUp(Scene scene)
    {
        var prop = new LevelProp(WarmUpModel, new System.Numerics.Vector3(0, -1000f, 0), default, 0.1f, true, false, VoxelObject.DestructionType.PassiveVoxelRemoval);
        var voxelObject = Add(scene, null, Path.GetFileNameWithoutExtension(prop.Model), prop, new Material("voxel warm-up"));
        voxelObject.loadingTime = 0;
        // Silent: the start-up scene has no sound manager.
        voxelObject.destructionSS.collisionClip = [];
    }

    private static VoxelObject Add(Scene scene, Engine.Core.SceneObject? parent, string name, LevelProp prop, Material material)
    {
        var sceneObject = scene.Create(name, parent);
        sceneObject.Transform.Position = prop.Position;
        sceneObject.Transform.EulerAngles = prop.Rotation;
        var voxelObject = sceneObject.AddComponent<VoxelObject>();
        voxelObject.path = prop.Model;
        voxelObject.objectScale = prop.Scale;
        voxelObject.pivotType = VoxelObject.PivotType.Center;
        voxelObject.material = material;
        voxelObject.destructible = prop.Destructible;
        voxelObject.startWithPhysics = prop.StartWithPhysics;
        voxelObject.destructionType = prop.DestructionType;
        // A prop that collapses keeps what stands on the ground and drops only what hangs free.
        voxelObject.keepGrounded = true;
        return voxelObject;
    }
}
