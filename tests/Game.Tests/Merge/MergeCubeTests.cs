/*
 * Drives a merge board through the pointer and checks what a press, drag and release do to a
 * number cube: merge with an equal number, settle in a slot, go home, or end on the player as
 * armour. Each test builds its own board and places cubes by slot index, then runs one frame
 * before touching them. Results are read from the slots' children, the cubes' flags, the engine
 * settings and two static events of the cube component. Those events outlive a board, so handlers
 * are removed in a finally block.
 */
using System.Numerics;
using _Game.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace _Game.Tests.Merge;

public sealed class MergeCubeTests
{
    /// <summary>
    /// Slots lie 2 apart, so x = 2 is exactly halfway between slots 2 and 3, which the tie case
    /// below relies on.
    /// </summary>
    private static readonly float[] Row = [-3f, -1f, 1f, 3f];

    [Fact]
    public void Dropping_a_1_on_a_1_makes_a_red_2_on_the_target_slot_and_stores_the_number()
    {
        using var board = new MergeBoard(Row);
        var dragged = board.Cube(0, 1);
        var other = board.Cube(2, 1);
        var bystander = board.Cube(3, 2);
        var merges = new List<int>();
        CubeDragAndDrop.OnGetLevel += merges.Add;
        try
        {
            board.World.RunFrames(1);
            Assert.Single(dragged.Tetris, t => t.ActiveSelf);

            board.Press(dragged);
            // A pressed cube is lifted by 0.5, from the slot height of 0.5 to 1.
            Assert.Equal(1f, dragged.Transform.Position.Y, 1e-4f);
            // While a cube is held, the highlighter lights on the cube with the same number and
            // stays dark on the 2.
            Assert.True(other.Highlighter!.ActiveSelf);
            Assert.False(bystander.Highlighter!.ActiveSelf);
            // The drag starts from wherever the cube is now, which is its lifted position after
            // the press above.
            board.Drag(dragged, board.Slot(2).Transform.Position);
        }
        finally
        {
            // A second merges.Add delegate equals the first because target and method match, so
            // this really removes the handler.
            CubeDragAndDrop.OnGetLevel -= merges.Add;
        }

        // The event carries the number the merge produced, and it comes once for the whole drag.
        Assert.Equal([2], merges);
        Assert.Equal(2, board.World.Engine.Settings.GetInt(SettingsKeys.NUMBER));
        Assert.Equal(2, dragged.number);
        Assert.Equal("2", dragged._levelText!.Text);
        Assert.Equal(Color.Red, dragged.GetComponent<Renderer>()!.GetColor());
        // The decorations stand for the numbers 2 to 6, so a number n lights index n - 2; here 2
        // lights index 0.
        Assert.Equal([true, false, false, false, false], dragged._upgrades.Select(u => u.ActiveSelf));
        Assert.All(dragged.Tetris, t => Assert.False(t.ActiveSelf));
        // The dragged cube survives and moves to the target's slot, while the cube that lay there
        // is destroyed.
        Assert.False(other.SceneObject.IsAlive());
        Assert.Same(board.Slot(2), dragged.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, dragged.Transform.LocalPosition);
        Assert.Empty(board.Slot(0).Children);
        Assert.False(other.Highlighter.ActiveSelf);

        // The effect in the scene is a copy of a template kept outside it, found by the same name.
        // It must remove itself within a second.
        var effect = board.World.Find("Merge Effect");
        Assert.Equal(board.Slot(2).Transform.Position, effect.Transform.Position);
        Assert.NotNull(effect.GetComponent<ParticleEffect>());
        board.World.RunSeconds(1f);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void The_stored_number_is_the_latest_merge_not_the_highest_and_a_7_keeps_the_colour_of_a_6()
    {
        // Seven slots hold a pair of 2s, a pair of 1s, a pair of 5s and a single 6, enough to
        // climb to 7.
        using var board = new MergeBoard([-4.5f, -3f, -1.5f, 0f, 1.5f, 3f, 4.5f]);
        var two = board.Cube(0, 2);
        board.Cube(1, 2);
        var one = board.Cube(2, 1);
        board.Cube(3, 1);
        var five = board.Cube(4, 5);
        board.Cube(5, 5);
        board.Cube(6, 6);
        board.World.RunFrames(1);

        board.Drag(two, board.Slot(1).Transform.Position);
        Assert.Equal(3, board.World.Engine.Settings.GetInt(SettingsKeys.NUMBER));
        board.Drag(one, board.Slot(3).Transform.Position);
        // Merging two 1s after two 2s overwrites the stored 3 with 2.
        Assert.Equal(2, board.World.Engine.Settings.GetInt(SettingsKeys.NUMBER));

        board.Drag(five, board.Slot(5).Transform.Position);
        // The first drag makes a 6 on slot 5, and this one carries it onto the waiting 6 to make
        // 7.
        board.Drag(five, board.Slot(6).Transform.Position);
        Assert.Equal(7, five.number);
        Assert.Equal(7, board.World.Engine.Settings.GetInt(SettingsKeys.NUMBER));
        Assert.Equal(Color.Green, five.GetComponent<Renderer>()!.GetColor());
        // Index 7 - 2 = 5 lies beyond the five decorations, so the last one, at index 4, stays
        // lit.
        Assert.Equal([false, false, false, false, true], five._upgrades.Select(u => u.ActiveSelf));
    }

    /// <summary>
    /// The home slot at x = -3 does not count as empty. A drop at -1 is 2 away from both -3 and 1,
    /// yet lands on slot 2. At 2 the free slots 1 and 3 tie and the earlier wins; at 2.2 the
    /// distances are 1.2 and 0.8, so slot 3 wins.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2)]
    [InlineData(2f, 2)]
    [InlineData(2.2f, 3)]
    public void A_drop_that_merges_nothing_snaps_to_the_nearest_empty_slot_the_earlier_on_a_tie(float dropX, int expectedSlot)
    {
        using var board = new MergeBoard(Row);
        var three = board.Cube(0, 3);
        board.Cube(1, 2);
        board.World.RunFrames(1);

        board.Drag(three, new Vector3(dropX, 0.5f, 0f));

        Assert.Same(board.Slot(expectedSlot), three.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, three.Transform.LocalPosition);
        Assert.Equal(3, three.number);
    }

    [Fact]
    public void On_a_full_board_a_drop_that_merges_nothing_goes_home_and_a_tap_leaves_the_cube_resting()
    {
        using var board = new MergeBoard([-1f, 1f]);
        var three = board.Cube(0, 3);
        var two = board.Cube(1, 2);
        board.World.RunFrames(1);

        board.Drag(three, two.Transform.Position);
        Assert.Same(board.Slot(0), three.SceneObject.Parent);
        Assert.Equal(new Vector3(-1f, MergeBoard.SlotHeight, 0f), three.Transform.Position);

        // A press and release without movement lifts the cube and must lower it again to its
        // resting height.
        board.Press(two);
        board.Release();
        Assert.Same(board.Slot(1), two.SceneObject.Parent);
        Assert.Equal(MergeBoard.SlotHeight, two.Transform.Position.Y, 1e-5f);
        // The number is written only by a merge, so neither the failed drop nor the tap may create
        // the key.
        Assert.False(board.World.Engine.Settings.HasKey(SettingsKeys.NUMBER));
    }

    [Theory]
    [InlineData(2, "Helmet")]
    [InlineData(3, "Torso")]
    [InlineData(4, "Left Leg", "Right Leg")]
    public void A_2_3_or_4_dragged_onto_the_player_puts_its_armour_on_once_and_a_duplicate_goes_back_to_its_own_slot(int number, params string[] pieces)
    {
        using var board = new MergeBoard([0f, 2f]);
        var first = board.Cube(0, number);
        var duplicate = board.Cube(1, number);
        board.World.RunFrames(1);

        // The drag keeps the cube over the player for more than the moment of contact, yet the
        // upgrade is announced once and the cube is used up.
        Assert.Equal(1, UpgradesDuring(() => board.Drag(first, MergeBoard.PlayerPosition)));
        Assert.False(first.SceneObject.IsAlive());
        Assert.Equal(pieces, ShownPieces(board));
        Assert.False(duplicate.Highlighter!.ActiveSelf);

        Assert.Equal(0, UpgradesDuring(() => board.Drag(duplicate, MergeBoard.PlayerPosition)));
        Assert.True(duplicate.SceneObject.IsAlive());
        // Its own slot, although the first cube's slot lies empty nearer the player.
        Assert.Same(board.Slot(1), duplicate.SceneObject.Parent);
        // Slot 0 is 4 units from the player and slot 1 about 4.47, so a nearest-slot search would
        // have picked slot 0.
        Assert.Equal(new Vector3(2f, MergeBoard.SlotHeight, 0f), duplicate.Transform.Position);
        Assert.Equal(pieces, ShownPieces(board));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_1_goes_back_to_its_own_slot_and_a_5_or_more_is_used_up_without_armour(int number, bool goesBack)
    {
        using var board = new MergeBoard([0f, 2f]);
        // Starting on the farther slot 1 tells a return home apart from a move to the nearest
        // empty slot, which would be slot 0.
        var cube = board.Cube(1, number);
        board.World.RunFrames(1);

        Assert.Equal(0, UpgradesDuring(() => board.Drag(cube, MergeBoard.PlayerPosition)));
        Assert.Equal(goesBack, cube.SceneObject.IsAlive());
        Assert.Equal(goesBack, cube.SceneObject.Parent == board.Slot(1));
        Assert.Empty(ShownPieces(board));
    }

    [Fact]
    public void A_4_goes_back_to_its_own_slot_while_any_leg_piece_is_worn()
    {
        using var board = new MergeBoard([0f, 2f]);
        var four = board.Cube(0, 4);
        board.World.RunFrames(1);
        // One leg piece is enough to refuse the 4, and the missing left leg is not filled in.
        board.Armour._legArmors[1].SetActive(true);

        board.Drag(four, MergeBoard.PlayerPosition);

        Assert.True(four.SceneObject.IsAlive());
        Assert.Same(board.Slot(0), four.SceneObject.Parent);
        Assert.Equal(["Right Leg"], ShownPieces(board));
    }

    [Fact]
    public void A_cube_that_reaches_the_player_only_on_release_puts_armour_on_without_announcing_it()
    {
        using var board = new MergeBoard([0f, 2f]);
        var helmet = board.Cube(0, 2);
        var other = board.Cube(1, 2);
        board.World.RunFrames(1);

        var upgrades = UpgradesDuring(() =>
        {
            board.Press(helmet);
            Assert.True(other.Highlighter!.ActiveSelf);

            // The character steps over the held cube; its tall volume keeps the pointer off the cube.
            var runner = board.World.Find("Runner");
            runner.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 4f, 1f);
            // The player comes to the cube here, so no pointer movement over the player takes
            // place and only the release can find it.
            runner.Transform.Position = board.Slot(0).Transform.Position;
            board.World.RunFrames(2);
            Assert.True(helmet.SceneObject.IsAlive());
            board.Release();
        });

        // Armour put on at release raises no upgrade event, unlike armour put on during a drag.
        Assert.Equal(0, upgrades);
        Assert.False(helmet.SceneObject.IsAlive());
        Assert.Equal(["Helmet"], ShownPieces(board));
        Assert.False(other.Highlighter!.ActiveSelf);
    }

    [Fact]
    public void Without_an_armour_holder_on_the_player_a_cube_over_it_is_only_moved_to_a_slot()
    {
        using var board = new MergeBoard([0f, 2f]);
        var two = board.Cube(0, 2);
        board.World.RunFrames(1);
        board.Armour.SceneObject.Destroy();
        // The runner must be detached before the next frame, while it can still be found. It then
        // outlives the destroyed root, leaving a tagged volume with no armour holder above it.
        board.World.Find("Runner").SetParent(null);
        board.World.RunFrames(1);

        board.Drag(two, MergeBoard.PlayerPosition);

        Assert.True(two.SceneObject.IsAlive());
        // Slot 0 still counts as taken by the cube itself, so slot 1 is the only empty one.
        Assert.Same(board.Slot(1), two.SceneObject.Parent);
    }

    [Fact]
    public void Holding_a_cube_over_the_player_and_moving_it_allocates_nothing_per_frame()
    {
        using var board = new MergeBoard([0f, 2f]);
        // A 1 is not used up by the player, so it can be held there for the whole measurement.
        var one = board.Cube(0, 1);
        board.Cube(1, 1);
        board.World.RunFrames(1);
        board.Press(one);
        // The path is built in full beforehand so that its own allocations stay out of the
        // measurement. It sways 0.3 to either side of the player.
        var path = Enumerable.Range(0, 240).Select(i => MergeBoard.PlayerPosition + new Vector3(MathF.Sin(i * 0.1f) * 0.3f, 0f, 0f)).ToArray();
        board.World.PointAt(path[0]);
        // These frames let first-time work over the player happen before counting starts.
        board.World.RunFrames(30);

        const int windows = 3;
        var allocated = Blockrush.Tests.Shared.Allocations.Fewest(windows, window =>
        {
            // Each window takes its own third of the 240 points: window 1 covers points 80 to 159.
            foreach (var point in path.AsSpan(window * path.Length / windows, path.Length / windows))
            {
                board.World.PointAt(point);
                board.World.RunFrames(1);
            }
        });
        board.Release();

        Assert.Equal(0, allocated);
    }

    /// <summary>How often armour put on the player was announced while <paramref name="act"/> ran.</summary>
    private static int UpgradesDuring(Action act)
    {
        var upgrades = 0;
        void Count() => upgrades++;
        // The event is static, so a handler left behind would go on counting in later tests.
        CubeDragAndDrop.OnUpgrade += Count;
        try
        {
            act();
        }
        finally
        {
            CubeDragAndDrop.OnUpgrade -= Count;
        }

        return upgrades;
    }

    /// <summary>
    /// Names come in the fixed order helmet, torso, legs, which expected lists must follow. A piece
    /// counts by its own active flag, whatever its parents' state.
    /// </summary>
    private static string[] ShownPieces(MergeBoard board)
    {
        SceneObject[] pieces = [board.Armour._helmetArmor!, board.Armour._torsoArmor!, .. board.Armour._legArmors];
        return [.. pieces.Where(p => p.ActiveSelf).Select(p => p.Name)];
    }
}
