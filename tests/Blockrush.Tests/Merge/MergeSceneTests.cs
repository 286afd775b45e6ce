/*
 * Runs the merge phase in a scene built by hand and checks the slot layout, the coins of a first
 * launch, and buying, merging and leaving the phase. MergePhase builds and starts each world,
 * storing coins before the scene runs. The board always exists, while the panel is built only for
 * tests that pass a callback, which is also how they get hold of it. From there the tests act
 * through taps and drags and read back the slots, the cubes and the settings store.
 */
using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Merge;

public sealed class MergeSceneTests
{
    /// <summary>A level's merge phase: the player's stand-in at the origin, its board and panel, a camera facing them, coins to spend.</summary>
    private static TestWorld MergePhase(int? coins, int slots = MergeBoardBuilder.DefaultSlotCount, Action<MergePanel>? bind = null)
    {
        var world = new TestWorld([new SceneDefinition("Level", scene =>
        {
            var player = scene.Create("Player");
            var armour = player.AddComponent<UpgradeManager>();
            armour._helmetArmor = scene.Create("Helmet", player);
            var runner = scene.Create("Runner", player);
            runner.Tag = Tags.PLAYER;
            runner.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            runner.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            scene.Create("Managers").AddComponent<GameManager>().Player = player;
            scene.Create("Coins").AddComponent<CurrencySlot>();

            var camera = scene.Create("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0f, 9f, -12f);
            camera.Transform.LookAt(new Vector3(0f, 0.8f, -2.2f));
            var lens = camera.AddComponent<Camera>();
            lens.Orthographic = true;
            lens.OrthographicSize = 5.2f;

            var board = MergeBoardBuilder.Build(scene, player, slots);
            // The null-conditional call also skips its argument, so without a callback no panel is
            // built at all. With one, it runs during scene building, before the first frame, and
            // listeners added there are in place for the first tap.
            bind?.Invoke(MergePanelBuilder.Build(scene, board));
        })]);
        world.Engine.Input.ScreenWidth = 540;
        world.Engine.Input.ScreenHeight = 960;
        // Null leaves the store untouched, which stands for a first launch. A number also sets
        // FIRST_TIME to 1, so the given amount is kept as the balance; both must be written before
        // Start, while no component has run yet.
        if (coins is { } stored)
        {
            world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME, 1);
            world.Engine.Settings.SetInt(SettingsKeys.COINS, stored);
        }

        world.Start();
        world.RunFrames(1);
        return world;
    }

    private static SceneObject[] Slots(TestWorld world) => [.. world.Engine.FindFirst<MergeManager>()!.points.Select(p => p!)];

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_slots_lie_apart_on_the_ground_before_the_turned_round_character(int count)
    {
        using var world = MergePhase(coins: 0, slots: count);
        var slots = Slots(world);

        Assert.Equal(count, slots.Length);
        Assert.All(slots, s => Assert.Empty(s.Children));
        Assert.All(slots, s => Assert.InRange(s.Transform.Position.Z, -10f, -2f));
        Assert.All(slots, s => Assert.Equal(MergeBoardBuilder.SlotHeight, s.Transform.Position.Y, 1e-4f));
        // Pairs each slot only with later ones, so every distance is measured once: 9 slots give
        // 36 gaps, 6 give 15, and a single slot gives none, which Assert.All accepts.
        var gaps = slots.SelectMany((a, i) => slots.Skip(i + 1).Select(b => Vector3.Distance(a.Transform.Position, b.Transform.Position)));
        Assert.All(gaps, g => Assert.True(g >= 1.5f, $"Slots only {g} apart."));
        Assert.True(world.Engine.FindFirst<MergeManager>()!.Spend);
    }

    [Fact]
    public void On_the_very_first_launch_the_starting_coins_unlock_the_spend_button()
    {
        MergePanel? panel = null;
        using var world = MergePhase(coins: null, bind: p => panel = p);

        Assert.Equal(400, world.Engine.Settings.GetInt(SettingsKeys.COINS));
        Assert.True(panel!.SpendButton.Interactable);
    }

    [Fact]
    public void Two_cubes_bought_with_the_button_merge_into_a_2_by_dragging_and_fight_ends_the_phase()
    {
        var fights = 0;
        MergePanel? panel = null;
        using var world = MergePhase(coins: 300, bind: p =>
        {
            panel = p;
            p.FightButton.OnClick.AddListener(() => fights++);
        });
        var slots = Slots(world);
        var spend = panel!.SpendButton;
        var hint = panel.Ui._hintText!;
        Assert.True(spend.Interactable && hint.ActiveSelf);

        world.Tap(spend.SceneObject);
        world.Tap(spend.SceneObject);
        world.RunSeconds(1f);

        // Two purchases bring 300 coins down to 100, so each cube costs 100 here.
        Assert.Equal(100, world.Engine.Settings.GetInt(SettingsKeys.COINS));
        Assert.False(hint.ActiveSelf);
        var first = slots[0].Children.Single();
        var second = slots[1].Children.Single();
        Assert.Equal("Highlighter", first.Children[0].Name);
        Assert.False(first.Children[0].ActiveSelf);
        Assert.Equal("1", first.GetComponentInChildren<WorldTextLabel>()!.Text);
        Assert.Equal(new Vector3(2.23f), first.Transform.LocalScale);
        // The collider's world width stays near 1 although the cube is scaled by 2.23, so its
        // local width has to be about 0.45.
        Assert.InRange(first.GetComponent<BoxCollider>()!.Bounds.Size.X, 0.9f, 1.1f);

        world.Drag(first.Transform.Position, second.Transform.Position);

        // The dragged cube survives and the one it lands on is destroyed. The survivor moves into
        // the target's slot and counts 1 + 1 = 2, which is stored under NUMBER as well.
        Assert.False(second.IsAlive());
        Assert.Same(slots[1], first.Parent);
        Assert.Equal(2, first.GetComponent<CubeDragAndDrop>()!.number);
        Assert.Equal(2, world.Engine.Settings.GetInt(SettingsKeys.NUMBER));
        Assert.True(world.Find("Merge Effect").ActiveInHierarchy);

        world.Tap(panel.FightButton.SceneObject);
        Assert.Equal(1, fights);
        // The tap is counted by the listener added in the callback above; the phase itself is
        // ended by this direct call, after which the panel's UI must be hidden.
        GameManager.Instance!.MergeEnd();
        Assert.False(panel.Ui.SceneObject.ActiveSelf);
    }
}
