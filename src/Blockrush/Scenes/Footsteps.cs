using System.Numerics;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Sounds;

namespace Blockrush.Scenes;

/// <summary>
/// The runner's footsteps: a soft tap each stride, as often as the runner's speed over the ground makes
/// strides, alternately a little higher and lower (left and right foot), louder when running fast. A
/// runner standing still or barely moving (a stopping point, the merge phase) is silent.
/// </summary>
internal sealed class Footsteps : Component
{
    /// <summary>World units covered per footstep.</summary>
    public const float StrideLength = 1.1f;

    /// <summary>Below this ground speed, units per second, no steps sound.</summary>
    public const float MinimumSpeed = 1f;

    /// <summary>The ground speed, units per second, at which the steps reach full volume.</summary>
    private const float FullSpeed = 12f;

    private static readonly Lazy<AudioClip> StepClip = new(SynthesizedClips.Footstep);

    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private Vector3? _lastPosition;

    [NonSerialized]
    private float _distanceSinceStep;

    [NonSerialized]
    private bool _leftFoot;

    /// <summary>Steps heard at the frame they fall; read by tests.</summary>
    [NonSerialized]
    internal int Steps;

    public static Footsteps Attach(SceneObject runner)
    {
        var steps = runner.AddComponent<Footsteps>();
        steps._source = GameFeedbackSounds.Source(runner, StepClip.Value, 1f);
        return steps;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        var deltaTime = Engine.Clock.DeltaTime;
        var moved = _lastPosition is { } last ? Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(last.X, last.Z)) : 0f;
        _lastPosition = position;
        if (deltaTime <= 0f)
        {
            return;
        }

        var speed = moved / deltaTime;
        if (speed < MinimumSpeed)
        {
            // The next stride starts from a standstill: the first step falls a stride after moving off.
            _distanceSinceStep = 0f;
            return;
        }

        _distanceSinceStep += moved;
        if (_distanceSinceStep < StrideLength || !_source.IsAlive())
        {
            return;
        }

        _distanceSinceStep -= StrideLength;
        _leftFoot = !_leftFoot;
        _source.Pitch = _leftFoot ? 0.96f : 1.04f;
        _source.Volume = Math.Clamp(0.7f + (0.3f * speed / FullSpeed), 0.7f, 1f);
        _source.Play();
        Steps++;
    }
}
