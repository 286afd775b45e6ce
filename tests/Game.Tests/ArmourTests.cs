/*
 * Checks how UpgradeManager shows, hides and records armour pieces, and how GameManager.MergeEnd
 * hands pieces to the bots in its list. Character builds a holder with a helmet, a torso and two
 * legs, all visible until the first frame hides them, so tests run that frame before they arm
 * anyone. The MergeEnd tests also store a merge number in the settings and replace the Bots list
 * before the call. Results are read from ActiveSelf, which tells what is visible, and
 * activeArmors, which lists what was picked.
 */
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Tarvik;

namespace _Game.Tests;

public sealed class ArmourTests
{
    [Fact]
    public void Every_piece_is_hidden_on_first_activation()
    {
        using var world = new TestWorld().Start();
        var holder = Character(world.Engine, "Bot");
        // Pieces start out visible, which proves that the frame below is what hides them.
        Assert.True(holder._helmetArmor!.ActiveSelf);

        world.RunFrames(1);

        Assert.All(Pieces(holder), piece => Assert.False(piece.ActiveSelf));
    }

    [Fact]
    public void A_random_pick_shows_exactly_one_candidate_about_equally_often()
    {
        using var world = new TestWorld().Start();
        var holder = Character(world.Engine, "Bot");
        world.RunFrames(1);
        var helmet = holder._helmetArmor!;
        var torso = holder._torsoArmor!;

        holder.ActivateRandomArmor([]);
        Assert.Empty(holder.activeArmors);
        holder.ActivateRandomArmor([torso]);
        Assert.Equal([torso], holder.activeArmors);
        Assert.True(torso.ActiveSelf);
        Assert.False(helmet.ActiveSelf);

        for (var i = 0; i < 400; i++)
        {
            holder.ActivateRandomArmor([helmet, torso]);
        }

        // The list gains an entry per pick, repeats included: 1 + 400 = 401. With even,
        // independent picks the helmet count averages 200 with a standard deviation of 10, so 160
        // to 240 allows four deviations either way.
        var helmets = holder.activeArmors.Count(p => p == helmet);
        Assert.Equal(401, holder.activeArmors.Count);
        Assert.InRange(helmets, 160, 240);
    }

    [Fact]
    public void Helmet_and_torso_hide_half_a_second_later_and_the_legs_at_once()
    {
        using var world = new TestWorld().Start();
        var holder = Character(world.Engine, "Player");
        world.RunFrames(1);
        holder.ActivateArmorComponents(Pieces(holder));
        Assert.All(Pieces(holder), piece => Assert.True(piece.ActiveSelf));

        holder.DeactivateHelmet();
        holder.DeactivateTorsoArmor();
        holder.DeativeLegArmor();
        Assert.All(holder._legArmors, piece => Assert.False(piece.ActiveSelf));
        // The two checks bracket the half second: still visible at 0.45 s, hidden by 0.55 s. The
        // legs were checked before any frame ran.
        world.RunSeconds(0.45f);
        Assert.True(holder._helmetArmor!.ActiveSelf && holder._torsoArmor!.ActiveSelf);

        world.RunSeconds(0.1f);
        Assert.False(holder._helmetArmor.ActiveSelf || holder._torsoArmor.ActiveSelf);

        holder.SetLegArmorsActive(true);
        Assert.All(holder._legArmors, piece => Assert.True(piece.ActiveSelf));
    }

    /// <summary>
    /// The second number is the total over all three bots, not a count per bot. Numbers below 2 and
    /// the 5 give nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 0)]
    public void The_end_of_the_merge_phase_arms_random_bots_by_the_latest_merge_number(int number, int pieces)
    {
        using var world = ProgressionTests.LaunchedAt(level: 2, levels: 1);
        world.Engine.Settings.SetInt(SettingsKeys.NUMBER, number);
        var bots = Enumerable.Range(1, 3).Select(i => Character(world.Engine, $"Bot {i}")).ToList();
        GameManager.Instance!.Bots = [.. bots.Select(b => b.SceneObject)];
        // The holders' first frame hides their pieces, so it has to pass before MergeEnd or it
        // would hide the armour just given.
        world.RunFrames(1);

        GameManager.Instance.MergeEnd();

        Assert.Equal(pieces, bots.Sum(b => b.activeArmors.Count));
        // A bot may draw the same piece twice, which makes two entries but one visible piece;
        // hence Distinct.
        Assert.All(bots, b => Assert.Equal(b.activeArmors.Distinct().Count(), Pieces(b).Count(p => p.ActiveSelf)));
    }

