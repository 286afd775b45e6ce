using _Tools.Tests;
using Blockrush.Autoplay;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace Blockrush.Tests.Autoplay;

/// <summary>The real game on the test screen, started at one level, with the autoplayer at the controls.</summary>
internal sealed class AutoplayWorld : IDisposable
{
    private readonly Autoplayer _autoplayer;

    private AutoplayWorld(int level, PackedFiles levels, bool steers)
    {
        World = GameWorld.Launch(levels: levels);
        _autoplayer = new Autoplayer(LevelLoader.LoadAll(levels, new Log()), steers);
        GameScenes.StartAtLevel(World.Engine, level, out _);
    }

    public TestWorld World { get; }

    /// <param name="level">The level to start at, 1 for the first level file.</param>
    /// <param name="levels">Where the level files come from; the packed ones by default.</param>
    /// <param name="steers">False for the player that taps through the panels but never steers.</param>
    public static AutoplayWorld AtLevel(int level, PackedFiles? levels = null, bool steers = true) => new(level, levels ?? new PackedFiles(), steers);

    /// <summary>The number of shipped level files.</summary>
    public static int LevelCount => LevelLoader.LoadAll(new PackedFiles(), new Log()).Count;

    /// <summary>Lets the autoplayer act before each 1/60 s frame until <paramref name="done"/> holds or the frames run out.</summary>
    public void PlayUntil(Func<bool> done, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            Act();
            World.Engine.Frame(1f / 60f);
        }
    }

    /// <summary>The autoplayer's move for the coming frame, without running the frame.</summary>
    public void Act() => _autoplayer.BeforeFrame(World.Engine);

    public void Dispose()
    {
        _autoplayer.Dispose();
        World.Dispose();
    }
}
