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
/// are used. Main thread only.
/// </summary>
public class DebugUtils : Component
{
    public static bool _IsLogEnabled { get; private set; } = true;

    public static bool _IsWarningEnabled { get; private set; } = true;

    public static bool _IsErrorEnabled { get; private set; } = true;

    public static Color _LogColor { get; private set; } = Color.White;

    public static Color _WarningColor { get; private set; } = Color.Yellow;

    public static Color _ErrorColor { get; private set; } = Color.Red;

    /// <summary>Raised for every message handed over, printed or not, so tests can see what the game reports.</summary>
    internal static event Action<LogLevel, string>? Accepted;

    /// <summary>
    /// Raised for every message whose level is switched on, with its level's colour: what a development
    /// build prints, observable in every build.
    /// </summary>
    internal static event Action<LogLevel, string, Color>? PassedSwitch;

    // Hides the component's engine-log accessor on purpose: this class is only used through its statics.
    public static new void Log(string message) => Accept(LogLevel.Info, message, _IsLogEnabled, _LogColor);

    public static void LogWarning(string message) => Accept(LogLevel.Warning, message, _IsWarningEnabled, _WarningColor);

    public static void LogError(string message) => Accept(LogLevel.Error, message, _IsErrorEnabled, _ErrorColor);

    public static void UpdateLogStatus(bool isEnabled) => _IsLogEnabled = isEnabled;

    public static void UpdateWarningStatus(bool isEnabled) => _IsWarningEnabled = isEnabled;

    public static void UpdateErrorStatus(bool isEnabled) => _IsErrorEnabled = isEnabled;

    public static void UpdateLogColor(Color color) => _LogColor = color;

    public static void UpdateWarningColor(Color color) => _WarningColor = color;

    public static void UpdateErrorColor(Color color) => _ErrorColor = color;

    private static void Accept(LogLevel level, string message, bool isEnabled, Color color)
    {
        Accepted?.Invoke(level, message);
        if (!isEnabled)
        {
            return;
        }

        PassedSwitch?.Invoke(level, message, color);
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
}
