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

    public IReadOnlyList<LevelProblem> Problems => _problems;

    public int ErrorCount { get; private set; }

    public bool HasErrors => ErrorCount > 0;

    public IEnumerable<string> Errors => _problems.Where(p => p.IsError).Select(p => p.Message);

    public IEnumerable<string> Warnings => _problems.Where(p => !p.IsError).Select(p => p.Message);

    public void Error(string message)
    {
        _problems.Add(new LevelProblem(true, message));
        ErrorCount++;
    }

    public void Warning(string message) => _problems.Add(new LevelProblem(false, message));
}
