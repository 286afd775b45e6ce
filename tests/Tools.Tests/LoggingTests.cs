using _Tools.Helpers;
using _Tools.Managers;
using Blockrush.Engine;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;

namespace _Tools.Tests;

/// <summary>The switchboard is process-wide: every test here leaves it at its initial values.</summary>
public sealed class LoggingTests : IDisposable
{
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    public void Dispose() => ResetSwitchboard();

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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_operations_print_only_in_a_development_build_and_only_while_switched_on(bool switchedOn)
    {
        var console = new StringWriter();
        var engine = new Engine(new EngineOptions { LogOutput = console });
        DebugUtils.UpdateLogStatus(switchedOn);
        DebugUtils.UpdateWarningStatus(switchedOn);
        DebugUtils.UpdateErrorStatus(switchedOn);

        DebugUtils.Log("information");
        DebugUtils.LogWarning("");
        DebugUtils.LogError("failure");

        Assert.Empty(engine.Log.Lines);
#if DEBUG
        var expected = switchedOn ? "\u001b[38;2;255;255;255minformation\u001b[0m" : null;
        Assert.Equal(expected, console.ToString().Split(Environment.NewLine)[0] is { Length: > 0 } first ? first : null);
#else
        Assert.Empty(console.ToString());
#endif
    }

    private static void ResetSwitchboard()
    {
        DebugUtils.UpdateLogStatus(true);
        DebugUtils.UpdateWarningStatus(true);
        DebugUtils.UpdateErrorStatus(true);
        DebugUtils.UpdateLogColor(Color.White);
        DebugUtils.UpdateWarningColor(Color.Yellow);
        DebugUtils.UpdateErrorColor(Color.Red);
    }
}
