/*
 * Checks what ends a tween early: its own handle, KillAll on a target, or destruction of the
 * object or component it acts on. Each test starts tweens on a TweenStage, runs frames, stops some
 * tweens, and checks that those stay ended while others are left alone. Completion counters tell a
 * completed end, which calls OnComplete, from a plain stop, which does not.
 */
using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Tweens;

namespace Blockrush.Engine.Tests.Tweens;

public sealed class TweenKillTests
{
    /// <summary>
    /// Linear easing from 0 to 10 over 1 s gives 5 at half time. With a 1 s delay the tween has not
    /// begun, so a plain kill leaves 0, while completing jumps to 10 despite the delay.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 5f)]
    [InlineData(0f, true, 10f)]
    [InlineData(1f, false, 0f)]
    [InlineData(1f, true, 10f)]
    public void Kill_stops_where_the_tween_is_or_completes_it(float delay, bool complete, float expectedX)
    {
        var stage = new TweenStage();
        stage.Transform.LocalPosition = Vector3.Zero;
        var completions = 0;
        var tween = stage.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() => completions++);
        stage.Engine.RunSeconds(0.5f);

        tween.Kill(complete);
        // A second kill must do nothing, or completions would reach 2.
        tween.Kill(complete);
        stage.Engine.RunSeconds(1.5f);

        Assert.False(tween.IsActive);
        Assert.Equal(expectedX, stage.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_leaves_the_tween_that_took_over_its_storage_alone()
    {
        var stage = new TweenStage();
        stage.Transform.LocalPosition = Vector3.Zero;
        var ended = stage.Transform.TweenLocalMoveX(1f, 0.1f);
        stage.Engine.RunSeconds(0.2f);
        var completions = 0;
        var next = stage.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // The old handle must not reach the new tween: a kill would stop it, the elastic ease
        // would move it off 5.5, and the callback would add 100. SetDelay throws on an ended tween
        // where the other calls are ignored.
        ended.Kill();
        ended.Kill(complete: true);
        ended.SetEase(Ease.OutElastic).SetLoops(Tween.Endless).OnComplete(() => completions += 100);
        Assert.Throws<InvalidOperationException>(() => ended.SetDelay(1f));
        stage.Engine.RunSeconds(0.5f);

        Assert.False(ended.IsActive);
        Assert.True(next.IsActive);
        // The new tween starts at 1, where the old one ended, so half way it is at 1 + 9 * 0.5 =
        // 5.5.
        Assert.Equal(5.5f, stage.Transform.LocalPosition.X, 0.01f);
        stage.Engine.RunSeconds(0.6f);
        Assert.Equal((1, 10f), (completions, stage.Transform.LocalPosition.X));
        Assert.False(default(Tween).IsActive);
    }

    /// <summary>
    /// The object matches both its transform's and its swatch's tween, while either component
    /// matches just its own.
    /// </summary>
    [Theory]
    [InlineData("object", false, 2)]
    [InlineData("object", true, 2)]
    [InlineData("transform", false, 1)]
    [InlineData("swatch", true, 1)]
    public void Kill_all_of_a_target_leaves_other_targets_running(string targetName, bool complete, int expectedKilled)
    {
        var stage = new TweenStage();
        var other = stage.Engine.CreateObject("other").Transform;
        var completions = 0;
        var move = stage.Transform.TweenLocalMove(new Vector3(5f), 1f).OnComplete(() => completions++);
        var fade = stage.Swatch.TweenAlpha(0f, 1f).OnComplete(() => completions++);
        var untouched = other.TweenLocalMove(new Vector3(5f), 1f);
        stage.Engine.RunFrames(10);
        object target = targetName switch
        {
            "object" => stage.Object,
            "transform" => stage.Transform,
            _ => stage.Swatch,
        };

        Assert.Equal(expectedKilled, stage.Engine.Tweens.KillAll(target, complete));

        Assert.Equal(expectedKilled, (move.IsActive ? 0 : 1) + (fade.IsActive ? 0 : 1));
        Assert.True(untouched.IsActive);
        Assert.Equal(complete ? expectedKilled : 0, completions);
        Assert.Equal(0, stage.Engine.Tweens.KillAll(target));
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_or_component_stop_silently()
    {
        var stage = new TweenStage();
        var other = new TweenStage(stage.Engine);
        var callbacks = 0;
        var move = stage.Transform.TweenLocalMove(new Vector3(5f), 1f).OnComplete(() => callbacks++);
        // The delay keeps this tween waiting when its object is destroyed, so one that has not
        // begun is covered too.
        var fade = stage.Swatch.TweenAlpha(0f, 1f).SetDelay(0.5f).OnComplete(() => callbacks++);
        var otherMove = other.Transform.TweenLocalMove(new Vector3(5f), 1f).OnComplete(() => callbacks++);
        var otherFade = other.Swatch.TweenAlpha(0f, 1f).OnComplete(() => callbacks++);
        stage.Engine.RunFrames(10);

        stage.Engine.Destroy(stage.Object);
        stage.Engine.Destroy(other.Swatch);
        stage.Engine.RunFrames(2);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(otherFade.IsActive);
        Assert.True(otherMove.IsActive);

        move.Kill(complete: true);
        stage.Engine.RunSeconds(1f);
        // The one callback is otherMove's, which ends within the 72 frames run in all; completing
        // a dropped tween adds none.
        Assert.Equal(1, callbacks);
        Assert.Equal(new Vector3(5f), other.Transform.LocalPosition);
        Assert.DoesNotContain(stage.Engine.Log.Lines, line => line.Level == LogLevel.Error);
    }
}
