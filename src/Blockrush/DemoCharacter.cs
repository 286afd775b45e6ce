/*
 * Puts together a block figure under one root object that carries the blob shadow and the
 * animator. Build makes the materials once and shares them between parts, then adds body and head
 * through Part and arms and legs through Limb, which puts a joint object between root and block.
 * It switches the state machine to running last and returns the root for the caller to hang more
 * on.
 */
using System.Numerics;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Scenes;

namespace Blockrush;

/// <summary>A character of coloured blocks with named parts (head, body, arms, legs), a state machine that runs it, and a blob shadow.</summary>
internal static class DemoCharacter
{
    public static SceneObject Build(Scene scene, Vector3 position)
    {
        var root = scene.Create("Character");
        root.Transform.Position = position;
        // The shadow's ground is the height of the root's origin, where the soles are: leg joints
        // at 0.75 less a block of 0.75 give 0.
        root.AddComponent<BlobShadow>().GroundHeight = position.Y;
        var skin = new Material("skin", new Color(1f, 0.8f, 0.25f));
        var shirt = new Material("shirt", new Color(0.62f, 0.28f, 0.86f));
        var trousers = new Material("trousers", new Color(0.25f, 0.25f, 0.35f));
        Part(scene, root, "Body", shirt, new Vector3(0, 1.15f, 0), new Vector3(0.8f, 0.8f, 0.45f));
        Part(scene, root, "Head", skin, new Vector3(0, 1.85f, 0), new Vector3(0.55f));
        Limb(scene, root, "Arm_L", skin, new Vector3(-0.55f, 1.5f, 0), new Vector3(0.25f, 0.75f, 0.25f));
        Limb(scene, root, "Arm_R", skin, new Vector3(0.55f, 1.5f, 0), new Vector3(0.25f, 0.75f, 0.25f));
        Limb(scene, root, "Leg_L", trousers, new Vector3(-0.2f, 0.75f, 0), new Vector3(0.32f, 0.75f, 0.32f));
        Limb(scene, root, "Leg_R", trousers, new Vector3(0.2f, 0.75f, 0), new Vector3(0.32f, 0.75f, 0.32f));
        var animator = root.AddComponent<Animator>();
        animator.Controller = DemoAnimations.Controller();
        // Run is set on the controller assigned just above, so keep this order.
        animator.SetBool("Run", true);
        return root;
    }

    private static void Part(Scene scene, SceneObject root, string name, Material material, Vector3 position, Vector3 size) =>
        SceneBlocks.Add(scene, root, name, material, position, Quaternion.Identity, size, isStatic: false);

    /// <summary>A limb pivots at its top: the object sits at the joint and its block hangs below it.</summary>
    private static void Limb(Scene scene, SceneObject root, string name, Material material, Vector3 joint, Vector3 size)
    {
        var pivot = scene.Create(name, root);
        pivot.Transform.LocalPosition = joint;
        // Half the height down puts the block's top at the joint: an arm jointed at 1.5 and 0.75
        // long spans 1.5 to 0.75.
        SceneBlocks.Add(scene, pivot, name + " Block", material, new Vector3(0, -size.Y * 0.5f, 0), Quaternion.Identity, size, isStatic: false);
    }
}
