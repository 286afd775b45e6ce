using System.Diagnostics;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;

namespace _Tools.Helpers;

/// <summary>
/// The switchboard every diagnostic message of the game goes through, with a switch and a colour per
/// level. The delivered (Release) game writes nothing; a development (Debug) build prints a message in
/// its level's colour to the engine's console while that level's switch is on. Only the static members
/// are used; they act on the switchboard of the thread's current engine, so engines side by side keep
/// their own. Main thread only.
/// </summary>
public class DebugUtils : Component
{
    private static readonly EngineLocalSlot<Switchboard> Boards = new();

    // What an engine that never changed a switch reads, and what is read with no engine at all; never written.
    private static readonly Switchboard Initial = new();

    public static bool _IsLogEnabled => Read().IsLogEnabled;

    public static bool _IsWarningEnabled => Read().IsWarningEnabled;

    public static bool _IsErrorEnabled => Read().IsErrorEnabled;

    public static Color _LogColor => Read().LogColor;

    public static Color _WarningColor => Read().WarningColor;

    public static Color _ErrorColor => Read().ErrorColor;

    /// <summary>Raised for every message handed over, printed or not, so tests can see what the game reports.</summary>
    internal static event Action<LogLevel, string>? Accepted
    {
        add => Write().Accepted += value;
        remove
        {
            if (Boards.Get(GameEngine.CurrentOrNull) is { } board)
            {
                board.Accepted -= value;
            }
        }
    }

    /// <summary>
    /// Raised for every message whose level is switched on, with its level's colour: what a development
    /// build prints, observable in every build.
    /// </summary>
    internal static event Action<LogLevel, string, Color>? PassedSwitch
    {
        add => Write().PassedSwitch += value;
        remove
        {
            if (Boards.Get(GameEngine.CurrentOrNull) is { } board)
            {
                board.PassedSwitch -= value;
            }
        }
    }

    // Hides the component's engine-log accessor on purpose: this class is only used through its statics.
    public static new void Log(string message)
    {
        var board = Read();
        Accept(board, LogLevel.Info, message, board.IsLogEnabled, board.LogColor);
    }

    public static void LogWarning(string message)
    {
        var board = Read();
        Accept(board, LogLevel.Warning, message, board.IsWarningEnabled, board.WarningColor);
    }

    public static void LogError(string message)
    {
        var board = Read();
        Accept(board, LogLevel.Error, message, board.IsErrorEnabled, board.ErrorColor);
    }

    public static void UpdateLogStatus(bool isEnabled) => Write().IsLogEnabled = isEnabled;

    public static void UpdateWarningStatus(bool isEnabled) => Write().IsWarningEnabled = isEnabled;

    public static void UpdateErrorStatus(bool isEnabled) => Write().IsErrorEnabled = isEnabled;

    public static void UpdateLogColor(Color color) => Write().LogColor = color;

    public static void UpdateWarningColor(Color color) => Write().WarningColor = color;

    public static void UpdateErrorColor(Color color) => Write().ErrorColor = color;

    /// <summary>The current engine's switchboard, or the initial one when it has none.</summary>
    private static Switchboard Read() => Boards.Get(GameEngine.CurrentOrNull) ?? Initial;

    /// <summary>The current engine's own switchboard, made on first change or subscription; throws when no engine runs here.</summary>
    private static Switchboard Write()
    {
        var engine = GameEngine.Current;
        if (Boards.Get(engine) is not { } board)
        {
            board = new Switchboard();
            Boards.Set(engine, board);
        }

        return board;
    }

    private static void Accept(Switchboard board, LogLevel level, string message, bool isEnabled, Color color)
    {
        board.Accepted?.Invoke(level, message);
        if (!isEnabled)
        {
            return;
        }

        board.PassedSwitch?.Invoke(level, message, color);
        PrintInDevelopment(message, color);
    }

    [Conditional("DEBUG")]
    private static void PrintInDevelopment(string message, Color color)
    {
        if (GameEngine.CurrentOrNull?.Log.Output is not { } output)
        {
            return;
        }

        var (r, g, b, _) = color.ToBytes();
        output.WriteLine($"\u001b[38;2;{r};{g};{b}m{message}\u001b[0m");
    }

    /// <summary>One engine's switches, colours and listeners.</summary>
    private sealed class Switchboard
    {
        public bool IsLogEnabled { get; set; } = true;

        public bool IsWarningEnabled { get; set; } = true;

        public bool IsErrorEnabled { get; set; } = true;

        public Color LogColor { get; set; } = Color.White;

        public Color WarningColor { get; set; } = Color.Yellow;

        public Color ErrorColor { get; set; } = Color.Red;

        public Action<LogLevel, string>? Accepted { get; set; }

        public Action<LogLevel, string, Color>? PassedSwitch { get; set; }
    }
}
