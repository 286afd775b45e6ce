using _Tools.Helpers;
using Blockrush.Engine.Mathematics;

namespace _Tools.Managers;

/// <summary>Carries the logging switches and colours as scene settings and pushes them into <see cref="DebugUtils"/> when created.</summary>
public sealed class LogManager : Singleton<LogManager>
{
    internal bool _isLogEnabled = true;
    internal bool _isWarningEnabled = true;
    internal bool _isErrorEnabled = true;
    internal Color _logColor = Color.White;
    internal Color _warningColor = Color.Yellow;
    internal Color _errorColor = Color.Red;

    protected override void OnAwake()
    {
        base.OnAwake();
        DebugUtils.UpdateLogStatus(_isLogEnabled);
        DebugUtils.UpdateWarningStatus(_isWarningEnabled);
        DebugUtils.UpdateErrorStatus(_isErrorEnabled);
        DebugUtils.UpdateLogColor(_logColor);
        DebugUtils.UpdateWarningColor(_warningColor);
        DebugUtils.UpdateErrorColor(_errorColor);
    }
}
