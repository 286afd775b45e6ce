using Blockrush;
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

var engine = new Engine(new EngineOptions
{
    Seed = options.Seed,
    SettingsPath = SettingsStore.ResolvePath(options.SettingsPath),
    LogOutput = Console.Out,
});
if (options.Demo)
{
    DemoScene.Register(engine, options.LogUi);
}
else if (options.ViewCharacters)
{
    CharacterViewer.Register(engine);
}
else
{
    GameScenes.Register(engine, options.DebugKeys);
}
engine.Scenes.LoadNow(0);

if (options.Headless)
{
    var frames = HeadlessHost.Run(engine, options.Frames!.Value);
    var scene = engine.Scenes.ActiveScene;
    Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new HeadlessSummary(frames, scene?.BuildIndex ?? -1, scene?.Name ?? "")));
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
});
engine.Quit();
return exitCode;
