using System.Numerics;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// A gate across part of the track: a translucent panel between two posts, with a sign carrying a big caption above it, on a
/// trigger volume that carries the gate component. The root is the volume, so the whole gate vanishes
/// once the player has run through it. Gain gates are a cool green-blue, loss gates red.
/// </summary>
internal static class GateBuilder
{
    public const float Height = 2.6f;
    private const float PostWidth = 0.18f;
    private const float PanelDepth = 0.08f;
    private const float VolumeDepth = 0.5f;
    private const float CaptionSize = 0.9f;

    /// <summary>
    /// The caption sits on a sign just above the highest level label over the runner: a caption lower down
    /// would come down the screen as the gate closes in and cross the runner's label. Its sign stays
    /// under the lowest follow view, which passes over the gates.
    /// </summary>
    public static readonly float CaptionHeight = PlayerRig.LabelHeights()[^1] + (PlayerRig.LabelLetterHeight * 0.5f) + 0.15f + (CaptionSize * 0.5f);

    private static readonly Color GainPanel = new(0.1f, 0.78f, 0.8f, 0.42f);
    private static readonly Color GainPost = new(0.06f, 0.45f, 0.55f);
    private static readonly Color LossPanel = new(0.92f, 0.12f, 0.12f, 0.42f);
    private static readonly Color LossPost = new(0.55f, 0.06f, 0.06f);

    /// <summary>
    /// Builds a gain (<paramref name="good"/>) or loss gate of <paramref name="width"/> standing at
    /// <paramref name="position"/>, facing along <paramref name="rotation"/>'s forward axis, which the
    /// runner crosses. <paramref name="point"/> is the number shown, <paramref name="level"/> the level given.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, bool good, int point, int level, Vector3 position, Quaternion rotation, float width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        var root = scene.Create(good ? "Good Gate" : "Bad Gate", parent);
        root.Transform.SetLocalPositionAndRotation(position, rotation);
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, Height, VolumeDepth);
        volume.Center = new Vector3(0, Height / 2f, 0);

        var panelMaterial = new Material(good ? "gain gate" : "loss gate", good ? GainPanel : LossPanel, transparent: true);
        var postMaterial = new Material(good ? "gain post" : "loss post", good ? GainPost : LossPost);
        Block(scene, root, "Panel", panelMaterial, new Vector3(0, Height / 2f, 0), new Vector3(width, Height, PanelDepth), castsShadow: false);
        var signHeight = CaptionSize * 1.3f;
        Block(scene, root, "Sign", panelMaterial, new Vector3(0, CaptionHeight, 0), new Vector3(width, signHeight, PanelDepth), castsShadow: false);
        var postX = (width / 2f) + (PostWidth / 2f);
        var postHeight = CaptionHeight + (signHeight / 2f);
        Block(scene, root, "Left Post", postMaterial, new Vector3(-postX, postHeight / 2f, 0), new Vector3(PostWidth, postHeight, PostWidth), castsShadow: true);
        Block(scene, root, "Right Post", postMaterial, new Vector3(postX, postHeight / 2f, 0), new Vector3(PostWidth, postHeight, PostWidth), castsShadow: true);

        var caption = scene.Create("Caption", root);
        caption.Transform.LocalPosition = new Vector3(0, CaptionHeight, 0);
        var label = caption.AddComponent<WorldTextLabel>();
        label.FontSize = Math.Min(CaptionSize, width * 0.45f);
        label.OutlineWidth = 0.08f;

        if (good)
        {
            var gate = root.AddComponent<GoodGate>();
            (gate.point, gate.level, gate.levelText) = (point, level, label);
        }
        else
        {
            var gate = root.AddComponent<BadGate>();
            (gate.point, gate.level, gate.pointText) = (point, level, label);
        }

        return root;
    }

    private static void Block(Scene scene, SceneObject parent, string name, Material material, Vector3 position, Vector3 size, bool castsShadow) =>
        SceneBlocks.Add(scene, parent, name, material, position, Quaternion.Identity, size, isStatic: false).ShadowCastingMode =
            castsShadow ? ShadowCastingMode.On : ShadowCastingMode.Off;
}
