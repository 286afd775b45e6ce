using _Tools.Helpers;
using _Tools.Managers;
using Blockrush.Engine;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;

namespace _Tools.Tests;

/// <summary>The switchboard's switches, colours and listeners, which each engine keeps for itself.</summary>
public sealed class LoggingTests
{
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    [Fact]
    public void Without_a_log_manager_the_switchboard_keeps_its_initial_values()
    {
        using var world = new TestWorld().Start();
        world.RunFrames(2);

        Assert.True(DebugUtils._IsLogEnabled && DebugUtils._IsWarningEnabled && DebugUtils._IsErrorEnabled);
        Assert.Equal(new Color(1, 1, 1, 1), DebugUtils._LogColor);
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), DebugUtils._WarningColor);
        Assert.Equal(Color.FromBytes(255, 235, 4), DebugUtils._WarningColor);
        Assert.Equal(new Color(1, 0, 0, 1), DebugUtils._ErrorColor);
    }

    [Fact]
    public void The_first_log_manager_pushes_its_settings_and_a_duplicate_changes_nothing()
    {
        using var world = new TestWorld(
        [
            new SceneDefinition("Level", scene =>
            {
                var quiet = scene.Create("Log").AddComponent<LogManager>();
                quiet._isLogEnabled = quiet._isWarningEnabled = quiet._isErrorEnabled = false;
                quiet._logColor = Color.Green;
                quiet._warningColor = Orange;
                quiet._errorColor = Color.Blue;
                scene.Create("Second log").AddComponent<LogManager>();
            }),
        ]).Start();

        Assert.False(DebugUtils._IsLogEnabled || DebugUtils._IsWarningEnabled || DebugUtils._IsErrorEnabled);
        Assert.Equal((Color.Green, Orange, Color.Blue), (DebugUtils._LogColor, DebugUtils._WarningColor, DebugUtils._ErrorColor));
    }

    [Fact]
    public void One_engines_switches_colours_and_listeners_leave_another_engine_alone()
    {
        using var quiet = new TestWorld(
        [
            new SceneDefinition("Level", scene =>
            {
                var manager = scene.Create("Log").AddComponent<LogManager>();
                manager._isWarningEnabled = false;
                manager._warningColor = Orange;
            }),
        ]).Start();
        using var loud = new TestWorld().Start();

        DebugUtils.LogWarning("loud");
        Assert.True(DebugUtils._IsWarningEnabled);
        Assert.Equal(Color.Yellow, DebugUtils._WarningColor);
        quiet.Engine.MakeCurrent();
        DebugUtils.LogWarning("quiet");
        Assert.False(DebugUtils._IsWarningEnabled);
        Assert.Equal(Orange, DebugUtils._WarningColor);

        Assert.Equal([(LogLevel.Warning, "loud")], loud.Messages);
        Assert.Equal([(LogLevel.Warning, "quiet")], quiet.Messages);
    }

    [Theory]
    [InlineData(LogLevel.Info, true)]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Warning, false)]
    [InlineData(LogLevel.Error, true)]
    [InlineData(LogLevel.Error, false)]
    public void Each_level_passes_only_while_its_switch_is_on_in_its_own_colour_and_prints_only_in_a_development_build(LogLevel level, bool switchedOn)
    {
        var console = new StringWriter();
        using var engine = new GameEngine(new EngineOptions { LogOutput = console });
        DebugUtils.UpdateLogColor(Color.Green);
        DebugUtils.UpdateWarningColor(Orange);
        DebugUtils.UpdateErrorColor(Color.Blue);
        var colour = level switch { LogLevel.Info => Color.Green, LogLevel.Warning => Orange, _ => Color.Blue };
        Action<string> operation = level switch { LogLevel.Info => DebugUtils.Log, LogLevel.Warning => DebugUtils.LogWarning, _ => DebugUtils.LogError };
        Action<bool> setSwitch = level switch { LogLevel.Info => DebugUtils.UpdateLogStatus, LogLevel.Warning => DebugUtils.UpdateWarningStatus, _ => DebugUtils.UpdateErrorStatus };
        var passed = new List<(LogLevel, string, Color)>();
        DebugUtils.PassedSwitch += Record;
        try
        {
            setSwitch(switchedOn);
            operation("message");
        }
        finally
        {
            DebugUtils.PassedSwitch -= Record;
        }

        Assert.Equal(switchedOn ? [(level, "message", colour)] : [], passed);
        Assert.Empty(engine.Log.Lines);
#if DEBUG
        var (r, g, b, _) = colour.ToBytes();
        var printed = switchedOn ? $"\u001b[38;2;{r};{g};{b}mmessage\u001b[0m{Environment.NewLine}" : string.Empty;
#else
        var printed = string.Empty;
#endif
        Assert.Equal(printed, console.ToString());

        void Record(LogLevel passedLevel, string message, Color passedColour) => passed.Add((passedLevel, message, passedColour));
    }
}
