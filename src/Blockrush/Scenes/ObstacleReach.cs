namespace Blockrush.Scenes;

/// <summary>
/// How far sideways from its middle an obstacle's hurting parts come over a whole cycle of its motion, in
/// world units (<see cref="Sideways"/>); <see cref="CrossesRoad"/> when they sweep from one edge of the road
/// to the other, so that no lane escapes them and only timing does.
/// </summary>
internal readonly record struct ObstacleReach(float Sideways, bool CrossesRoad);
