/*
 * Records a walker's position and rotation over 120 frames in a new engine and compares whole
 * recordings. Wanderer mixes random numbers and the horizontal axis in Update with a turn in
 * FixedUpdate. The recording therefore depends on the seed, the input and the number of physics
 * steps together.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.Scenes;

namespace Blockrush.Engine.Tests.Core;

public sealed class DeterminismTests
{
    private sealed class Wanderer : Component
    {
        protected internal override void Update()
        {
            var step = new Vector3((float)Engine.Random.NextDouble() - 0.5f, 0, Engine.Input.GetAxis(InputState.HorizontalAxis));
            Transform.LocalPosition += step * Clock.DeltaTime;
        }

        protected internal override void FixedUpdate() => Transform.Rotate(new Vector3(0, 1, 0));
    }

    [Fact]
    public void Same_seed_and_inputs_give_the_same_frames()
    {
        Assert.Equal(Record(seed: 42), Record(seed: 42));
        // Guards the check above, which would also pass for a walker that ignored the random
        // numbers.
        Assert.NotEqual(Record(seed: 42), Record(seed: 43));
    }

    private static List<(Vector3, Quaternion)> Record(int seed)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = seed, RethrowCallbackExceptions = true });
        engine.Scenes.Register(new SceneDefinition("Walk", scene => scene.Create("walker").AddComponent<Wanderer>()));
        engine.Scenes.LoadNow(0);
        var walker = engine.Scenes.ActiveScene!.Roots[0].Transform;
        var frames = new List<(Vector3, Quaternion)>();
        for (var frame = 0; frame < 120; frame++)
        {
            engine.Input.SetKey(Key.Right, frame is > 20 and < 60);
            // Three frames last 1/30 + 1/60 + 1/60 s, so the recording also covers frames of
            // uneven length.
            engine.Frame(frame % 3 == 0 ? 1 / 30f : 1 / 60f);
            frames.Add((walker.LocalPosition, walker.LocalRotation));
        }

        return frames;
    }
}
