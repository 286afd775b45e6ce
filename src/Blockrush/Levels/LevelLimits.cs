namespace Blockrush.Levels;

/// <summary>
/// The sizes a level file may have. Everything in a level becomes scene objects built at its load and
/// updated every frame, so each list and the track are capped well above what a stage of under a minute
/// uses and far below where a load takes seconds: a level at every cap at once loads in a fraction of a
/// second and runs headless at about 1 ms a frame. The level format's README lists the same figures for
/// people who write levels.
/// </summary>
internal static class LevelLimits
{
    /// <summary>A level file larger than this is refused before it is parsed.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The name is shown in one line at the top of the screen.</summary>
    public const int MaxNameLength = 40;

    public const int MaxTrackPoints = 256;

    /// <summary>How far from the world's origin a track point or a prop may lie, on each axis.</summary>
    public const float MaxCoordinate = 5000f;

    /// <summary>Shorter than this leaves no room between the start line and the finish arch.</summary>
    public const float MinTrackLength = 10f;

    /// <summary>Over a minute at the highest speed; the road is built of one tile per 2 units of it.</summary>
    public const float MaxTrackLength = 2000f;

    public const int MaxStoppingPoints = 32;
    public const int MaxGates = 64;
    public const int MaxBots = 32;
    public const int MaxRacers = 8;
    public const int MaxObstacles = 32;
    public const int MaxProps = 64;

    /// <summary>The number on a gate: two digits fit on it.</summary>
    public const int MaxGatePoint = 99;

    /// <summary>A prop's Euler angles, in degrees.</summary>
    public const float MaxRotation = 360f;

    /// <summary>How far from the camera a theme's fog may end: the longest track.</summary>
    public const float MaxFogDistance = MaxTrackLength;

    /// <summary>Rise over run above which a stretch of track is reported as steep (about 27 degrees).</summary>
    public const float SteepGrade = 0.5f;
}
