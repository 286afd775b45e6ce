/// <summary>The kinds of moving hazard on the track.</summary>
public enum ObstacleType
{
    Rotating = 0,
    Blade = 1,
    hammer = 2,
    HeadBlade = 3,
    VarticleBlade = 4,
}
