using _Tools.Tests;
using Blockrush.Autoplay;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace _Game.Tests.Autoplay;

/// <summary>The real game on the test screen, started at one level, with the autoplayer at the controls.</summary>
internal sealed class AutoplayWorld : IDisposable
{
    private readonly Autoplayer _autoplayer;

    private AutoplayWorld(int level, PackedFiles levels)
    {
        World = GameWorld.Launch(levels: levels);
        _autoplayer = new Autoplayer(LevelLoader.LoadAll(levels, new Log()));
        GameScenes.StartAtLevel(World.Engine, level, out _);
    }

    public TestWorld World { get; }

    /// <summary>The game at level <paramref name="level"/> of the packed level files, or of those under <paramref name="levels"/>.</summary>
    public static AutoplayWorld AtLevel(int level, PackedFiles? levels = null) => new(level, levels ?? new PackedFiles());

    /// <summary>Lets the autoplayer act before each 1/60 s frame until <paramref name="done"/> holds or the frames run out.</summary>
    public void PlayUntil(Func<bool> done, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            _autoplayer.BeforeFrame(World.Engine);
            World.Engine.Frame(1f / 60f);
        }
    }

    public void Dispose()
    {
        _autoplayer.Dispose();
        World.Dispose();
    }
}
