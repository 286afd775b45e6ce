using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Scenes;

namespace Shardwork.Tests.Support;

/// <summary>
/// A fresh engine for one test of the voxel components: one empty scene loaded, packed files in a temporary
/// folder that the test fills with .vox files, a fixed seed, callback exceptions rethrown. Disposing disposes the
/// engine and deletes the folder.
/// </summary>
internal sealed class VoxelWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public VoxelWorld()
    {
        Assets = Directory.CreateTempSubdirectory("voxels-test-").FullName;
        Engine = new GameEngine(new EngineOptions { AssetsRoot = Assets, Seed = 1, RethrowCallbackExceptions = true });
        Engine.Scenes.Register(new SceneDefinition("Test", _ => { }));
        Engine.Scenes.LoadNow(0);
    }

    public GameEngine Engine { get; }

    /// <summary>The packed-files folder.</summary>
    public string Assets { get; }

    public Scene Scene => Engine.Scenes.ActiveScene!;

    /// <summary>Writes a packed file and returns its packed path.</summary>
    public string AddFile(string path, byte[] bytes)
    {
        var full = Path.Combine(Assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return path;
    }

    /// <summary>An inactive object with a voxel object set up by <paramref name="setup"/>; activating it starts the load.</summary>
    public VoxelObject Prepare(string name, Action<VoxelObject> setup)
    {
        var sceneObject = Scene.Create(name);
        sceneObject.SetActive(false);
        var voxelObject = sceneObject.AddComponent<VoxelObject>();
        setup(voxelObject);
        return voxelObject;
    }

    /// <summary>A voxel object that loads in the next frame.</summary>
    public VoxelObject Spawn(string name, Action<VoxelObject> setup)
    {
        var voxelObject = Prepare(name, setup);
        voxelObject.SceneObject.SetActive(true);
        return voxelObject;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
        }
    }

    public SceneObject? Find(string name) => Scene.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(Assets, recursive: true);
    }
}
