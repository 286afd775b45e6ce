using Blockrush;
using Blockrush.Autoplay;
using Blockrush.Characters;
using Blockrush.Engine;
using Blockrush.Engine.Desktop;
using Blockrush.Engine.Hosting;
using Blockrush.Engine.Storage;
using Blockrush.Scenes;

var options = GameOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Blockrush: {error}");
    Console.Error.WriteLine(GameOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}

if (options.Version)
{
    Console.WriteLine($"Blockrush {GameOptions.VersionText}");
    return 0;
}

if (options.CheckLevels is { } levelPaths)
{
    return Blockrush.Levels.LevelChecker.Run(levelPaths, new Blockrush.Engine.Files.PackedFiles(), Console.Out);
}

var engine = new Engine(new EngineOptions
{
    Seed = options.Seed,
    SettingsPath = SettingsStore.ResolvePath(options.SettingsPath, out var settingsNote),
    LogOutput = Console.Out,
});
if (settingsNote is not null)
{
    engine.Log.Warning(settingsNote);
}

IReadOnlyList<Blockrush.Levels.LevelFile> levels = [];
if (options.Sandbox)
{
    Blockrush.Sandbox.SandboxScene.Register(engine, options.SandboxModel);
}
else if (options.Demo)
{
    DemoScene.Register(engine, options.LogUi);
}
else if (options.ViewCharacters)
{
    CharacterViewer.Register(engine);
}
else
{
    levels = GameScenes.Register(engine, options.DebugKeys);
}
using var audioOut = AudioFileOutput.Open(engine, options.AudioOutPath, out var audioOutError);
if (audioOutError is not null)
{
    Console.Error.WriteLine($"Blockrush: {audioOutError}");
    return 2;
}

engine.Scenes.LoadNow(0);
var playsGame = !options.Demo && !options.ViewCharacters && !options.Sandbox;
if (playsGame)
{
    MusicPlayer.PrepareInBackground();
}

if (options.Level is { } level && playsGame && !GameScenes.StartAtLevel(engine, level, out var levelError))
{
    Console.Error.WriteLine($"Blockrush: {levelError}");
    engine.Quit();
    return 2;
}

using var autoplayer = options.Autoplay && playsGame ? new Autoplayer(levels, steers: !options.AutoplayIdle) : null;
if (options.Headless)
{
    using var stats = new RunStats(engine, options.Frames!.Value);
    var frames = HeadlessHost.Run(
        engine,
        options.Frames!.Value,
        afterFrame: _ => stats.FrameEnded(),
        beforeFrame: _ =>
        {
            autoplayer?.BeforeFrame(engine);
            stats.FrameStarting();
        });
    var scene = engine.Scenes.ActiveScene;
    Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new HeadlessSummary(
        frames,
        scene?.BuildIndex ?? -1,
        scene?.Name ?? "",
        stats.LevelsCompleted,
        stats.LevelsFailed,
        stats.PlayerLevel,
        engine.Settings.GetInt(CurrencySlot.COINS, 0),
        stats.Errors,
        Math.Round(stats.MeanFrameMilliseconds, 4),
        Math.Round(stats.P99FrameMilliseconds, 4))));
    engine.Quit();
    return 0;
}

var exitCode = DesktopHost.Run(engine, new HostOptions
{
    Width = options.Width,
    Height = options.Height,
    ShowFps = options.ShowFps,
    Frames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    FixedFrameTime = options.ScreenshotPath is not null,
    // A screenshot run's frames are fixed in length, so pacing them to the clock would only slow it.
    TargetFps = options.ScreenshotPath is not null ? 0 : 60,
    AfterInput = autoplayer is null ? null : autoplayer.BeforeFrame,
    HostPauseAndMute = !playsGame,
});
engine.Quit();
return exitCode;
