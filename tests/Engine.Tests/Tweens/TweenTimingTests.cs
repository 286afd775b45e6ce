/*
 * Checks what tweens write at given moments: delays, loops, overlapping tweens, tweens started
 * from callbacks, and the paths of rotations, jumps and punches. Each test sets a known start on a
 * TweenStage, runs a chosen stretch of time and compares the transform with a value worked out by
 * hand. Linear easing is used wherever a value is read part-way, so progress equals elapsed time
 * over duration. Part-way values get a tolerance, while end values are mostly compared exactly.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Tweens;

namespace Blockrush.Engine.Tests.Tweens;

public sealed class TweenTimingTests
{
    private const float Tolerance = 0.01f;

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        var stage = new TweenStage();
        stage.Transform.LocalPosition = Vector3.Zero;
        var tween = stage.Transform.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);

        stage.Engine.RunSeconds(0.25f);
        Assert.Equal(0f, stage.Transform.LocalPosition.X);
        // Moves the object during the delay. At 0.75 s the tween is half done, so a start read now
        // gives 4 + (10 - 4) / 2 = 7, while one read at creation would give 5.
        stage.Transform.LocalPosition = new Vector3(4f, 0f, 0f);

        stage.Engine.RunSeconds(0.5f);
        Assert.Equal(7f, stage.Transform.LocalPosition.X, Tolerance);
        // The delay can no longer be set once the tween has begun to move.
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));

        stage.Engine.RunSeconds(0.25f);
        Assert.Equal(10f, stage.Transform.LocalPosition.X);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 6f, 0f)]
    [InlineData(3, LoopType.Yoyo, 6f, 8f)]
    [InlineData(2, LoopType.Restart, 2f, 8f)]
    public void Loops_repeat_from_start_to_end_and_yoyo_loops_come_back(int loops, LoopType type, float quarterIntoSecondLoop, float end)
    {
        const float duration = 0.6f;
        var stage = new TweenStage();
        stage.Transform.LocalPosition = Vector3.Zero;
        var completions = 0;
        var tween = stage.Transform.TweenLocalMoveX(8f, duration).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        // 1.25 loops puts the tween a quarter into its second loop: a yoyo has come back from 8 to
        // 6, a restart has gone from 0 to 2.
        stage.Engine.RunSeconds(1.25f * duration);
        Assert.Equal(quarterIntoSecondLoop, stage.Transform.LocalPosition.X, Tolerance);
        Assert.Equal(0, completions);

        // Runs exactly the rest of the loops. A yoyo ends at the start value after an even number
        // of loops and at the target after an odd one, and completion is reported once for the
        // whole set.
        stage.Engine.RunSeconds((loops - 1.25f) * duration);
        Assert.Equal(end, stage.Transform.LocalPosition.X);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_yoyo_swings_until_killed()
    {
        const float duration = 0.6f;
        var stage = new TweenStage();
        stage.Transform.LocalPosition = Vector3.Zero;
        var tween = stage.Transform.TweenLocalMoveX(8f, duration).SetEase(Ease.Linear).SetLoops(Tween.Endless, LoopType.Yoyo);

        // Ten full loops end back at the start, so a quarter of the eleventh, outward one stands
        // at 8 / 4 = 2.
        stage.Engine.RunSeconds(10.25f * duration);
        Assert.True(tween.IsActive);
        Assert.Equal(2f, stage.Transform.LocalPosition.X, Tolerance);

        tween.Kill();
        stage.Engine.RunFrames(5);
        Assert.Equal(2f, stage.Transform.LocalPosition.X, Tolerance);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tween_started_last_writes_last_while_earlier_ones_keep_writing()
    {
        var stage = new TweenStage();
        stage.Transform.LocalPosition = Vector3.Zero;
        var first = stage.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        stage.Engine.RunFrames(1);
        var second = stage.Transform.TweenLocalMoveX(-10f, 0.5f).SetEase(Ease.Linear);

        // Both tweens write X in each of these 30 frames; the exact -10 shows that the later one
        // writes after the earlier.
        stage.Engine.RunSeconds(0.5f);
        Assert.False(second.IsActive);
        Assert.True(first.IsActive);
        Assert.Equal(-10f, stage.Transform.LocalPosition.X);

        // With the later tween gone, the earlier one writes its own value again.
        stage.Engine.RunFrames(1);
        // The first tween has run 32 frames: one alone, 30 beside the second and one after it,
        // which gives about 5.33.
        Assert.Equal(10f * 32f / 60f, stage.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void Completion_callbacks_may_start_and_kill_tweens()
    {
        var stage = new TweenStage();
        var bystander = stage.Engine.CreateObject("bystander").Transform;
        var bystanderTween = bystander.TweenLocalMoveX(5f, 2f);
        // The callback changes the set of tweens while the manager is updating it, both removing
        // one and adding one to the same target.
        stage.Transform.TweenLocalScale(1.2f, 0.2f).SetEase(Ease.InSine).OnComplete(() =>
        {
            stage.Engine.Tweens.KillAll(bystander);
            stage.Transform.TweenLocalScale(1f, 0.1f);
        });

        stage.Engine.RunSeconds(0.2f);
        Assert.Equal(new Vector3(1.2f), stage.Transform.LocalScale);
        Assert.False(bystanderTween.IsActive);
        // Only the tween started in the callback is left, and it has not yet moved the scale away
        // from 1.2.
        Assert.Equal(1, stage.Engine.Tweens.ActiveCount);

        stage.Engine.RunSeconds(0.1f);
        Assert.Equal(Vector3.One, stage.Transform.LocalScale);
        Assert.Equal(0, stage.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Rotation_turns_the_shortest_way()
    {
        var stage = new TweenStage();
        stage.Transform.LocalRotation = Rotations.Euler(0f, 350f, 0f);
        stage.Transform.TweenLocalRotation(new Vector3(0f, 10f, 0f), 0.6f).SetEase(Ease.Linear);

        // From 350 to 10 degrees the short way passes 0 at half time; the long way would be half a
        // turn from identity here.
        stage.Engine.RunSeconds(0.3f);
        Assert.InRange(Rotations.Angle(stage.Transform.LocalRotation, Quaternion.Identity), 0f, 0.5f);
    }

    [Fact]
    public void Jump_hops_the_given_height_over_the_straight_line()
    {
        var stage = new TweenStage();
        stage.Transform.LocalPosition = Vector3.Zero;
        stage.Transform.TweenLocalJump(new Vector3(0f, 0f, 6f), 3f, 2, 1.2f).SetEase(Ease.Linear);

        // Two hops in 1.2 s take 0.6 s each, so 0.3 s is the top of the first, a quarter of the
        // way along Z. At 0.6 s it lands with Z half-way.
        stage.Engine.RunSeconds(0.3f);
        Assert.Equal(3f, stage.Transform.LocalPosition.Y, Tolerance);
        Assert.Equal(1.5f, stage.Transform.LocalPosition.Z, Tolerance);

        stage.Engine.RunSeconds(0.3f);
        Assert.Equal(0f, stage.Transform.LocalPosition.Y, Tolerance);
        Assert.Equal(3f, stage.Transform.LocalPosition.Z, Tolerance);
    }

    [Theory]
    [InlineData(1f, 0.0625f)]
    [InlineData(0.5f, 0.03125f)]
    [InlineData(0f, 0f)]
    public void Punch_swings_out_by_its_strength_and_back_past_rest_by_its_elasticity(float elasticity, float undershoot)
    {
        var stage = new TweenStage();
        var rest = stage.Transform.LocalScale.X;
        // The outward peak is expected to be 0.0875 for each elasticity, a little below the
        // strength of 0.1, while the dip below rest scales with elasticity: 0.0625 at 1, half that
        // at 0.5 and none at 0.
        var tween = stage.Transform.TweenPunchScale(new Vector3(0.1f), 1f, vibrato: 2, elasticity).SetEase(Ease.Linear);
        var lowest = rest;
        var highest = rest;
        // Extremes are sampled once per frame and the true peak may fall between two frames, hence
        // the tolerance of 0.005. Both start at rest, so a punch without a dip yields 0.
        while (tween.IsActive)
        {
            stage.Engine.RunFrames(1);
            lowest = MathF.Min(lowest, stage.Transform.LocalScale.X);
            highest = MathF.Max(highest, stage.Transform.LocalScale.X);
        }

        Assert.Equal(0.0875f, highest - rest, 0.005f);
        Assert.Equal(undershoot, rest - lowest, 0.005f);
        Assert.Equal(rest, stage.Transform.LocalScale.X);
    }
}
