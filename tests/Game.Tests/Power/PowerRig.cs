/*
 * Builds the objects that the power-level tests act on: a player with body models, loose colliders
 * and captioned gates. Bodies puts a MeshUpdater under a tagged player root, and tests reach that
 * root through the updater's parent to hang colliders on it. Enter then brings a collider and a
 * gate together, while Runs and Shown read the state of the models back.
 */
using System.Numerics;
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.UI;
using Tarvik;

namespace _Game.Tests.Power;

/// <summary>Small player rigs and gates for the power-level tests, built in the empty test scene.</summary>
internal static class PowerRig
{
    /// <summary>A player root tagged <see cref="Tags.PLAYER"/> with six body models (each with a "Run" state machine) under a mesh updater.</summary>
    public static MeshUpdater Bodies(TestWorld world, int count = 6)
    {
        var engine = world.Engine;
        var player = engine.CreateObject("Player");
        player.Tag = Tags.PLAYER;
        var updater = engine.CreateObject("Character", player).AddComponent<MeshUpdater>();
        // Names count from one and indices from zero, so "Body 1" is index 0.
        updater._playerMeshes = [.. Enumerable.Range(1, count).Select(level => Model(world, $"Body {level}", updater.SceneObject))];
        // Leaves the first model as the only one shown, the starting state that Shown reports as
        // index 0.
        foreach (var model in updater._playerMeshes.Skip(1))
        {
            model.SetActive(false);
        }

        return updater;
    }

    public static SceneObject Model(TestWorld world, string name, SceneObject parent)
    {
        var model = world.Engine.CreateObject(name, parent);
        // The controller must declare "Run", the parameter that Runs reads back.
        var controller = new AnimatorController(name).AddBool("Run").AddState("Idle", null);
        model.AddComponent<Animator>().Controller = controller;
        return model;
    }

    public static bool Runs(SceneObject model) => model.GetComponent<Animator>()!.GetBool("Run");

    /// <summary>The indices of the models shown.</summary>
    public static int[] Shown(MeshUpdater updater) =>
        [.. updater._playerMeshes.Select((m, i) => (m, i)).Where(p => p.m.ActiveSelf).Select(p => p.i)];

    /// <summary>A collider under <paramref name="parent"/>, far from every gate until it is moved.</summary>
    public static SceneObject Collider(TestWorld world, string name, SceneObject? parent)
    {
        var body = world.Engine.CreateObject(name, parent);
        // The gate tests place their gates at z 0 and 10, far outside this box.
        body.Transform.Position = new Vector3(0, 0, -50);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1f, 0.5f);
        box.IsTrigger = true;
        return body;
    }

    /// <summary>
    /// The fields are filled in after the component is added to an active object, so tests run a
    /// frame before they read captions. The label called "Caption" is levelText here but pointText
    /// on a bad gate, matching where each kind writes its number.
    /// </summary>
    public static GoodGate GoodGate(TestWorld world, int point, int level, float z = 0f)
    {
        var gate = GateVolume(world, "Good gate", z);
        var component = gate.AddComponent<GoodGate>();
        component.point = point;
        component.level = level;
        component.pointText = Label(world, "Point", gate);
        component.levelText = Label(world, "Caption", gate);
        return component;
    }

    public static BadGate BadGate(TestWorld world, int point, int level, float z = 0f)
    {
        var gate = GateVolume(world, "Bad gate", z);
        var component = gate.AddComponent<BadGate>();
        component.point = point;
        component.level = level;
        component.pointText = Label(world, "Caption", gate);
        component.levelText = Label(world, "Level", gate);
        return component;
    }

    /// <summary>Puts a collider into a gate's volume and lets the physics see it.</summary>
    public static void Enter(TestWorld world, SceneObject collider, Component gate)
    {
        // Jumps straight to the gate's centre, with no path in between, so gates on the way are
        // not touched. The collider stays there until it is moved again.
        collider.Transform.Position = gate.Transform.Position;
        world.RunFrames(3);
    }

    private static SceneObject GateVolume(TestWorld world, string name, float z)
    {
        var gate = world.Engine.CreateObject(name);
        gate.Transform.Position = new Vector3(0, 0, z);
        // Only 0.2 deep, so gates at different z stay apart. As a trigger it reports entry without
        // blocking the player.
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 0.2f);
        box.IsTrigger = true;
        return gate;
    }

    /// <summary>
    /// Gives each label a child object of its own, so the two captions of a gate stay separate.
    /// </summary>
    private static WorldTextLabel Label(TestWorld world, string name, SceneObject parent) =>
        world.Engine.CreateObject(name, parent).AddComponent<WorldTextLabel>();
}