    [Fact]
    public void Bots_without_an_armour_holder_or_without_pieces_and_an_empty_bot_list_give_no_armour_and_no_message()
    {
        using var world = ProgressionTests.LaunchedAt(level: 2, levels: 1);
        world.Engine.Settings.SetInt(SettingsKeys.NUMBER, 4);
        var noHolder = world.Engine.CreateObject("Bot without armour");
        var bare = world.Engine.CreateObject("Bare bot").AddComponent<UpgradeManager>();
        var armed = Character(world.Engine, "Bot left out");
        world.RunFrames(1);
        // Counted after the launch and first frame, so that only messages from the two MergeEnd
        // calls can make a difference.
        var messages = world.Messages.Count;

        GameManager.Instance!.Bots = [noHolder, bare.SceneObject];
        GameManager.Instance.MergeEnd();
        GameManager.Instance.Bots = [];
        GameManager.Instance.MergeEnd();

        Assert.Empty(bare.activeArmors);
        Assert.Null(noHolder.GetComponent<UpgradeManager>());
        Assert.Empty(armed.activeArmors);
        Assert.All(Pieces(armed), piece => Assert.False(piece.ActiveSelf));
        Assert.Equal(messages, world.Messages.Count);
    }

    [Fact]
    public void Unset_pieces_count_as_absent_and_the_present_ones_still_show_and_hide()
    {
        using var world = new TestWorld().Start();
        var holder = Character(world.Engine, "Bot");
        var helmet = holder._helmetArmor!;
        var leg = holder._legArmors[1];
        holder._torsoArmor = null;
        // Set before the first frame, so the initial hiding also has to step over the gaps.
        holder._legArmors = [null!, leg, null!];

        world.RunFrames(1);
        Assert.False(helmet.ActiveSelf || leg.ActiveSelf);

        holder.SetLegArmorsActive(true);
        Assert.True(leg.ActiveSelf);
        holder.DeativeLegArmor();
        Assert.False(leg.ActiveSelf);

        holder.ActivateRandomArmor([null!, null!]);
        Assert.Empty(holder.activeArmors);
        // Empty candidates must be dropped before the draw. If they could be drawn and ignored, 20
        // calls would hardly ever yield 20 helmets at odds of one in three.
        for (var i = 0; i < 20; i++)
        {
            holder.ActivateRandomArmor([null!, helmet, null!]);
        }

        Assert.All(holder.activeArmors, piece => Assert.Same(helmet, piece));
        Assert.Equal(20, holder.activeArmors.Count);

        holder.DeactivateHelmet();
        holder.DeactivateTorsoArmor();
        // Longer than the half-second delay, so the torso's delayed hiding has also come due with
        // no torso set.
        world.RunSeconds(0.6f);
        Assert.False(helmet.ActiveSelf);
    }

    [Fact]
    public void A_disabled_game_manager_arms_nobody()
    {
        using var world = ProgressionTests.LaunchedAt(level: 2, levels: 1);
        // An enabled manager would hand out two pieces at this number, so an empty list below is
        // due to the disabling.
        world.Engine.Settings.SetInt(SettingsKeys.NUMBER, 4);
        var bot = Character(world.Engine, "Bot");
        GameManager.Instance!.Bots = [bot.SceneObject];
        world.RunFrames(1);

        GameManager.Instance.Enabled = false;
        GameManager.Instance.MergeEnd();

        Assert.Empty(bot.activeArmors);
    }

    /// <summary>
    /// The pieces are assigned after the component is added but before any frame runs, so the
    /// holder's first activation finds them.
    /// </summary>
    private static UpgradeManager Character(GameEngine engine, string name)
    {
        var root = engine.CreateObject(name);
        var holder = root.AddComponent<UpgradeManager>();
        holder._helmetArmor = engine.CreateObject("Helmet", root);
        holder._torsoArmor = engine.CreateObject("Torso", root);
        holder._legArmors = [engine.CreateObject("Left leg", root), engine.CreateObject("Right leg", root)];
        return holder;
    }

    /// <summary>
    /// Reads the fields anew at each call. Meant for holders with a helmet and a torso set, as the
    /// null-forgiving marks check nothing at run time.
    /// </summary>
    private static SceneObject[] Pieces(UpgradeManager holder) =>
        [holder._helmetArmor!, holder._torsoArmor!, .. holder._legArmors];
}
