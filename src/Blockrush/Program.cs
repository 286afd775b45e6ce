/*
 * Runs one start of the executable from command line to exit code, in top-level statements whose
 * order matters. Help, version and level checking return before an engine exists. Otherwise a
 * recording, if given, is read first, because its seed and settings shape the engine; then the
 * mode's scenes are registered, scene 0 is loaded and a session is attached to record or replay
 * input. Control ends in RunHeadless or RunWindow, local functions that share the engine, session,
 * autoplayer and frame limit declared above them. Exit code 2 means the run could not start, 3
 * that the session did not finish well, and 70 an unhandled error.
 */
using _Game.Helpers;
using Blockrush;
using Blockrush.Autoplay;
using Blockrush.Characters;
using Blockrush.Engine;
using Blockrush.Engine.Desktop;
using Blockrush.Engine.Hosting;
using Blockrush.Engine.Recording;
using Blockrush.Engine.Storage;
using Blockrush.Replay;
using Blockrush.Scenes;

var options = GameOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Blockrush: {error}");
    GameOptions.WriteHelp(Console.Error);
    return 2;
}

if (options.Help)
{
    GameOptions.WriteHelp(Console.Out);
    return 0;
}

if (options.Version)
{
    Console.WriteLine($"Blockrush {GameOptions.VersionText}");
    return 0;
}

if (options.Mode == RunMode.CheckLevels)
{
    return Blockrush.Levels.LevelChecker.Run(options.CheckLevels ?? [], new Blockrush.Engine.Files.PackedFiles(), Console.Out, options.Seed ?? Blockrush.Levels.LevelChecker.DefaultSeed);
}

InputRecording? replay = null;
if (options.ReplayPath is { } replayPath)
{
    try
    {
        replay = RecordingFile.Read(replayPath);
    }
    catch (Exception e) when (e is RecordingFormatException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Blockrush: the recording '{replayPath}' cannot be replayed: {e.Message}");
        return 2;
    }

    // The recorded level and debug keys replace those of the command line even when the recording
    // has none, so a level given beside a replay is dropped.
    options = RunRecording.ReplayOptions(options, replay.Header);
}

// A run always has a seed, so that the input it keeps in memory replays it.
var seed = replay?.Header.Seed ?? options.Seed ?? Random.Shared.Next();
// Resolved for a replay too, although its engine gets no path: the crash handler below still needs
// one.
var settingsPath = SettingsStore.ResolvePath(GameOptions.SettingsLocation, options.SettingsPath, out var settingsNote);
using var engine = new GameEngine(new EngineOptions
{
    Seed = seed,
    // A replay starts from the recorded settings, in memory, and leaves the player's file alone.
    SettingsPath = replay is null ? settingsPath : null,
    LogOutput = Console.Out,
    // Every run can be replayed: from its recording, or from the input kept for a crash.
    DeterministicPhysics = true,
});
// The note waits until here because the log it goes to belongs to the engine.
if (settingsNote is not null)
{
    engine.Log.Warning(settingsNote);
}

// Must precede scene registration and loading, so that the game sees the recorded values. Without
// a replay the list is empty.
foreach (var (key, value) in replay?.Header.Settings ?? [])
{
    engine.Settings.SetInt(key, value);
}

// Taken before scene code can change a setting, since a replay has to begin from these values.
var startingSettings = RunRecording.Header(seed, engine.Settings, options, engine.Files);
IReadOnlyList<Blockrush.Levels.LevelFile> levels = [];
switch (options.Mode)
{
    case RunMode.Sandbox:
        Blockrush.Sandbox.SandboxScene.Register(engine, options.SandboxModel);
        break;
    case RunMode.Demo:
        DemoScene.Register(engine, options.LogUi);
        break;
    case RunMode.CharacterViewer:
        CharacterViewer.Register(engine);
        break;
    default:
        levels = GameScenes.Register(engine, options.DebugKeys);
        break;
}

