using Blockrush.Engine;
using Blockrush.Engine.Storage;

namespace _Tools.Helpers;

/// <summary>
/// Haptic pulses behind a persisted on/off status (<see cref="VIBRATION_STATUS"/>, default 1 = on). The status is read
/// from the running engine's settings on first use and then kept in memory; a new run (a new engine with
/// its own settings) reads it again. Desktop machines have no haptic motor, so a pulse there only leaves
/// its log message. Main thread only.
/// </summary>
public static class VibrationUtils
{
    public const string VIBRATION_STATUS = "VibrationStatus";

    private static SettingsStore? _loadedFrom;
    private static int _status;

    /// <summary>0 = haptics off, any other value = on.</summary>
    public static int _VibrationStatus
    {
        get
        {
            var settings = GameEngine.Current.Settings;
            if (_loadedFrom != settings)
            {
                _loadedFrom = settings;
                _status = settings.GetInt(VIBRATION_STATUS, 1);
            }

            return _status;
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
        var settings = GameEngine.Current.Settings;
        _loadedFrom = settings;
        _status = status;
        settings.SetInt(VIBRATION_STATUS, status);
    }
}
