using _Tools.Extensions;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;

/// <summary>
/// A moving hazard on the track. Its hurting parts are tagged <see cref="_Game.Helpers.Tags.OBSTICLE"/>,
/// which the hit zones react to; this component only sets how fast a hammer swings. Other kinds move by
/// their own animation or rotator.
/// </summary>
public sealed class Obstacle : Component
{
    internal ObstacleType obstacleType = ObstacleType.Rotating;

    /// <summary>Playback speed of a hammer's swing clip.</summary>
    internal float speed = 1f;

    [NonSerialized]
    internal AnimationPlayer? animation;

    protected override void Start()
    {
        animation = GetComponent<AnimationPlayer>();
        if (obstacleType != ObstacleType.hammer || !animation.IsNotNull(nameof(AnimationPlayer), Transform) || animation.Clip is not { } clip)
        {
            return;
        }

        if (animation[clip.Name] is { } swing)
        {
            swing.Speed = speed;
        }
    }
}
