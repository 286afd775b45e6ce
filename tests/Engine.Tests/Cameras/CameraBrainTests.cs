/*
 * Checks how a CameraBrain picks among virtual cameras and moves the main camera. The constructor
 * puts the brain on an object tagged as main camera, AddCamera makes the virtual cameras, and the
 * tests read the outcome from the main camera's transform. Priorities, targets and offsets are set
 * first and take effect in the frames run afterwards. xUnit constructs the class per test, so the
 * engine and main camera start fresh.
 */
using System.Numerics;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    private readonly GameEngine _engine = TestEngines.WithEmptyScene();
    private readonly Camera _main;

    public CameraBrainTests()
    {
        var mainObject = _engine.CreateObject("Main Camera");
        mainObject.Tag = Camera.MainCameraTag;
        _main = mainObject.AddComponent<Camera>();
        mainObject.AddComponent<CameraBrain>();
    }

    [Fact]
    public void Highest_priority_is_live_and_the_first_live_camera_is_cut_to()
    {
        var low = AddCamera("Low", new Vector3(-10, 0, 0), priority: 1);
        var high = AddCamera("High", new Vector3(10, 0, 0), priority: 5);
        // One frame is enough to land exactly on the winner, because there is no earlier live
        // camera to blend from.
        _engine.RunFrames(1);

        Assert.Same(high, Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(10, 0, 0), _main.Transform.Position);
        Assert.NotSame(low, Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void On_a_tie_the_camera_raised_last_wins_and_re_asserting_a_priority_is_no_raise()
    {
        var end = AddCamera("End", new Vector3(0, 0, 20), priority: 0);
        var level = AddCamera("Level", new Vector3(0, 0, -20), priority: 10);
        _engine.RunFrames(2);
        Assert.Same(level, Brain.ActiveVirtualCamera);

        end.Priority = 10;
        _engine.RunFrames(1);
        Assert.Same(end, Brain.ActiveVirtualCamera);

        // Setting the value it already has does not count as a raise, so the other camera stays
        // live.
        level.Priority = 10;
        _engine.RunFrames(1);
        Assert.Same(end, Brain.ActiveVirtualCamera);

        // Dropping to 0 and returning to 10 with no frame between is a real raise, so it must be
        // noticed when the priority is set, not by comparing frames.
        level.Priority = 0;
        level.Priority = 10;
        _engine.RunFrames(1);
        Assert.Same(level, Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_switch_blends_for_one_second_easing_in_and_out()
    {
        var from = AddCamera("From", Vector3.Zero, priority: 1);
        var to = AddCamera("To", new Vector3(10, 0, 0), priority: 0);
        _engine.RunFrames(2);

        to.Priority = 2;
        _engine.RunFrames(1);
        Assert.True(Brain.IsBlending);
        _engine.RunSeconds(0.25f);
        var quarter = _main.Transform.Position.X;
        _engine.RunSeconds(0.25f);
        var half = _main.Transform.Position.X;
        _engine.RunSeconds(0.55f);

        // A linear blend would be at 2.5 or beyond after a quarter of a second, so the upper bound
        // of 2.4 passes only a slow start. The runs add up to just over 1 s, by which time the
        // blend must have ended.
        Assert.InRange(quarter, 0.5f, 2.4f);
        Assert.InRange(half, 4.5f, 5.5f);
        Assert.False(Brain.IsBlending);
        Assert.Equal(10f, _main.Transform.Position.X, 4);
        Assert.NotSame(from, Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_round_to_the_other_side_of_a_target_keeps_it_in_the_middle_of_the_view()
    {
        var target = _engine.CreateObject("Runner");
        var behind = AddCamera("Behind", new Vector3(-1, 6, -10), priority: 1);
        var front = AddCamera("Front", new Vector3(1, 6, 10), priority: 0);
        foreach (var view in new[] { behind, front })
        {
            view.LookAt = target.Transform;
            // Without damping both cameras aim straight at the target, which leaves the blend as
            // the source of any error.
            view.LookAtDamping = 0f;
        }

        _engine.RunFrames(2);
        front.Priority = 2;
        var worst = 0f;
        // The cameras stand on opposite sides of the target, so the heading turns half a circle on
        // the way; keeping the largest error catches a view that swings off only midway.
        for (var frame = 0; frame < 70; frame++)
        {
            _engine.RunFrames(1);
            var toTarget = Vector3.Normalize(target.Transform.Position - _main.Transform.Position);
            // Rounding can push the dot product slightly above 1, where Acos gives NaN, hence the
            // Min.
            worst = MathF.Max(worst, MathF.Acos(MathF.Min(1f, Vector3.Dot(_main.Transform.Forward, toTarget))) * Rotations.RadToDeg);
        }

        Assert.True(worst < 1f, $"the view turned {worst} degrees away from the target");
        Assert.Equal(new Vector3(1, 6, 10), _main.Transform.Position);
        Assert.False(Brain.IsBlending);
    }

    [Fact]
    public void Following_camera_keeps_its_offset_from_the_target_with_damping()
    {
        var target = _engine.CreateObject("Runner");
        var follow = AddCamera("Follow", Vector3.Zero, priority: 3);
        follow.Follow = target.Transform;
        follow.LookAt = target.Transform;
        follow.FollowOffset = new Vector3(0, 4, -6);
        _engine.RunFrames(1);
        Assert.Equal(new Vector3(0, 4, -6), _main.Transform.Position);

        // The resting place moves from z -6 to 10 - 6 = 4. After one frame the camera must have
        // left -6 without reaching 4, which shows the damping; the very first frame snapped
        // straight to the offset.
        target.Transform.Position = new Vector3(0, 0, 10);
        _engine.RunFrames(1);
        Assert.InRange(_main.Transform.Position.Z, -5.9f, 3.9f);
        _engine.RunSeconds(1f);
        Assert.Equal(4f, _main.Transform.Position.Z, 2);
        Assert.True(Vector3.Dot(_main.Transform.Forward, Vector3.Normalize(new Vector3(0, -4, 6))) > 0.999f);
    }

    [Fact]
    public void Offsets_in_target_space_keep_the_camera_behind_a_target_that_turns()
    {
        var target = _engine.CreateObject("Runner");
        var follow = AddCamera("Follow", Vector3.Zero, priority: 3);
        follow.Follow = target.Transform;
        follow.FollowOffset = new Vector3(0, 4, -6);
        follow.FollowDamping = 0f;
        follow.OffsetsInTargetSpace = true;

        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _engine.RunFrames(1);

        // A quarter turn about Y takes the offset (0, 4, -6) to (-6, 4, 0); an offset kept in
        // world space would leave X at 0.
        var behind = Vector3.Transform(new Vector3(0, 4, -6), target.Transform.Rotation);
        Assert.True(Vector3.Distance(behind, _main.Transform.Position) < 1e-4f, $"camera at {_main.Transform.Position}");
        Assert.True(MathF.Abs(_main.Transform.Position.X) > 5.9f);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 2f, true)]
    [InlineData(0.5f, 0.4f, true)]
    public void Noise_shakes_the_view_unless_both_gains_are_zero(float amplitude, float frequency, bool shakes)
    {
        var camera = AddCamera("Shaky", new Vector3(1, 2, 3), priority: 1);
        var noise = camera.SceneObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = amplitude;
        noise.FrequencyGain = frequency;

        var moved = false;
        for (var i = 0; i < 60; i++)
        {
            _engine.RunFrames(1);
            // Noise may pass close to zero on a single frame, so movement is collected over 60.
            // The 0.999999 limit corresponds to a turn of about 0.16 degrees.
            moved |= _main.Transform.Position != new Vector3(1, 2, 3) || Quaternion.Dot(_main.Transform.Rotation, Quaternion.Identity) < 0.999999f;
        }

        Assert.Equal(shakes, moved);
    }

    private CameraBrain Brain => _main.GetComponent<CameraBrain>()!;

    private VirtualCamera AddCamera(string name, Vector3 position, int priority)
    {
        var o = _engine.CreateObject(name);
        o.Transform.Position = position;
        var camera = o.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
