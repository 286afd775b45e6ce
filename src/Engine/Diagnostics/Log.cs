namespace Blockrush.Engine.Diagnostics;

/// <summary>Severity of a <see cref="LogLine"/>.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log: its level, its text and the name of the object it is about.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, string? Context)
{
    public override string ToString() => Context is null
        ? $"[{LevelName(Level)}] {Message}"
        : $"[{LevelName(Level)}] {Message} ({Context})";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>
/// The engine log. Every line is written to the console (or the writer given) and kept in memory so that
/// tests can assert on exact lines. Thread-safe: job workers may log too.
/// </summary>
public sealed class Log
{
    private const int MaxKeptLines = 10_000;

    private readonly List<LogLine> _lines = [];
    private readonly object _gate = new();

    /// <summary>Where lines are printed; null prints nothing (tests keep the console quiet this way).</summary>
    public TextWriter? Output { get; set; }

    public Log(TextWriter? output = null) => Output = output;

    /// <summary>Raised after a line was added, on the thread that logged it.</summary>
    public event Action<LogLine>? LineAdded;

    /// <summary>A snapshot of the kept lines, oldest first (at most the last 10,000).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>True when some kept line has exactly this level and message.</summary>
    public bool Contains(LogLevel level, string message)
    {
        lock (_gate)
        {
            foreach (var line in _lines)
            {
                if (line.Level == level && line.Message == message)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>How many kept lines have exactly this level and message.</summary>
    public int Count(LogLevel level, string message)
    {
        var count = 0;
        lock (_gate)
        {
            foreach (var line in _lines)
            {
                if (line.Level == level && line.Message == message)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Write(LogLevel level, string message, object? context = null)
    {
        var line = new LogLine(level, message, ContextName(context));
        lock (_gate)
        {
            if (_lines.Count == MaxKeptLines)
            {
                _lines.RemoveRange(0, MaxKeptLines / 10);
            }

            _lines.Add(line);
            Output?.WriteLine(line.ToString());
        }

        LineAdded?.Invoke(line);
    }

    private static string? ContextName(object? context) => context switch
    {
        null => null,
        string text => text,
        Core.SceneObject sceneObject => sceneObject.Name,
        Core.Component component => component.ToString(),


        _ => context.ToString(),
    };
}
