/*
 * Registers a demonstration scene under a fixed name and fills it when the scene's definition is
 * invoked. Build places lighting and camera first, then the static surroundings, then the block
 * character, and afterwards the things that need it: the label and punch burst as its children,
 * and the virtual camera that follows it. Last comes the canvas, which gets a callback that ties
 * one button press to sounds, animation and particles.
 */
using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Scenes;
using Blockrush.Sounds;

namespace Blockrush;

/// <summary>
/// The scene shown until the game's own scenes exist: a lit, coloured track of static blocks with a
/// translucent gate and a textured crate, a block
/// character with a level label, followed by a virtual camera; a red marker on the right (+x) and a blue one
/// on the left; a spark fountain; and a canvas with a title, a progress bar and a button that makes the
/// character punch with a burst of sparks and sounds.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Nothing is built here: the definition keeps a delegate that captures logUi and calls Build
    /// with the scene it is given.
    /// </summary>
    public static void Register(GameEngine engine, bool logUi) =>
        engine.Scenes.Register(new SceneDefinition(Name, scene => Build(scene, logUi)));

    private static void Build(Scene scene, bool logUi)
    {
        scene.Create("Lighting").AddComponent<SceneLighting>();

        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.AddComponent<CameraBrain>();

        var ground = new Material("ground", new Color(0.36f, 0.62f, 0.33f));
        // A block is placed by its centre, so a height of 1 at y -0.5 puts the ground's surface at
        // y 0.
        SceneBlocks.Add(scene, null, "Ground", ground, new Vector3(0, -0.5f, 30f), Quaternion.Identity, new Vector3(40f, 1f, 80f), isStatic: true);

        var track = new Material("track", new Color(0.93f, 0.9f, 0.84f));
        var stripe = new Material("stripe", new Color(0.95f, 0.55f, 0.2f));
        for (var i = 0; i < 40; i++)
        {
            // Tiles are 1.5 apart but 1.45 deep, which leaves a gap of 0.05 between them. Tiles 0,
            // 4, 8 and so on take the stripe colour, and the last one, 39, lies at z 58.5. The
            // tops are at y 0.1.
            SceneBlocks.Add(scene, null, "Track " + i, i % 4 == 0 ? stripe : track, new Vector3(0, 0.05f, i * 1.5f), Quaternion.Identity, new Vector3(4f, 0.1f, 1.45f), isStatic: true);
        }

        // Both markers stand on the ground, their inner faces at 2.75 from the middle, clear of
        // the track's edge at 2.
        SceneBlocks.Add(scene, null, "Right Marker", new Material("red", Color.Red), new Vector3(3.5f, 0.75f, 2f), Quaternion.Identity, new Vector3(1.5f), isStatic: true);
        SceneBlocks.Add(scene, null, "Left Marker", new Material("blue", new Color(0.15f, 0.3f, 1f)), new Vector3(-3.5f, 0.75f, 2f), Quaternion.Identity, new Vector3(1.5f), isStatic: true);

        var post = new Material("post", new Color(0.95f, 0.95f, 0.98f));
        SceneBlocks.Add(scene, null, "Gate Post L", post, new Vector3(-1.9f, 1.2f, 11f), Quaternion.Identity, new Vector3(0.25f, 2.4f, 0.25f), isStatic: true);
        SceneBlocks.Add(scene, null, "Gate Post R", post, new Vector3(1.9f, 1.2f, 11f), Quaternion.Identity, new Vector3(0.25f, 2.4f, 0.25f), isStatic: true);
        // The panel fills the opening exactly: the posts' inner faces lie at 1.9 - 0.125 = 1.775
        // on either side, 3.55 apart. Change the width together with the posts.
        SceneBlocks.Add(scene, null, "Gate Panel", new Material("gate glass", new Color(0.2f, 0.6f, 1f, 0.45f), transparent: true), new Vector3(0, 1.2f, 11f), Quaternion.Identity, new Vector3(3.55f, 2.2f, 0.08f), isStatic: false);
        var crate = new Material("crate", Color.White) { MainTexture = Texture2D.Checker(16, 4, new Color(0.85f, 0.55f, 0.25f), new Color(0.6f, 0.35f, 0.15f)) };
        SceneBlocks.Add(scene, null, "Crate", crate, new Vector3(2.6f, 0.6f, 14f), Quaternion.Identity, new Vector3(1.2f), isStatic: false);

        // The height of 0.1 is the top of the track tiles, so the figure stands on tile 1, whose
        // centre is at z 1.5.
        var character = DemoCharacter.Build(scene, new Vector3(0, 0.1f, 1.5f));
        var label = scene.Create("Level Label", character);
        // The offset is from the character's feet; the head block ends at 1.85 + 0.275 = 2.125, so
        // the label hangs clear above it.
        label.Transform.LocalPosition = new Vector3(0, 2.7f, 0);
        var text = label.AddComponent<WorldTextLabel>();
        text.Text = "Level 1";
        text.FontSize = 0.55f;
        text.Color = new Color(1f, 0.95f, 0.3f);

        var follow = scene.Create("Follow Camera");
        var virtualCamera = follow.AddComponent<VirtualCamera>();
        virtualCamera.Follow = character.Transform;
        virtualCamera.LookAt = character.Transform;
        virtualCamera.FollowOffset = new Vector3(0, 5.4f, -9.5f);
        // Aiming 3 units ahead of the character, not at it, brings more of the track in front into
        // view.
        virtualCamera.LookAtOffset = new Vector3(0, 1f, 3f);
        virtualCamera.FieldOfView = 55f;

        var fountain = scene.Create("Fountain");
        fountain.Transform.Position = new Vector3(-2.4f, 0.2f, 6f);
        var sparks = fountain.AddComponent<ParticleEffect>();
        sparks.Looping = true;
        sparks.EmissionRate = 40f;
        sparks.StartSpeed = 5f;
        sparks.StartLifetime = 1.2f;
        sparks.StartSize = 0.16f;
        sparks.StartColor = new Color(1f, 0.82f, 0.15f);

        var burstObject = scene.Create("Punch Burst", character);
        burstObject.Transform.LocalPosition = new Vector3(0, 1.4f, 0.6f);
        var burst = burstObject.AddComponent<ParticleEffect>();
        // The burst must stay quiet until the button's callback plays it.
        burst.PlayOnAwake = false;
        burst.Shape = ParticleShape.Sphere;
        burst.Bursts = [new ParticleBurst(0f, 40)];
        burst.StartSpeed = 4f;
        burst.StartLifetime = 0.7f;
        burst.Duration = 0.1f;

        // DemoCharacter.Build adds the animator to the root it returns, so the lookup finds one.
        var animator = character.GetComponent<Animator>()!;
        var random = scene.Engine.Random;
        var punchSound = character.AddComponent<AudioSource>();
        punchSound.Clip = SynthesizedClips.Punch();
        punchSound.SpatialBlend = 0.5f;
        var clickSound = scene.Create("Click Sound").AddComponent<AudioSource>();
        clickSound.Clip = SynthesizedClips.Button();
        // The callback captures the sounds, animator and burst, so they have to exist before the
        // canvas is built.
        DemoUi.Build(scene, logUi, () =>
        {
            clickSound.Play();
            punchSound.Play();
            animator.SetTrigger("Punch");
            // The colour is chosen before Play so that this press's sparks take it; each channel
            // is drawn from 0 up to, but not including, 1.
            burst.StartColor = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
            burst.Play();
        });
    }
}