using var audioOut = AudioFileOutput.Open(engine, options.AudioOutPath, out var audioOutError);
if (audioOutError is not null)
{
    Console.Error.WriteLine($"Blockrush: {audioOutError}");
    return 2;
}

// Checked before the first scene loads; changed level or model files would make the recorded input
// play out differently.
if (replay is not null && RunRecording.Mismatch(replay.Header, engine.Files) is { } mismatch)
{
    Console.Error.WriteLine($"Blockrush: the recording '{options.ReplayPath}' cannot be replayed by this build: {mismatch}.");
    return 2;
}

if (replay is { Ending.Length: > 0 })
{
    engine.Log.Info($"The recorded run {replay.Ending}.");
}

engine.Scenes.LoadNow(0);
var playsGame = options.Mode == RunMode.Play;
if (playsGame)
{
    MusicPlayer.PrepareInBackground();
}

// Only the game itself gets a session; in other modes it is null, which the code below counts as
// finished.
var session = !playsGame ? null
    : replay is not null ? RunSession.Replay(engine, replay, options.TraceHash)
    : RunSession.Record(engine, startingSettings, options.RecordPath, options.TraceHash);
if (options.Level is { } level && !GameScenes.StartAtLevel(engine, level, out var levelError))
{
    Console.Error.WriteLine($"Blockrush: {levelError}");
    engine.Quit();
    return 2;
}

using var autoplayer = options.Autoplay ? new Autoplayer(levels, steers: !options.AutoplayIdle) : null;
// A replay never outlasts its recording: with 900 recorded frames, a limit of 300 gives 300, while
// 2000 or none gives 900.
var frameLimit = session?.ReplayFrames is { } recorded ? Math.Min(options.Frames ?? recorded, recorded) : options.Frames;
try
{
    return options.Headless ? RunHeadless() : RunWindow();
}
catch (Exception unhandled) when (session is not null)
{
    // Without a session the filter lets the exception pass, as there is no input to save.
    session.Crashed(unhandled, settingsPath);
    return 70;
}

int RunHeadless()
{
    // A limit must exist here, from the options or a replay, because RunStats sizes its array of
    // frame times by it.
    using var stats = new RunStats(engine, frameLimit!.Value);
    var frames = HeadlessHost.Run(
        engine,
        frameLimit.Value,
        afterFrame: _ => stats.FrameEnded(),
        beforeFrame: _ =>
        {
            // The autoplayer acts before the timer starts, so its work is left out of the frame
            // times.
            autoplayer?.BeforeFrame(engine);
            stats.FrameStarting();
        });
    var finished = session?.Finish() ?? true;
    var scene = engine.Scenes.ActiveScene;
    Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new HeadlessSummary(
        frames,
        scene?.BuildIndex ?? -1,
        scene?.Name ?? "",
        stats.LevelsCompleted,
        stats.LevelsFailed,
        stats.PlayerLevel,
        engine.Settings.GetInt(SettingsKeys.COINS, 0),
        stats.Errors,
        stats.Warnings,
        Math.Round(stats.MeanFrameMilliseconds, 4),
        Math.Round(stats.P99FrameMilliseconds, 4))));
    engine.Quit();
    return finished ? 0 : 3;
}

int RunWindow()
{
    var exitCode = DesktopHost.Run(engine, new HostOptions
    {
        Width = options.Width,
        Height = options.Height,
        ShowFps = options.ShowFps,
        Frames = frameLimit,
        ScreenshotPath = options.ScreenshotPath,
        FixedFrameTime = options.ScreenshotPath is not null,
        // A screenshot run's frames are fixed in length, so pacing them to the clock would only slow it.
        TargetFps = options.ScreenshotPath is not null ? 0 : 60,
        AfterInput = autoplayer is null ? null : autoplayer.BeforeFrame,
        HostPauseAndMute = !playsGame,
    });
    var finished = session?.Finish() ?? true;
    engine.Quit();
    // The host's own failure code wins over 3, but Finish has already run, so a requested
    // recording is still written.
    return exitCode != 0 ? exitCode : finished ? 0 : 3;
}
