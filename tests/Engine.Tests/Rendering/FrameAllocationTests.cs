/*
 * Checks that a scene using cameras, UI, animation, particles and audio allocates no more per
 * hundred frames than an empty one. Both engines go through the same measurement, which fills the
 * scene, runs warm-up frames and then counts bytes while the pointer moves and clicks. Comparing
 * the two cancels out whatever the engine allocates in an empty scene.
 */
using System.Numerics;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Tests.Audio;
using Blockrush.Engine.UI;
using Blockrush.Tests.Shared;

namespace Blockrush.Engine.Tests.Rendering;

public sealed class FrameAllocationTests
{
    [Fact]
    public void Cameras_ui_animation_particles_audio_and_its_mix_add_no_allocation_per_frame()
    {
        var baseline = BytesPerHundredFrames(TestEngines.WithEmptyScene(), _ => { });
        var busy = BytesPerHundredFrames(TestEngines.WithEmptyScene(), Populate);
        Assert.True(busy <= baseline, $"a busy scene allocated {busy} bytes in 100 frames, an empty one {baseline}");
    }

    private static long BytesPerHundredFrames(GameEngine engine, Action<GameEngine> populate)
    {
        populate(engine);
        // Frames run before counting starts, so that one-time work such as first-use setup and
        // compilation is not charged to the measured frames.
        engine.RunFrames(30);
        return Allocations.Fewest(3, _ =>
        {
            for (var i = 0; i < 100; i++)
            {
                engine.Input.PointerPosition = new Vector2(540 + (i % 7), 960);
                // Held for five frames in every ten, so the hundred frames contain repeated
                // presses and releases as well as movement.
                engine.Input.PointerHeld = i % 10 < 5;
                engine.Frame(TestEngines.FrameTime);
            }
        });
    }

    private static void Populate(GameEngine engine)
    {
        var main = engine.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        // The runner is what the virtual camera follows and looks at, and it also carries the
        // animator, the particles and the audio source.
        var runner = engine.CreateObject("Runner");
        var follow = engine.CreateObject("Follow").AddComponent<VirtualCamera>();
        follow.Follow = runner.Transform;
        follow.LookAt = runner.Transform;
        var noise = follow.SceneObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 1f;
        noise.FrequencyGain = 2f;

        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = engine.CreateObject("Button", canvas);
        button.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        button.AddComponent<Image>().FillAmount = 0.5f;
        button.AddComponent<Button>().OnClick.AddListener(() => { });
        engine.CreateObject("Label", button).AddComponent<TextLabel>().Text = "Play";

        // The clip addresses its target by the name "Arm", so a child with that name has to exist
        // under the animated object.
        engine.CreateObject("Arm", runner);
        // The last key equals the first, so the loop closes without a jump.
        var clip = new AnimationClip("swing", 1f, loop: true).Rotate("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(45, 0, 0)), (1f, Vector3.Zero));
        var animator = runner.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddBool("Run").AddState("Idle", null).AddState("Run", clip)
            .AddTransition("Idle", "Run", 0.2f, new AnimatorCondition("Run"));
        // Meets the condition of the transition, so the animator leaves the clipless Idle state
        // for the one that plays the swing.
        animator.SetBool("Run", true);

        var effect = runner.AddComponent<ParticleEffect>();
        effect.Looping = true;
        effect.EmissionRate = 100f;

        var source = runner.AddComponent<AudioSource>();
        source.Clip = TestClips.Chime();
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.Play();
        AudioMixer.Of(engine).AddSink(new NoSink());
    }

    /// <summary>
    /// Receives the mix and drops it, so the sink adds no allocation of its own to the count.
    /// </summary>
    private sealed class NoSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> interleaved)
        {
        }
    }
}
