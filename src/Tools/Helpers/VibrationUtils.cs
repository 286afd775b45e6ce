using System.Runtime.CompilerServices;
using Blockrush.Engine;
using Blockrush.Engine.Core;

namespace _Tools.Helpers;

/// <summary>
/// Haptic pulses behind a persisted on/off status (<see cref="VIBRATION_STATUS"/>, default 1 = on). The status
/// is read from the running engine's settings on first use and then kept in memory beside that engine; a new
/// run (a new engine with its own settings) reads it again. Desktop machines have no haptic motor, so a pulse
/// there only leaves its log message. Main thread only.
/// </summary>
public static class VibrationUtils
{
    public const string VIBRATION_STATUS = "VibrationStatus";

    private static readonly EngineLocalSlot<StrongBox<int>> Status = new();

    /// <summary>0 = haptics off, any other value = on.</summary>
    public static int _VibrationStatus
    {
        get
        {
            var engine = GameEngine.Current;
            if (Status.Get(engine) is not { } status)
            {
                status = new StrongBox<int>(engine.Settings.GetInt(VIBRATION_STATUS, 1));
                Status.Set(engine, status);
            }

            return status.Value;
        }
    }

    public static void VibrateDevice(VibrationScale vibrationScale)
    {
        if (_VibrationStatus == 0)
        {
            return;
        }

        DebugUtils.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Vibration", vibrationScale));
    }

    /// <summary>Switches haptics on or off, at once and for later runs.</summary>
    public static void SetVibrationStatus(int status)
    {
        var engine = GameEngine.Current;
        Status.Set(engine, new StrongBox<int>(status));
        engine.Settings.SetInt(VIBRATION_STATUS, status);
    }
}
