using System.Diagnostics;
using _Game.Managers;
using Blockrush.Engine;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Scenes;
using Tarvik;

namespace Blockrush;

/// <summary>
/// What a headless run reports at its end: levels completed and failed, the player's power level, the
/// error and warning lines logged, and the wall time of each engine frame. Listens to the game-wide events
/// from construction until <see cref="Dispose"/>.
/// </summary>
internal sealed class RunStats : IDisposable
{
    private readonly GameEngine _engine;
    private readonly double[] _frameMilliseconds;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Scene? _scene;
    private double _frameStart;
    private int _frames;
    private int _currentLevel = 1;

    public RunStats(GameEngine engine, int frames)
    {
        _engine = engine;
        _frameMilliseconds = new double[frames];
        // Lines logged before the run, while the level files were read, count as well.
        foreach (var line in engine.Log.Lines)
        {
            Count(line);
        }

        GameManager.OnLevelComplete += CountCompleted;
        GameManager.OnLevelFail += CountFailed;
        MeshUpdater.OnMeshChanged += FollowPlayerLevel;
        engine.Log.LineAdded += Count;
    }

    public int LevelsCompleted { get; private set; }

    public int LevelsFailed { get; private set; }

    /// <summary>The player's power level when the last level ended, or its level now when none has ended.</summary>
    public int PlayerLevel { get; private set; } = 1;

    public int Errors { get; private set; }

    /// <summary>Warning lines, such as a collaborator missing from a miswired scene.</summary>
    public int Warnings { get; private set; }

    /// <summary>Starts timing an engine frame; call right before it.</summary>
    public void FrameStarting() => _frameStart = _clock.Elapsed.TotalMilliseconds;

    /// <summary>Records the frame that just ended; a new level scene starts its player at level 1.</summary>
    public void FrameEnded()
    {
        if (_frames < _frameMilliseconds.Length)
        {
            _frameMilliseconds[_frames++] = _clock.Elapsed.TotalMilliseconds - _frameStart;
        }

        if (_engine.Scenes.ActiveScene != _scene)
        {
            _scene = _engine.Scenes.ActiveScene;
            _currentLevel = 1;
            if (LevelsCompleted + LevelsFailed == 0)
            {
                PlayerLevel = 1;
            }
        }
    }

    public double MeanFrameMilliseconds
    {
        get
        {
            var sum = 0.0;
            foreach (var milliseconds in _frameMilliseconds.AsSpan(0, _frames))
            {
                sum += milliseconds;
            }

            return _frames == 0 ? 0 : sum / _frames;
        }
    }

    /// <summary>The frame time that 99 % of the frames stay within.</summary>
    public double P99FrameMilliseconds
    {
        get
        {
            if (_frames == 0)
            {
                return 0;
            }

            var sorted = _frameMilliseconds.AsSpan(0, _frames).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(_frames - 1, (int)Math.Ceiling(_frames * 0.99) - 1)];
        }
    }

    public void Dispose()
    {
        GameManager.OnLevelComplete -= CountCompleted;
        GameManager.OnLevelFail -= CountFailed;
        MeshUpdater.OnMeshChanged -= FollowPlayerLevel;
        _engine.Log.LineAdded -= Count;
    }

    private void CountCompleted()
    {
        LevelsCompleted++;
        PlayerLevel = _currentLevel;
    }

    private void CountFailed()
    {
        LevelsFailed++;
        PlayerLevel = _currentLevel;
    }

    private void FollowPlayerLevel(int meshIndex)
    {
        _currentLevel = meshIndex + 1;
        if (LevelsCompleted + LevelsFailed == 0)
        {
            PlayerLevel = _currentLevel;
        }
    }

    private void Count(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            Errors++;
        }
        else if (line.Level == LogLevel.Warning)
        {
            Warnings++;
        }
    }
}
