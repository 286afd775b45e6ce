using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Blockrush.Bench.Physics;

/// <summary>
/// The measured scene: a static floor and small dynamic boxes dropped in loose layers from random heights,
/// built either through the engine (colliders and bodies on scene objects) or on a bare Jitter2 world with
/// the same poses, so that the two can be compared step for step.
/// </summary>
internal static class FallingBoxes
{
    public const float BoxSize = 0.08f;
    private const float Spacing = 0.14f;
    private const int Layers = 4;

    /// <summary>What a body with the default drag (0) and angular drag (0.05) gets per step, so that both worlds simulate the same thing.</summary>
    private static readonly (float Linear, float Angular) BridgeDamping = (PhysicsBody.DampingPerStep(0f), PhysicsBody.DampingPerStep(0.05f));

    /// <summary>Start positions of <paramref name="count"/> boxes, the same for a given seed.</summary>
    public static Vector3[] Positions(int count, int seed = 7)
    {
        var random = new Random(seed);
        var perLayer = (int)MathF.Ceiling(count / (float)Layers);
        var side = (int)MathF.Ceiling(MathF.Sqrt(perLayer));
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var layer = i / perLayer;
            var cell = i % perLayer;
            var x = ((cell % side) - (side * 0.5f)) * Spacing;
            var z = ((cell / side) - (side * 0.5f)) * Spacing;
            positions[i] = new Vector3(x, 0.5f + (layer * 0.35f) + (random.NextSingle() * 0.3f), z);
        }

        return positions;
    }

    public static float FloorSize(int count) => (MathF.Sqrt(count / (float)Layers) * Spacing) + 4f;

    /// <summary>An engine with an empty scene holding the floor and the boxes as scene objects.</summary>
    public static GameEngine InEngine(int count, PhysicsThreading threading)
    {
        var engine = new GameEngine(new Blockrush.Engine.EngineOptions { Seed = 1 });
        engine.Scenes.Register(new SceneDefinition("Bench", _ => { }));
        engine.Scenes.LoadNow(0);
        engine.Physics.Threading = threading;
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(FloorSize(count), 1f, FloorSize(count));
        foreach (var position in Positions(count))
        {
            var box = engine.CreateObject("box");
            box.Transform.Position = position;
            box.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            box.AddComponent<PhysicsBody>().Mass = 0.1f;
        }

        return engine;
    }

    /// <summary>The same scene on a bare Jitter2 world.</summary>
    public static World Bare(int count)
    {
        var world = new World { Gravity = new Vector3(0, -9.81f, 0) };
        var floor = world.CreateRigidBody();
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddShape(new BoxShape(new Vector3(FloorSize(count), 1f, FloorSize(count))));
        floor.MotionType = MotionType.Static;
        foreach (var position in Positions(count))
        {
            var box = world.CreateRigidBody();
            box.Position = position;
            box.AddShape(new BoxShape(BoxSize));
            box.SetMassInertia(0.1f);
            box.Damping = BridgeDamping;
        }

        return world;
    }
}
