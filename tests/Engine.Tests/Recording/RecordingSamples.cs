using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.Recording;
using Blockrush.Engine.Scenes;

namespace Blockrush.Engine.Tests.Recording;

/// <summary>
/// A small scene whose state follows every kind of input (keys and their edges, the smoothed axis, the
/// pointer, touches, the screen size, the frame time and the random source), a probe of it, and a scripted
/// player that exercises all of it over a few hundred frames at an uneven frame time.
/// </summary>
internal static class RecordingSamples
{
    public const int Frames = 240;

    public static readonly RecordingHeader Header = new(
        Seed: 7,
        ContentHashes: [new("levels/01.json", "ab12")],
        Settings: [new("Score", 150), new("Count", -3)],
        Options: [new("level", "2")],
        PartNames: [WalkerProbe.Pose, WalkerProbe.Presses],
        SampleInterval: 10);

    public static GameEngine NewEngine()
    {
        var engine = new GameEngine(new EngineOptions { Seed = Header.Seed, RethrowCallbackExceptions = true });
        engine.Scenes.Register(new SceneDefinition("Walk", scene => scene.Create("walker").AddComponent<Walker>()));
        engine.Scenes.LoadNow(0);
        return engine;
    }

    public static Walker WalkerOf(GameEngine engine) => engine.Scenes.ActiveScene!.Roots[0].GetComponent<Walker>()!;

    /// <summary>What a device reports before frame <paramref name="frame"/> (1-based); returns the frame time.</summary>
    public static float Play(InputState input, int frame)
    {
        input.ScreenWidth = frame < 100 ? 540 : 720;
        input.ScreenHeight = frame < 100 ? 960 : 1280;
        input.SetKey(Key.Right, frame is > 20 and < 60);
        input.SetKey(Key.A, frame is > 70 and < 90);
        if (frame % 37 == 0)
        {
            input.QueuePress(Key.Space);
        }

        input.PointerHeld = frame is > 120 and < 180;
        input.PointerPosition = new Vector2(100 + (frame * 1.5f), 700 - frame);
        Touch[] touches = frame is > 120 and < 180
            ? [new Touch(0, frame == 121 ? TouchPhase.Began : TouchPhase.Moved, input.PointerPosition, new Vector2(1.5f, -1f)), new Touch(3, TouchPhase.Stationary, new Vector2(9, 9), Vector2.Zero)]
            : [];
        input.SetTouches(touches);
        return frame % 3 == 0 ? 1 / 30f : 1 / 60f;
    }

    /// <summary>Moves by what it reads each frame, so any input that differs moves it elsewhere.</summary>
    internal sealed class Walker : Component
    {
        public int Presses { get; private set; }

        protected internal override void Update()
        {
            var input = Engine.Input;
            Presses += input.GetKeyDown(Key.Space) ? 1 : 0;
            Presses += input.PointerDown ? 10 : 0;
            var touch = Vector2.Zero;
            foreach (var t in input.Touches)
            {
                touch += t.Position + t.DeltaPosition + new Vector2(t.FingerId, (int)t.Phase);
            }

            var step = new Vector3(input.GetAxis(InputState.HorizontalAxis), (float)Engine.Random.NextDouble(), input.ScreenWidth * 0.001f);
            Transform.LocalPosition += (step + new Vector3(touch * 0.001f, 0)) * Clock.DeltaTime;
        }

        protected internal override void FixedUpdate() => Transform.Rotate(new Vector3(0, 1, 0));
    }

    internal sealed class WalkerProbe(GameEngine engine) : IStateProbe
    {
        public const string Pose = "pose";
        public const string Presses = "presses";

        public IReadOnlyList<string> PartNames { get; } = [Pose, Presses];

        public void Measure(Span<ulong> parts)
        {
            var walker = WalkerOf(engine);
            var hash = default(StateHash);
            hash.Add(walker.Transform.LocalPosition);
            hash.Add(walker.Transform.LocalRotation);
            parts[0] = hash.Value;
            parts[1] = (ulong)walker.Presses;
        }

        public string Describe(int part, ulong value) => part == 1 ? value.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{value:x16}";
    }
}
