using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Tweens;
using Blockrush.Tests.Shared;

namespace Blockrush.Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Frames_full_of_overlapping_tweens_allocate_nothing()
    {
        var stage = new TweenStage();
        var transform = stage.Transform;
        var completed = 0;
        Action countCompletion = () => completed++;
        for (var i = 0; i < 50; i++)
        {
            transform.TweenMove(new Vector3(i), 1f).SetLoops(Tween.Endless, LoopType.Yoyo);
            transform.TweenLocalMoveX(i, 0.7f).SetLoops(Tween.Endless).SetDelay(0.1f);
            transform.TweenLocalRotation(new Vector3(0f, i * 7f, 0f), 0.3f).SetLoops(Tween.Endless, LoopType.Yoyo).SetEase(Ease.OutElastic);
            transform.TweenLocalJump(new Vector3(i, 0f, 1f), 2f, 3, 0.9f).SetLoops(Tween.Endless).SetEase(Ease.InOutBounce);
            transform.TweenPunchScale(new Vector3(0.1f), 0.4f).SetLoops(Tween.Endless);
            stage.Swatch.TweenAlpha(i / 50f, 0.5f).SetLoops(Tween.Endless, LoopType.Yoyo).SetEase(Ease.Linear);
            // These end while measured, so completing and sweeping are measured too.
            transform.TweenLocalScale(2f, 2f + (i / 50f)).OnComplete(countCompletion);
        }

        stage.Engine.RunFrames(60);
        // A pass of the tween update first, so that the runtime's one-time work on the hot code (compiling it
        // again, optimised) happens before the measured frames.
        for (var frame = 0; frame < 600; frame++)
        {
            stage.Engine.Tweens.Update(0f);
        }

        // The tween pass alone: the rest of a frame belongs to other systems, measured on their own.
        var allocated = Allocations.Fewest(3, _ =>
        {
            for (var frame = 0; frame < 200; frame++)
            {
                stage.Engine.Tweens.Update(TestEngines.FrameTime);
            }
        });

        Assert.Equal(50, completed);
        Assert.Equal(300, stage.Engine.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_new_tilt_tween_every_frame_allocates_nothing_once_ended_tweens_are_reused()
    {
        // What the steering does while no key is held: a 0.3 s rotation started every frame, about 18 at once.
        var stage = new TweenStage();
        var tilt = new Vector3(0f, 1.5f, -3f);
        for (var frame = 0; frame < 600; frame++)
        {
            StartTiltAndRunFrame();
        }

        var allocated = Allocations.Fewest(3, _ =>
        {
            for (var frame = 0; frame < 200; frame++)
            {
                StartTiltAndRunFrame();
            }
        });

        Assert.InRange(stage.Engine.Tweens.ActiveCount, 17, 19);
        Assert.Equal(0, allocated);

        void StartTiltAndRunFrame()
        {
            stage.Transform.TweenLocalRotation(tilt, 0.3f);
            stage.Engine.RunFrames(1);
        }
    }
}
