namespace Blockrush.Levels;

/// <summary>One problem found in a level file; <see cref="Message"/> names the entry and the field in quotes.</summary>
internal sealed record LevelProblem(bool IsError, string Message);

/// <summary>
/// The problems found while a level file is checked, collected rather than thrown, so that one look at a
/// file shows all of them. Errors make the level unusable; warnings name things that load but play badly.
/// </summary>
internal sealed class LevelReport
{
    private readonly List<LevelProblem> _problems = [];

    // Fields whose values were of the wrong kind: their later checks see them as left out, which says nothing new.
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    public IReadOnlyList<LevelProblem> Problems => _problems;

    public int ErrorCount { get; private set; }

    /// <summary>Errors found so far, counting those left untold because their field was already refused: what tells whether a part passed its checks.</summary>
    public int FaultCount { get; private set; }

    public bool HasErrors => ErrorCount > 0;

    public IEnumerable<string> Errors => _problems.Where(p => p.IsError).Select(p => p.Message);

    public IEnumerable<string> Warnings => _problems.Where(p => !p.IsError).Select(p => p.Message);

    /// <summary>An error, unless it is about a field already refused for its kind of value.</summary>
    public void Error(string message)
    {
        FaultCount++;
        if (_refused.Any(field => message.StartsWith($"\"{field}\"", StringComparison.Ordinal)))
        {
            return;
        }

        _problems.Add(new LevelProblem(true, message));
        ErrorCount++;
    }

    /// <summary>Reports a field that holds the wrong kind of value (or, with no message, marks it after one of its parts was), so that its later checks stay quiet.</summary>
    public void Refuse(string field, string? message)
    {
        if (message is not null)
        {
            Error(message);
        }

        _refused.Add(field);
    }

    public void Warning(string message) => _problems.Add(new LevelProblem(false, message));
}
