/*
 * Covers three helpers in a running TestWorld: an object pool, a rotator and the haptics switch.
 * The pool tests share MakePool, which wires a MarkerPool to a template, and then watch Count, the
 * scene's roots and the recorded messages as objects are taken and returned. The rotator test
 * advances a known number of frames and compares angles. The haptics test opens two worlds one
 * after the other on the same settings folder to imitate a relaunch.
 */
using System.Numerics;
using _Tools.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;

namespace _Tools.Tests;

public sealed class PoolRotatorVibrationTests
{
    [Fact]
    public void The_pool_grows_by_its_size_each_time_it_runs_empty_and_hands_out_inactive_copies()
    {
        using var world = new TestWorld().Start();
        var pool = MakePool(world, size: 3);

        // The pool starts empty, so this call adds three copies and hands one out, leaving two.
        var first = pool.Get()!;
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(4, 5, 6), first.Transform.Position);
        Assert.Equal(2, pool.Count);

        pool.Get();
        pool.Get();
        // The two calls before this one drain the pool from 2 to 0, so this one adds another three
        // and leaves two again.
        pool.Get();
        Assert.Equal(2, pool.Count);
        // Two growths of three make six copies. The template has the same name but is not among
        // the scene's roots, or this would be seven.
        Assert.Equal(6, world.Engine.Scenes.ActiveScene!.Roots.Count(r => r.Name == "Marker"));
    }

    [Fact]
    public void Returned_objects_come_back_out_in_the_order_they_were_returned()
    {
        using var world = new TestWorld().Start();
        var pool = MakePool(world, size: 1);
        var a = pool.Get()!;
        // With a size of 1 the first call has already emptied the pool, so this one forces a
        // second growth. Both copies are then out, and what comes back later can only be what was
        // returned.
        var b = pool.Get()!;
        // Activated first, so that the later check proves returning an object deactivates it.
        a.SceneObject.SetActive(true);

        pool.ReturnToPool(b);
        pool.ReturnToPool(a);

        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void A_pool_that_cannot_grow_says_why()
    {
        using var world = new TestWorld().Start();
        var pool = MakePool(world, size: 0);

        var error = Assert.Throws<InvalidOperationException>(() => pool.Get());
        Assert.Contains("_initialPoolSize is 0", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pool_without_a_live_template_reports_it_and_hands_out_nothing(bool destroyed)
    {
        using var world = new TestWorld().Start();
        var pool = MakePool(world, size: 2);
        if (destroyed)
        {
            // Replaces the template with one that lives in the scene and is then destroyed,
            // leaving the field non-null but dead. The other case covers a field that is really
            // null.
            pool._objectTemplate = world.Engine.CreateObject("Marker").AddComponent<Marker>();
            world.Engine.Destroy(pool._objectTemplate.SceneObject);
            world.RunFrames(1);
        }
        else
        {
            pool._objectTemplate = null;
        }

        Assert.Null(pool.Get());
        // The second call shows that the warning is repeated on each attempt and that a failed
        // growth leaves nothing behind to hand out.
        Assert.Null(pool.Get());

        Assert.Equal([(LogLevel.Warning, "No reference of Marker found in Pool!"), (LogLevel.Warning, "No reference of Marker found in Pool!")], world.Messages);
        Assert.Equal(0, pool.Count);
        Assert.DoesNotContain(world.Engine.Scenes.ActiveScene!.Roots, r => r.Name == "Marker" && !r.IsDestroyed);
    }

    /// <summary>
    /// The axis is not normalised: an axis of (0, 2, 0) at speed 50 turns 100 degrees in a second,
    /// and a negative speed turns backwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 50f, 0f, 0f, 50f)]
    [InlineData(0f, 2f, 0f, 50f, 0f, 100f, 0f)]
    [InlineData(1f, 0f, 0f, -30f, -30f, 0f, 0f)]
    public void The_rotator_turns_its_object_at_axis_times_speed_degrees_per_second(
        float axisX, float axisY, float axisZ, float speed, float x, float y, float z)
    {
        using var world = new TestWorld().Start();
        var rotator = world.Engine.CreateObject("Spinner").AddComponent<Rotator>();
        rotator._rotationAxis = new Vector3(axisX, axisY, axisZ);
        rotator._rotationSpeed = speed;

        // Sixty frames of 1/60 s make one second, so the expected angles equal axis times speed.
        world.RunFrames(60);

        // Measures the angle between the two rotations, with a small tolerance for rounding
        // gathered over sixty steps.
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), rotator.Transform.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Haptics_are_on_until_switched_off_and_stay_off_across_restarts()
    {
        // A folder passed in by the test is not deleted when a world is disposed, so the settings
        // survive the first world and the finally block has to remove them.
        var folder = TestWorld.NewFolder();
        try
        {
            using (var world = new TestWorld(folder: folder).Start())
            {
                Assert.Equal(1, VibrationUtils._VibrationStatus);
                VibrationUtils.VibrateDevice(VibrationScale.Light);
                VibrationUtils.VibrateDevice(VibrationScale.Heavy);
                Assert.Equal([(LogLevel.Info, "Light Vibration"), (LogLevel.Info, "Heavy Vibration")], world.Messages);

                VibrationUtils.SetVibrationStatus(0);
                VibrationUtils.VibrateDevice(VibrationScale.Medium);
                Assert.Equal(2, world.Messages.Count);
                // The fallback of -1 tells a stored 0 from a missing entry.
                Assert.Equal(0, world.Engine.Settings.GetInt(VibrationUtils.VIBRATION_STATUS, -1));
            }

            // Scoped to the try block, so this world is disposed before the finally block deletes
            // its folder.
            using var relaunched = new TestWorld(folder: folder).Start();
            Assert.Equal(0, VibrationUtils._VibrationStatus);
            VibrationUtils.VibrateDevice(VibrationScale.Light);
            Assert.Empty(relaunched.Messages);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static MarkerPool MakePool(TestWorld world, int size)
    {
        // Built directly rather than through the engine, which keeps the template out of the
        // active scene. Its position is distinctive so that a test can see it carried over to the
        // copies.
        var template = new SceneObject("Marker");
        template.Transform.Position = new Vector3(4, 5, 6);
        var pool = world.Engine.CreateObject("Pool").AddComponent<MarkerPool>();
        pool._objectTemplate = template.AddComponent<Marker>();
        pool._initialPoolSize = size;
        return pool;
    }

    private sealed class Marker : Component
    {
    }

    private sealed class MarkerPool : GenericObjectPool<Marker>
    {
    }
}
