/*
 * Checks how the merge manager sells cubes: when the button is usable, what a purchase costs,
 * where the new cube lands and how it grows. Coins are written to the settings before the world
 * starts, and a purchase is made by calling SpawnCube directly instead of tapping the button.
 * Results are read back from settings, the button and the slots. The last test follows the merge
 * panel from the first purchase to the end of the phase.
 */
using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.UI;
using Tarvik;

namespace _Game.Tests.Merge;

public sealed class MergeManagerTests
{
    private static readonly float[] Board = [-1f, 1f, 3f];

    /// <summary>
    /// The callback runs before the world starts, so components that read the settings at start-up
    /// already see these values.
    /// </summary>
    private static MergeBoard WithCoins(int coins) => new(Board, engine =>
    {
        engine.Settings.SetInt(SettingsKeys.FIRST_TIME, 1);
        engine.Settings.SetInt(SettingsKeys.COINS, coins);
    });

    [Fact]
    public void With_150_coins_the_button_pulses_and_one_purchase_spends_100_and_locks_it()
    {
        using var board = WithCoins(150);
        // With Spend on, a purchase is charged; with it off, cubes are free, as the tests below
        // show.
        board.Manager.Spend = true;
        // Slot 0 is taken, so the purchase must go to slot 1, the first empty one.
        board.Cube(0, 1);
        board.World.RunFrames(1);
        var button = board.Manager.SpendButton!;
        var image = button.GetComponent<Image>()!;
        Assert.True(button.Interactable);
        Assert.Equal(1f, image.Color.A);
        board.World.RunSeconds(0.25f);
        Assert.InRange(button.Transform.LocalScale.X, 1.02f, 1.08f);

        board.Manager.SpawnCube();

        Assert.Equal(50, board.World.Engine.Settings.GetInt(SettingsKeys.COINS));
        Assert.Equal(50, CurrencySlot.Instance!.currentCoint);
        // The 50 coins left are below the price of 100, so the button locks within the call,
        // before another frame runs.
        Assert.False(button.Interactable);
        Assert.Equal(new Color(0.2f, 0.8f, 0.3f, 0.5f), image.Color);
        // The pulse stops at whatever scale it had reached, so the test compares with that scale
        // and not with 1.
        var still = button.Transform.LocalScale;
        board.World.RunSeconds(0.3f);
        Assert.Equal(still, button.Transform.LocalScale);

        var cube = Assert.Single(board.Slot(1).Children);
        Assert.NotNull(cube.GetComponent<CubeDragAndDrop>());
        Assert.Equal(Vector3.Zero, cube.Transform.LocalPosition);
        Assert.Equal(Rotations.Euler(-130f, 0f, 0f), cube.Transform.LocalRotation);
        Assert.Empty(board.Slot(2).Children);
    }

    [Fact]
    public void With_99_coins_the_button_is_half_transparent_and_not_clickable()
    {
        // 99 is one coin short of the price, the highest amount that must still lock the button.
        using var board = WithCoins(99);
        board.Manager.Spend = true;
        board.World.RunFrames(1);
        var button = board.Manager.SpendButton!;

        Assert.False(button.Interactable);
        Assert.Equal(0.5f, button.GetComponent<Image>()!.Color.A);
        board.World.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_new_cube_grows_from_a_tenth_to_its_final_scale_in_one_second_overshooting_on_the_way()
    {
        using var board = WithCoins(0);
        board.World.RunFrames(1);
        board.Manager.SpawnCube();
        var cube = board.Slot(0).Children[0];
        // The small scale is set within the call itself, so the cube is never drawn at full size
        // first.
        Assert.Equal(new Vector3(0.1f), cube.Transform.LocalScale);

        var peak = 0f;
        // The loop runs a little past the end of the growth, and the peak is sampled after every
        // frame because the overshoot is gone by the end.
        for (var frame = 0; frame < 66; frame++)
        {
            board.World.RunFrames(1);
            peak = MathF.Max(peak, cube.Transform.LocalScale.X);
        }

        // The final scale is 2.23, so a peak of at least 2.3 proves the overshoot and 2.8 limits
        // it to about a quarter.
        Assert.InRange(peak, 2.3f, 2.8f);
        Assert.Equal(new Vector3(2.23f), cube.Transform.LocalScale);
    }

    /// <summary>
    /// The cases are a full board with free cubes, a full board with paid ones, and an empty board
    /// with free ones. The 300 coins would cover a purchase, so a lack of money cannot explain the
    /// unchanged balance.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Every_press_raises_the_merge_start_and_a_full_board_or_free_cubes_spend_nothing(bool spend, int cubesAlready)
    {
        using var board = WithCoins(300);
        board.Manager.Spend = spend;
        for (var i = 0; i < cubesAlready; i++)
        {
            board.Cube(i, 1);
        }

        board.World.RunFrames(1);
        var starts = 0;
        void Count() => starts++;
        GameManager.OnMergeStart += Count;
        try
        {
            board.Manager.SpawnCube();
        }
        finally
        {
            GameManager.OnMergeStart -= Count;
        }

        Assert.Equal(1, starts);
        Assert.Equal(300, board.World.Engine.Settings.GetInt(SettingsKeys.COINS));
        // An empty board gains one cube, min(0 + 1, 3) = 1, while a full one stays at min(3 + 1,
        // 3) = 3 with no slot holding two.
        Assert.Equal(Math.Min(cubesAlready + 1, Board.Length), Enumerable.Range(0, Board.Length).Count(i => board.Slot(i).Children.Count == 1));
        Assert.True(board.Manager.SpendButton!.Interactable);
    }

    [Fact]
    public void The_first_purchase_hides_the_hint_and_the_end_of_the_merge_phase_hides_the_panel()
    {
        using var board = WithCoins(0);
        var panel = board.World.Engine.CreateObject("Merge Panel");
        var hint = board.World.Engine.CreateObject("Hint", panel);
        // The hint is assigned before the first frame runs on the new panel.
        panel.AddComponent<MergeUi>()._hintText = hint;
        board.World.RunFrames(1);

        board.Manager.SpawnCube();
        Assert.False(hint.ActiveSelf);
        Assert.True(panel.ActiveSelf);

        GameManager.Instance!.MergeEnd();
        Assert.False(panel.ActiveSelf);

        var ui = panel.GetComponent<MergeUi>()!;
        ui.EnablePanel();
        ui.EnableMergePanel();
        // Both calls are made before this check, so it covers their joint result: panel and hint
        // are shown again.
        Assert.True(panel.ActiveSelf && hint.ActiveSelf);
    }
}
