using Blockrush.Engine.Scenes;
using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Everything drawn in one frame of the window, in order: the 3D scene, then the 2D overlays. When the
/// active scene changes, the GPU copies that the new scene has not drawn within its first few frames are
/// released: they belonged to the scene that went, and the window would otherwise keep them (and the
/// engine meshes and textures they were made from) for good, a few megabytes a level.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    /// <summary>Frames the new scene draws before what it did not draw is released.</summary>
    public const int SettleFrames = 3;

    private readonly GameEngine _engine;
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly ParticleDrawer _particles = new();
    private Scene? _shownScene;
    private int _framesSinceSceneChange = -1;

    public FrameDrawer(GameEngine engine, bool staticBatching)
    {
        _engine = engine;
        _scene = new SceneDrawer { StaticBatching = staticBatching };
        _ui = new UiDrawer(engine);
        _scene.DrawExtras = (e, _, frustum) => _particles.Draw(e, _scene, frustum);
    }

    internal SceneDrawer Scene => _scene;

    internal UiDrawer Ui => _ui;

    public void Draw(bool paused, bool showFps)
    {
        var width = WindowSize.Width;
        var height = WindowSize.Height;
        _scene.NextFrame();
        _ui.NextFrame();
        var camera = _scene.Draw(_engine, width, height);
        _ui.Draw(_engine, camera, width, height);
        ReleaseWhatTheLastSceneLeft();
        if (paused)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 110));
            var textWidth = Raylib.MeasureText("Paused", 40);
            Raylib.DrawText("Paused", (width - textWidth) / 2, (height / 2) - 20, 40, Color.White);
        }

        if (showFps)
        {
            Raylib.DrawFPS(8, 8);
        }
    }

    public void Dispose()
    {
        _ui.Dispose();
        _particles.Dispose();
        _scene.Dispose();
    }

    private void ReleaseWhatTheLastSceneLeft()
    {
        var active = _engine.Scenes.ActiveScene;
        if (active != _shownScene)
        {
            _shownScene = active;
            _framesSinceSceneChange = 0;
        }

        if (_framesSinceSceneChange >= 0 && ++_framesSinceSceneChange == SettleFrames)
        {
            _scene.ReleaseUnused(SettleFrames);
            _ui.ReleaseUnused(SettleFrames);
            _framesSinceSceneChange = -1;
        }
    }
}
