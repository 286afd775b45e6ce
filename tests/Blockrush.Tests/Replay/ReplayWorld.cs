using _Tools.Tests;
using Blockrush.Autoplay;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Engine.Recording;
using Blockrush.Levels;
using Blockrush.Replay;
using Blockrush.Scenes;

namespace Blockrush.Tests.Replay;

/// <summary>The real game started at one level, recording what the autoplayer does, or replaying a recording instead.</summary>
internal sealed class ReplayWorld : IDisposable
{
    private readonly Autoplayer? _autoplayer;

    private ReplayWorld(int level, bool autoplay, IReadOnlyList<KeyValuePair<string, int>>? settings = null)
    {
        // As in the game, where every run can be replayed: the physics library's multithreaded steps otherwise
        // depend on how its workers are scheduled, which differs between the recording and the replay.
        World = GameWorld.Launch(deterministicPhysics: true, beforeStart: world =>
        {
            foreach (var (key, value) in settings ?? [])
            {
                world.Engine.Settings.SetInt(key, value);
            }

            StartingSettings = [.. world.Engine.Settings.Values];
        });
        _autoplayer = autoplay ? new Autoplayer(LevelLoader.LoadAll(new PackedFiles(), new Log())) : null;
        GameScenes.StartAtLevel(World.Engine, level, out _);
        Sampler = new StateSampler(new GameStateProbe(World.Engine));
    }

    public TestWorld World { get; }

    public StateSampler Sampler { get; }

    /// <summary>The settings before the first scene loaded, which a replay starts from.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> StartingSettings { get; private set; } = [];

    public static ReplayWorld Recording(int level, int sampleInterval, out InputRecorder recorder)
    {
        var world = new ReplayWorld(level, autoplay: true);
        var header = new RecordingHeader(1, [], world.StartingSettings, [], GameStateProbe.PartNamesInOrder, sampleInterval);
        recorder = new InputRecorder(header, world.Sampler, null, world.World.Engine.Log);
        world.World.Engine.FrameTap = recorder;
        return world;
    }

    public static ReplayWorld Replaying(int level, InputRecording recording, out InputReplayer replayer)
    {
        var world = new ReplayWorld(level, autoplay: false, recording.Header.Settings);
        replayer = new InputReplayer(recording, world.Sampler, null, world.World.Engine.Log);
        world.World.Engine.FrameTap = replayer;
        return world;
    }

    /// <summary>One 1/60 s frame, the autoplayer acting first if it plays.</summary>
    public void Frame()
    {
        _autoplayer?.BeforeFrame(World.Engine);
        World.Engine.Frame(TestWorld.FrameTime);
    }

    public void Dispose()
    {
        _autoplayer?.Dispose();
        World.Dispose();
    }
}
