/*
 * Checks when trigger callbacks are sent, to whom and in what order. Each test places boxes,
 * attaches recorders before the first step, runs a number of physics steps and compares the logs.
 * Objects are moved by Mover, by direct changes to a transform or by falling as dynamic bodies.
 * Many expected counts come from box sizes and the distance moved in a step, so changing a size,
 * speed or step count means working them out again.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Blockrush.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Moves its object along +z by a fixed distance every physics step, as the runner is moved.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Step { get; set; } = new(0, 0, 0.1f);

        public Vector3 Turn { get; set; }

        /// <summary>
        /// Moves in the fixed update, so distance depends on the number of physics steps and not on
        /// frames: after n steps the object is 0.1 n further along z by default.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            Transform.Position += Step;
            Transform.Rotate(Turn);
        }
    }

    /// <summary>
    /// The cases combine a mover with and without a kinematic body with solid and trigger gates.
    /// The same event sequence must come out of all four.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Trigger_moved_by_its_transform_through_static_triggers_gets_enter_once_stay_each_step_and_exit_once(bool moverHasBody, bool gatesAreTriggers)
    {
        using var engine = TestEngines.WithEmptyScene();
        var runner = engine.Box("runner", Vector3.Zero, new Vector3(0.5f, 1, 0.5f), trigger: true);
        if (moverHasBody)
        {
            runner.WithBody(kinematic: true);
        }

        runner.AddComponent<Mover>();
        var runnerLog = runner.Record();
        var gates = new[] { 3f, 6f }.Select(z => engine.Box($"gate{z}", new Vector3(0, 0, z), new Vector3(2, 2, 0.2f), trigger: gatesAreTriggers)).ToArray();
        var gateLogs = gates.Select(g => g.Record()).ToArray();

        // Eighty steps carry the runner to z = 8, past the end of the second gate's overlap at
        // 6.35, so both exits fall within the run.
        engine.RunSteps(80);

        foreach (var (gate, log) in gates.Zip(gateLogs))
        {
            // Overlap while |runner z - gate z| < 0.35, i.e. 7 steps at 0.1 per step (one more if a boundary is touched).
            var seen = runnerLog.Events.Where(e => e.EndsWith(":" + gate.Name, StringComparison.Ordinal)).ToList();
            Assert.Equal($"TriggerEnter:{gate.Name}", seen[0]);
            Assert.Equal($"TriggerExit:{gate.Name}", seen[^1]);
            Assert.All(seen[1..^1], e => Assert.Equal($"TriggerStay:{gate.Name}", e));
            // Takes off the enter and the exit. Seven overlapping steps are one enter and six
            // stays, and the range allows one either way for rounding at the boundaries.
            Assert.InRange(seen.Count - 2, 5, 7);
            // Both sides must log the same sequence, differing only in the partner's name.
            Assert.Equal(seen.Select(e => e.Replace(gate.Name, "runner", StringComparison.Ordinal)), log.Events);
        }
    }

    [Fact]
    public void Rotating_kinematic_bar_enters_and_leaves_a_kinematic_trigger_twice_a_turn()
    {
        using var engine = TestEngines.WithEmptyScene();
        var bar = engine.Box("bar", Vector3.Zero, new Vector3(6, 0.5f, 0.5f));
        bar.WithBody(kinematic: true);
        bar.AddComponent<Mover>().Step = Vector3.Zero;
        // 7.2 degrees a step make one full turn in the 50 steps below. The bar starts along x and
        // points along z at 90 and at 270 degrees, so each of its ends sweeps through the zone
        // once, and it is clear again when the turn ends.
        bar.GetComponent<Mover>()!.Turn = new Vector3(0, 7.2f, 0);
        var zone = engine.Box("zone", new Vector3(0, 0, 2.5f), new Vector3(1, 1, 1), trigger: true);
        zone.WithBody(kinematic: true);
        var log = zone.Record();

        engine.RunSteps(50);

        Assert.Equal(2, log.Count("TriggerEnter", "bar"));
        Assert.Equal(2, log.Count("TriggerExit", "bar"));
        Assert.True(log.Count("TriggerStay", "bar") >= 2);
    }

    [Fact]
    public void Collider_switched_off_in_its_own_enter_gets_no_stay_and_one_exit()
    {
        using var engine = TestEngines.WithEmptyScene();
        var runner = engine.Box("runner", Vector3.Zero, trigger: true);
        runner.AddComponent<Mover>();
        var runnerLog = runner.Record();
        var finish = engine.Box("finish", new Vector3(0, 0, 2), trigger: true);
        var finishLog = finish.Record();
        // Left on, the two unit cubes would overlap while the runner goes from z = 1 to z = 3,
        // about 20 steps. Switching off in the first of them must replace all those stays with one
        // exit, on the runner's side as well.
        finishLog.OnEnter = _ => finish.GetComponent<BoxCollider>()!.Enabled = false;

        engine.RunSteps(40);

        Assert.Equal(["TriggerEnter:runner", "TriggerExit:runner"], finishLog.Events);
        Assert.Equal(["TriggerEnter:finish", "TriggerExit:finish"], runnerLog.Events);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void Collider_leaving_the_world_while_inside_a_trigger_gives_one_exit(string how)
    {
        using var engine = TestEngines.WithEmptyScene();
        var zone = engine.Box("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var zoneLog = zone.Record();
        var visitor = engine.Box("visitor", Vector3.Zero);
        var visitorLog = visitor.Record();
        // Three steps give one enter and two stays before the visitor leaves.
        engine.RunSteps(3);

        switch (how)
        {
            case "destroy":
                visitor.Destroy();
                break;
            case "deactivate":
                visitor.SetActive(false);
                break;
            default:
                visitor.GetComponent<BoxCollider>()!.Enabled = false;
                break;
        }

        engine.RunSteps(5);

        // A destruction waits for the end of the frame, so a step of that frame may still report a stay.
        Assert.Equal("TriggerEnter:visitor", zoneLog.Events[0]);
        Assert.Equal("TriggerExit:visitor", zoneLog.Events[^1]);
        Assert.All(zoneLog.Events[1..^1], e => Assert.Equal("TriggerStay:visitor", e));
        // The enter, two stays and the exit make 4, and the possible late stay makes 5.
        Assert.InRange(zoneLog.Events.Count, 4, 5);
        // Only a disabled collider leaves its object active with a recorder that can still be
        // told. A destroyed or deactivated visitor hears nothing, while the zone gets its exit in
        // all three cases.
        var visitorSeesExit = how == "disable collider";
        Assert.Equal(visitorSeesExit ? 1 : 0, visitorLog.Count("TriggerExit", "zone"));
    }

    [Fact]
    public void Trigger_volumes_take_part_in_no_contacts()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        engine.Box("pad", new Vector3(3, 0.5f, 0), trigger: true);
        var ghost = engine.Box("ghost", new Vector3(0, 2, 0), trigger: true);
        // A dynamic body whose only collider is a trigger, so nothing holds it up.
        ghost.WithBody();
        var crate = engine.Box("crate", new Vector3(3, 3, 0));
        crate.WithBody();

        engine.RunSeconds(1.5f);

        Assert.True(ghost.Transform.Position.Y < -2f, "a trigger body falls through the floor");
        // The crate falls through the pad, which reaches up to y = 1, and rests on the floor with
        // its centre at 0.5. A solid pad would hold it at 1.5.
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void Collider_follows_a_parent_that_moves_and_scales_it()
    {
        using var engine = TestEngines.WithEmptyScene();
        var rig = engine.CreateObject("rig");
        var zone = engine.Box("zone", Vector3.Zero, trigger: true, parent: rig);
        var log = zone.Record();
        engine.Box("post", new Vector3(3, 0, 0));
        engine.RunSteps(2);
        Assert.Empty(log.Events);

        // The zone's half size grows from 0.5 to 3, which takes it past the post's near face at x
        // = 2.5. The move below then carries it to z = 7 and beyond, clear of the post.
        rig.Transform.LocalScale = new Vector3(6f);
        engine.RunSteps(1);
        rig.Transform.Position = new Vector3(0, 0, 10);
        engine.RunSteps(1);

        // There is one step after each change, so no step is left in which a stay could be sent.
        Assert.Equal(["TriggerEnter:post", "TriggerExit:post"], log.Events);
        Assert.Equal(new Vector3(6f), zone.GetComponent<BoxCollider>()!.Bounds.Size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Dynamic_body_asleep_inside_a_static_trigger_keeps_staying()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var pad = engine.Box("pad", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var padLog = pad.Record();
        var crate = engine.Box("crate", new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var body = crate.WithBody();

        engine.RunSeconds(3f);
        // Without this check the rest could pass with a body that is still awake, and would say
        // nothing about sleep.
        Assert.True(body.IsSleeping);
        var stays = padLog.Count("TriggerStay", "crate");
        engine.RunSteps(10);

        Assert.Equal(1, padLog.Count("TriggerEnter", "crate"));
        Assert.Equal(0, padLog.Count("TriggerExit", "crate"));
        // Each of the ten further steps must add exactly one stay, although neither object moves
        // any more.
        Assert.Equal(stays + 10, padLog.Count("TriggerStay", "crate"));
        // Half the crate's height is 0.25, so it lies on the floor, inside the pad.
        Assert.InRange(crate.Transform.Position.Y, 0.23f, 0.26f);
    }

    [Fact]
    public void Trigger_callbacks_reach_every_enabled_component_of_both_objects_in_component_order()
    {
        using var engine = TestEngines.WithEmptyScene();
        var zone = engine.Box("zone", Vector3.Zero, trigger: true);
        var first = zone.Record();
        var off = zone.Record();
        // The disabled recorder sits between two enabled ones, so it must be skipped without
        // cutting off the one after it.
        off.Enabled = false;
        var second = zone.Record();
        var visitor = engine.Box("visitor", Vector3.Zero);
        var order = new List<string>();
        first.OnEnter = _ => order.Add("zone.first");
        second.OnEnter = _ => order.Add("zone.second");
        visitor.Record().OnEnter = _ => order.Add("visitor");

        engine.RunSteps(1);

        Assert.Equal(["zone.first", "zone.second", "visitor"], order);
        Assert.Empty(off.Events);
    }
}
