using System.Numerics;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Core;
using Blockrush.Tests.Autoplay;
using Tarvik;

namespace Blockrush.Tests.Cameras;

/// <summary>The view of the finish in a shipped level, played to the end through the real engine loop.</summary>
public sealed class EndViewTests
{
    /// <summary>How close the camera may come to the arch's posts and banner: about its near plane and a little.</summary>
    private const float ArchClearance = 0.3f;

    /// <summary>
    /// The character dances under the banner, so the view that swoops over it from behind to the front loses
    /// it behind the banner for a moment; more than this many frames would read as the view stuck behind it.
    /// </summary>
    private const int MaxHiddenFrames = 3;

    [Fact]
    public void After_the_finish_the_main_camera_looks_at_the_dancing_characters_face()
    {
        using var game = AutoplayWorld.AtLevel(1);
        var world = game.World;
        var completed = PlayToTheFinish(game);

        // The complete panel comes 3 s after the finish; the view has settled on the dance by then.
        world.RunSeconds(2.5f);

        var character = Character(world);
        var facing = Vector3.Transform(Vector3.UnitZ, character.Rotation);
        var toCamera = Vector3.Normalize(world.Engine.MainCamera!.Transform.Position - character.Position);
        Assert.True(completed);
        Assert.True(Vector3.Dot(facing, toCamera) > 0.5f, $"The character faces {facing}; the camera lies toward {toCamera}.");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_blend_to_the_end_view_keeps_the_character_in_sight_and_clear_of_the_finish_arch(int level)
    {
        using var game = AutoplayWorld.AtLevel(level);
        var world = game.World;
        Assert.True(PlayToTheFinish(game));
        Transform[] arch = [.. new[] { "Post L", "Post R", "Banner" }.Select(name => world.Find(name).Transform)];
        var character = Character(world);
        var camera = world.Engine.MainCamera!;
        var screen = new Vector2(world.Engine.Input.ScreenWidth, world.Engine.Input.ScreenHeight);
        var hidden = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            world.RunFrames(1);
            var eye = camera.Transform.Position;
            var chest = character.Position + new Vector3(0, 1.2f, 0);
            var onScreen = camera.WorldToScreenPoint(chest, screen);
            Assert.True(onScreen.Z > 0 && onScreen.X > 0 && onScreen.X < screen.X && onScreen.Y > 0 && onScreen.Y < screen.Y, $"frame {frame}: the character is off the screen at {onScreen}");
            foreach (var part in arch)
            {
                Assert.False(Inside(part, eye, ArchClearance), $"frame {frame}: the camera at {eye} is inside {part.SceneObject.Name}");
            }

            hidden += arch.Any(part => Hides(part, eye, chest)) ? 1 : 0;
        }

        Assert.InRange(hidden, 0, MaxHiddenFrames);
    }

    [Fact]
    public void The_end_view_stays_live_and_steady_when_a_beaten_bots_effect_re_announces_the_body_after_the_finish()
    {
        using var game = AutoplayWorld.AtLevel(1);
        var world = game.World;
        Assert.True(PlayToTheFinish(game));
        var brain = world.Engine.MainCamera!.GetComponent<CameraBrain>()!;
        world.RunSeconds(1.5f);
        var settled = world.Engine.MainCamera!.Transform.Position;

        Scale.RaiseScaleEffectEnd((int)PlayerLevel.NoUpgrade);
        for (var frame = 0; frame < 60; frame++)
        {
            world.RunFrames(1);
            Assert.Equal("End Camera", brain.ActiveVirtualCamera!.SceneObject.Name);
            Assert.True(Vector3.Distance(settled, world.Engine.MainCamera!.Transform.Position) < 0.05f, $"frame {frame}: the view moved");
        }
    }

    private static bool PlayToTheFinish(AutoplayWorld game)
    {
        var completed = false;
        void Completed() => completed = true;
        GameManager.OnLevelComplete += Completed;
        try
        {
            game.PlayUntil(() => completed, 60 * 60);
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
        }

        return completed;
    }

    private static Transform Character(TestWorld world) => PlayerRig.Find(world.Find(PlayerRig.ROOT)).ModelToRotate.Transform;

    private static bool Hides(Transform block, Vector3 eye, Vector3 target) =>
        Enumerable.Range(1, 39).Any(step => Inside(block, Vector3.Lerp(eye, target, step / 40f), 0f));

    /// <summary>Whether a point lies in a block's box (a unit cube scaled by the block), grown by <paramref name="margin"/>.</summary>
    private static bool Inside(Transform block, Vector3 point, float margin)
    {
        var local = Vector3.Transform(point - block.Position, Quaternion.Inverse(block.Rotation));
        var half = (block.LocalScale * 0.5f) + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
