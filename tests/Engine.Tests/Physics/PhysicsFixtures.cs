/*
 * Builds small physics scenes and logs the callbacks they cause. A test makes an object with Box
 * and then calls WithBody or Record on it; these return the new component, not the object, so a
 * test that needs both must keep the object. RunSteps drives the engine, and the recorder appends
 * each callback in order of arrival, so a test can compare whole sequences.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Blockrush.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: boxes with or without bodies, and a component that records what it is told.</summary>
internal static class PhysicsFixtures
{
    public static SceneObject Box(this GameEngine engine, string name, Vector3 position, Vector3? size = null, bool trigger = false, SceneObject? parent = null)
    {
        var box = engine.CreateObject(name, parent);
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        // A null size gives a unit cube, so its faces lie 0.5 from the position; many expected
        // distances in the tests rest on that.
        collider.Size = size ?? Vector3.One;
        collider.IsTrigger = trigger;
        return box;
    }

    public static PhysicsBody WithBody(this SceneObject sceneObject, float mass = 1f, bool kinematic = false)
    {
        var body = sceneObject.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }

    public static PhysicsRecorder Record(this SceneObject sceneObject) => sceneObject.AddComponent<PhysicsRecorder>();

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have been taken.</summary>
    public static void RunSteps(this GameEngine engine, int steps)
    {
        // The target is relative to the steps already taken, so calls can follow one another. The
        // loop counts steps and not frames, and zero steps run no frame.
        var until = engine.Physics.StepCount + steps;
        while (engine.Physics.StepCount < until)
        {
            engine.Frame(TestEngines.FrameTime);
        }
    }
}

/// <summary>Records physics and pointer callbacks as "Callback:other" lines with the step they came in.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    /// <summary>
    /// Without a partner this counts the bare name, as pointer lines have, and any line with the
    /// name and a colon. With "TriggerEnter" and "bar" only the exact line "TriggerEnter:bar"
    /// counts.
    /// </summary>
    public int Count(string callback, string? other = null) =>
        Events.Count(e => e == (other is null ? callback : $"{callback}:{other}") || (other is null && e.StartsWith(callback + ":", StringComparison.Ordinal)));

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"TriggerEnter:{other.Name}");
        // Runs after the line is added, so a handler that switches its own collider off still
        // leaves its enter in the log ahead of the exit.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"CollisionEnter:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add($"CollisionStay:{collision.Collider.Name}");

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"CollisionExit:{collision.Collider.Name}");

    protected internal override void OnPointerDown() => Events.Add("PointerDown");

    protected internal override void OnPointerOver() => Events.Add("PointerOver");

    protected internal override void OnPointerUp() => Events.Add("PointerUp");
}
