using System.Numerics;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Particles;
using Blockrush.Engine.UI;
using Tarvik;

namespace _Game.Tests.Power;

/// <summary>
/// A player rig with every feedback effect: the mesh updater's six bodies, the scale effect on the
/// character, the pop-up (heights 10, 11, …, 15) with the head-spin particles, and the level label.
/// </summary>
internal sealed class FeedbackRig
{
    public static readonly float[] PopUpHeights = [10, 11, 12, 13, 14, 15];
    public static readonly float[] LabelHeights = [3, 3.5f, 4, 4.5f, 5, 5.5f];

    public FeedbackRig(TestWorld world, int popUpHeights = 6)
    {
        var engine = world.Engine;
        Updater = PowerRig.Bodies(world);
        Character = Updater.SceneObject;
        // Built inactive, so that every component wakes up with its settings in place, as in a scene.
        var player = Character.Parent!;
        player.SetActive(false);
        Scale = Character.AddComponent<Scale>();

        PopUp = engine.CreateObject("Pop-up", Character);
        PopUp.Transform.LocalPosition = new Vector3(0.5f, 2f, 0.25f);
        PopUpText = engine.CreateObject("Pop-up text", PopUp).AddComponent<WorldTextLabel>();
        HeadSpin = engine.CreateObject("Head spin", Character).AddComponent<ParticleEffect>();
        HeadSpin.PlayOnAwake = false;
        HeadSpin.Looping = true;
        HeadSpin.EmissionRate = 30f;
        HeadSpin.StartLifetime = 0.3f;
        Effect = Character.AddComponent<PlayerEffect>();
        Effect.popUpEffect = PopUp;
        Effect.yPositions = [.. PopUpHeights.Take(popUpHeights)];

        Label = engine.CreateObject("Level label", player).AddComponent<LevelNumberUI>();
        Label.levelText = Label.SceneObject.AddComponent<WorldTextLabel>();
        Label.levelYValues = [.. LabelHeights];
        Label.Transform.Position = new Vector3(1f, 3f, 2f);
        player.SetActive(true);
    }

    public MeshUpdater Updater { get; }

    public SceneObject Character { get; }

    public Scale Scale { get; }

    public SceneObject PopUp { get; }

    public WorldTextLabel PopUpText { get; }

    public ParticleEffect HeadSpin { get; }

    public PlayerEffect Effect { get; }

    public LevelNumberUI Label { get; }

    public bool LabelShown => Label.SceneObject.ActiveSelf;
}
