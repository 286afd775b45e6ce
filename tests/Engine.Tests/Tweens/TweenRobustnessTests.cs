/*
 * Checks how the tween system answers bad arguments and exceptions thrown by user code. Misuses
 * maps a description to one wrong call, and a theory expects each to throw straight away. The
 * other two tests let callbacks or setters throw during frames, once with exceptions logged and
 * once with them rethrown, and use a second tween to show that the remaining work still finishes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Tweens;

namespace Blockrush.Engine.Tests.Tweens;

public sealed class TweenRobustnessTests
{
    /// <summary>
    /// Some entries fail while creating the tween, others in a setter called on a valid one.
    /// Endless loops are refused with a duration of 0, since no loop would take any time.
    /// </summary>
    private static readonly Dictionary<string, Action<TweenStage>> Misuses = new()
    {
        ["negative duration"] = s => s.Transform.TweenLocalMoveX(1f, -0.1f),
        ["endless duration"] = s => s.Transform.TweenLocalMoveX(1f, float.PositiveInfinity),
        ["null transform"] = _ => TransformTweens.TweenLocalMove(null!, Vector3.One, 1f),
        ["null colour target"] = _ => ColorTweens.TweenAlpha(null!, 0f, 1f),
        ["null float target"] = s => s.Engine.Tweens.TweenFloat<StrongBox<float>>(null!, b => b.Value, (b, v) => b.Value = v, 1f, 1f),
        ["null getter"] = s => s.Engine.Tweens.TweenFloat(new StrongBox<float>(), null!, (b, v) => b.Value = v, 1f, 1f),
        ["negative delay"] = s => s.Transform.TweenLocalMoveX(1f, 1f).SetDelay(-1f),
        ["no loops"] = s => s.Transform.TweenLocalMoveX(1f, 1f).SetLoops(0),
        ["endless loops of nothing"] = s => s.Transform.TweenLocalMoveX(1f, 0f).SetLoops(Tween.Endless),
        ["unknown ease"] = s => s.Transform.TweenLocalMoveX(1f, 1f).SetEase((Ease)999),
        ["no jumps"] = s => s.Transform.TweenLocalJump(Vector3.One, 1f, 0, 1f),
        ["no vibrato"] = s => s.Transform.TweenPunchScale(Vector3.One, 1f, vibrato: 0),
        ["elasticity above 1"] = s => s.Transform.TweenPunchScale(Vector3.One, 1f, elasticity: 1.5f),
        ["kill all of nothing"] = s => s.Engine.Tweens.KillAll(null!),
    };

    public static TheoryData<string> MisuseNames => [.. Misuses.Keys];

    [Theory]
    [MemberData(nameof(MisuseNames))]
    public void Misuse_throws_at_the_entry_point(string misuse)
    {
        var stage = new TweenStage();
        // Accepts subclasses such as ArgumentNullException. No frame is run, so the exception has
        // to come from the call itself.
        Assert.ThrowsAny<ArgumentException>(() => Misuses[misuse](stage));
    }

    [Fact]
    public void Throwing_callbacks_and_setters_are_logged_and_the_rest_runs_on()
    {
        // Rethrowing is off, so exceptions end up in the log and the frame loop carries on.
        var stage = new TweenStage(TestEngines.WithEmptyScene(rethrow: false));
        var broken = new StrongBox<float>();
        stage.Transform.TweenLocalMoveX(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var brokenTween = stage.Engine.Tweens.TweenFloat(broken, static b => b.Value, static (_, _) => throw new InvalidOperationException("bad setter"), 1f, 0.5f);
        var survivor = stage.Transform.TweenLocalMoveY(3f, 0.5f);

        stage.Engine.RunSeconds(0.6f);

        Assert.False(brokenTween.IsActive);
        Assert.False(survivor.IsActive);
        Assert.Equal(3f, stage.Transform.LocalPosition.Y);
        var errors = stage.Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // One line per failure: the throwing setter ends its tween at once instead of failing
        // again on each frame. Its line comes first because it fails on its first write, while the
        // callback waits for the 0.1 s move to end.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Tween of StrongBox`1 stopped: InvalidOperationException: bad setter", errors[0]);
        Assert.StartsWith("Tween completion callback failed: InvalidOperationException: boom", errors[1]);
    }

    [Fact]
    public void A_rethrown_callback_exception_leaves_the_manager_working()
    {
        // The default stage rethrows, so the exception leaves RunSeconds and cuts its run of 12
        // frames short.
        var stage = new TweenStage();
        var calls = 0;
        stage.Transform.TweenLocalMoveX(1f, 0.1f).OnComplete(() =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        var survivor = stage.Transform.TweenLocalMoveY(3f, 0.5f);

        Assert.Throws<InvalidOperationException>(() => stage.Engine.RunSeconds(0.2f));
        // The throw comes after about 6 frames; 30 more are enough for the 0.5 s survivor even if
        // it missed its update in the frame that threw.
        stage.Engine.RunSeconds(0.5f);

        // The tween whose callback threw must not be completed a second time when frames resume.
        Assert.Equal(1, calls);
        Assert.False(survivor.IsActive);
        Assert.Equal(3f, stage.Transform.LocalPosition.Y);
        Assert.Equal(0, stage.Engine.Tweens.ActiveCount);
    }
}
