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
    public static void Build(Scene scene, LevelFile level)
    {
        if (level.Props.Count == 0)
        {
            return;
        }

        if (level.Props.Any(p => p.Destructible))
        {
            scene.Create("Sound Manager").AddComponent<SoundManager>().sounds = GameSounds.Table();
        }

        var root = scene.Create("Props");
        // Vertex colours carry the model's palette; the material only has to leave them as they are.
        var material = new Material("voxel prop");
        foreach (var prop in level.Props)
        {
            var sceneObject = scene.Create(Path.GetFileNameWithoutExtension(prop.Model), root);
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
        }
    }
}
