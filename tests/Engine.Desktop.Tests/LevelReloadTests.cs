/*
 * Loads one small scene into a real window, draws it, reloads it 30 times and compares the numbers
 * of cached meshes and textures before and after. Build makes new meshes and textures on every
 * load, so copies kept from earlier loads would raise the counts. Run advances the engine and
 * draws through the same FrameDrawer throughout, since its caches are what is measured.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Raylib = Raylib_cs.Raylib;

namespace Blockrush.Engine.Desktop.Tests;

/// <summary>A level drawn in the real window and reloaded many times: the window's GPU copies stay those of the level on screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelReloadTests : IDisposable
{
    private const int Blocks = 6;
    /// <summary>
    /// Each test instance gets its own settings folder, which Dispose deletes after the test has
    /// let go of its engine.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("blockrush-desktop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Reloading_a_level_many_times_keeps_only_the_shown_levels_meshes_and_textures()
    {
        using var engine = new GameEngine(new EngineOptions { SettingsPath = Path.Combine(_folder, "settings.json"), Seed = 1 });
        engine.Scenes.Register([new SceneDefinition("Level", Build)]);
        engine.Scenes.LoadNow(0);
        // Batching is off, and the counts below expect one cached mesh for each block.
        using var frame = new FrameDrawer(engine, staticBatching: false);
        Run(engine, frame, 10);
        var (meshes, textures, images) = (frame.Scene.CachedMeshCount, frame.Scene.CachedTextureCount, frame.Ui.CachedTextureCount);
        // Seven meshes are the six blocks and the crate; the crate's checker is the one scene
        // texture and the overlay's the one UI texture.
        Assert.Equal((Blocks + 1, 1, 1), (meshes, textures, images));

        for (var load = 0; load < 30; load++)
        {
            engine.Scenes.Load(0);
            // The caches let go of unused copies only as frames are drawn, so each load is given
            // the settling frames and two more.
            Run(engine, frame, FrameDrawer.SettleFrames + 2);
        }

        Assert.Equal((meshes, textures, images), (frame.Scene.CachedMeshCount, frame.Scene.CachedTextureCount, frame.Ui.CachedTextureCount));
    }

    private static void Run(GameEngine engine, FrameDrawer frame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // No input reader runs here, so the screen size is handed to the engine before each
            // update.
            engine.Input.ScreenWidth = WindowFixture.Width;
            engine.Input.ScreenHeight = WindowFixture.Height;
            engine.Frame(1f / 60f);
            Raylib.BeginDrawing();
            frame.Draw(paused: false, showFps: false);
            Raylib.EndDrawing();
        }
    }

    /// <summary>As a level scene is built: its own meshes, a textured crate and a UI image with a texture made for it.</summary>
    private static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -8f);

        for (var i = 0; i < Blocks; i++)
        {
            // A new mesh for each block, though the shapes are equal, makes every block a separate
            // entry in the cache.
            Block(scene, MeshShapes.Box(Vector3.One, Color.White), new Material("block", Color.Red), new Vector3(i - 2.5f, 0f, 0f));
        }

        var crate = new Material("crate", Color.White) { MainTexture = Texture2D.Checker(8, 2, Color.White, Color.Black) };
        Block(scene, MeshShapes.Box(Vector3.One, Color.White), crate, new Vector3(0f, 1.5f, 0f));

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var overlay = scene.Create("Overlay", canvas);
        overlay.AddComponent<RectTransform>().StretchToParent();
        overlay.AddComponent<Image>().Texture = Texture2D.Checker(8, 2, Color.White, Color.Clear);
    }

    private static void Block(Scene scene, Mesh mesh, Material material, Vector3 position)
    {
        var block = scene.Create("Block");
        block.Transform.Position = position;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
