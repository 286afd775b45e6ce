/*
 * Runs fight bots in a test world and checks how they react to a level change, a punch, a kick,
 * the runner's touch and the catch volume. Two builders feed the tests: LevelledBot wires a level
 * holder to its label, and FightBot gives a bot named parts, an animator and block groups. A test
 * changes something, lets frames run so that the engine can deliver contacts or finish a
 * destruction, and reads the result from the objects. The contact tests take their world from
 * CombatRig, because its player rig needs a game manager.
 */
using System.Numerics;
using _Tools.Tests;
using Blockrush.Engine;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;
using Tarvik;

namespace _Game.Tests.Combat;

/// <summary>Fight bots: their level and label, their explosions and their reactions to the runner.</summary>
public sealed class BotTests
{
    /// <summary>
    /// Order matters: the first two names are what a punch hides, taken as UpperBody[..2], while a
    /// kick hides the whole list. FightBot builds its parts from the same names.
    /// </summary>
    private static readonly string[] UpperBody = ["01_chr_Lego_head", "01_chr_Lego_Hat01", "01_chr_Lego_armL", "01_chr_Lego_armR", "01_chr_Lego_Torso01"];

    /// <summary>
    /// Level n shows the model at index n - 1 and takes that index's height, so level 2 gives model
    /// 1 and 1.5. Level 5 has neither: no model is shown, the text still changes, and the label
    /// keeps the 9 it got from starting at level 3.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1.5f)]
    [InlineData(1, 0, 1f)]
    [InlineData(3, 2, 9f)]
    [InlineData(5, -1, 9f)]
    public void Setting_a_level_shows_its_model_only_and_raises_the_label(int level, int shownModel, float labelHeight)
    {
        using var world = new TestWorld().Start();
        var (botType, label) = LevelledBot(world.Engine, Level.Level3);
        Assert.Equal("Level 3", label.levelText!.Text);
        world.RunFrames(1);

        botType.SetSelectedLevel((Level)level);

        Assert.Equal((Level)level, botType.selectedLevel);
        // Compares three flags in order, so a second visible model fails as surely as a missing
        // one; with -1 the expected flags are all false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shownModel), botType.meshes.Select(m => m.ActiveSelf));
        Assert.Equal($"Level {level}", label.levelText.Text);
        Assert.Equal(labelHeight, label.Transform.Position.Y);
        // X still has the 4 that LevelledBot set, so a level change moves the label in height
        // without resetting its position.
        Assert.Equal(4f, label.Transform.Position.X);
    }

    [Fact]
    public void A_destroyed_bot_type_takes_its_own_label_off_its_event()
    {
        using var world = new TestWorld().Start();
        var (botType, label) = LevelledBot(world.Engine, Level.Level1, labelOnBot: true);
        world.RunFrames(1);

        // Destroys the component, not its object. The label shares that object here and so lives
        // on, which lets the test see whether it still listens.
        world.Engine.Destroy(botType);
        world.RunFrames(1);
        botType.SetSelectedLevel(Level.Level2);

        Assert.Equal("Level 1", label.levelText!.Text);
        // Rules out the other explanation for the unchanged text, that the label itself had been
        // switched off.
        Assert.True(label.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_punch_releases_the_head_group_and_a_kick_also_the_upper_body_each_piece_small_and_enemy_textured(bool kick)
    {
        using var world = new TestWorld().Start();
        var bot = FightBot(world.Engine);
        var head = bot._explodableHeadParts!;
        var body = bot._explodableParts!;
        world.RunFrames(1);

        if (kick)
        {
            bot.ExplodeBody();
        }
        else
        {
            bot.ExplodeHead();
            bot.DisableHeadPlayAnim();
        }

        var hidden = kick ? UpperBody : UpperBody[..2];
        Assert.All(UpperBody, name => Assert.Equal(!hidden.Contains(name), bot.SceneObject.FindChild(name)!.ActiveSelf));
        // The punch path sets this through DisableHeadPlayAnim; the kick path doesn't call it, so
        // the flag must still be clear.
        Assert.Equal(!kick, bot.GetComponent<Animator>()!.GetBool("Headless"));
        AssertReleased(head, bot.brokenPartScale);
        if (kick)
        {
            AssertReleased(body, bot.brokenPartScale);
        }
        else
        {
            // After a punch the body group must still be attached and inactive, ready for a later
            // kick.
            Assert.False(body.ActiveSelf);
            Assert.Same(bot.SceneObject, body.Parent);
        }
    }

    [Fact]
    public void The_runners_touch_makes_the_bot_punch_and_hides_its_label_and_nothing_else_does()
    {
        using var world = CombatRig.World();
        var bot = FightBot(world.Engine);
        bot.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var stranger = CombatRig.Obstacle(world.Engine);
        var runner = CombatRig.Player(world.Engine).Runner;
        // One unit beside the waiting obstacle, so the two don't wait on the same spot.
        runner.Transform.Position = CombatRig.Away + Vector3.UnitX;
        runner.AddComponent<BoxCollider>().IsTrigger = true;
        world.RunFrames(2);

        // The stranger goes in first and alone. If any collider could set the bot off, the label
        // would already be hidden before the runner arrives.
        stranger.Transform.Position = Vector3.Zero;
        world.RunFrames(3);
        Assert.True(bot._levelUi!.ActiveSelf);
        Assert.Equal("Idle", bot.GetComponent<Animator>()!.CurrentStateName);

        runner.Transform.Position = Vector3.Zero;
        world.RunFrames(3);
        Assert.False(bot._levelUi.ActiveSelf);
        Assert.Equal("Punch", bot.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void The_catch_volume_sets_the_catch_once_and_the_caught_bot_stays_where_it_stands()
    {
        using var world = CombatRig.World();
        var bot = FightBot(world.Engine);
        // With the bot turned half round, the volume's local z of 3 lies behind the origin in
        // world space, so the runner below is sent to the volume's world position.
        bot.Transform.LocalRotation = Blockrush.Engine.Mathematics.Rotations.Euler(new Vector3(0f, 180f, 0f));
        var volume = world.Engine.CreateObject("Catch volume", bot.SceneObject);
        volume.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = volume.AddComponent<BotTrigger>();
        var runner = CombatRig.Player(world.Engine).Runner;
        runner.Transform.Position = CombatRig.Away;
        runner.AddComponent<BoxCollider>().IsTrigger = true;
        world.RunFrames(2);
        Assert.Same(bot.GetComponent<Animator>(), trigger._animator);

        runner.Transform.Position = volume.Transform.Position;
        world.RunFrames(3);
        Assert.True(trigger._animator!.GetBool("Catch"));
        Assert.True(trigger._shouldMove);
        Assert.False(volume.ActiveSelf);

        // The trigger's _shouldMove is set by now, so a full second is given for any movement to
        // show before the position is compared.
        world.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, bot.Transform.Position);
    }

    /// <summary>
    /// A bot with three models and a label whose heights are given for levels 1 to 3, on a child or on the
    /// bot's own object; it is enabled at <paramref name="level"/>.
    /// </summary>
    private static (BotType BotType, BotLevelUI Label) LevelledBot(GameEngine engine, Level level, bool labelOnBot = false)
    {
        var root = engine.CreateObject("Bot");
        // Kept inactive while the fields are filled, so that the components are first enabled with
        // level, models, heights and label already linked.
        root.SetActive(false);
        var botType = root.AddComponent<BotType>();
        botType.selectedLevel = level;
        botType.meshes = [.. Enumerable.Range(1, 3).Select(i => engine.CreateObject($"Model {i}", root))];
        var labelObject = labelOnBot ? root : engine.CreateObject("Level label", root);
        labelObject.Transform.Position = new Vector3(4f, 0f, 2f);
        var label = labelObject.AddComponent<BotLevelUI>();
        label.levelText = labelObject.AddComponent<WorldTextLabel>();
        label.levelYValues = [1f, 1.5f, 9f];
        label.botType = botType;
        root.SetActive(true);
        return (botType, label);
    }

    /// <summary>A fight bot with its named model parts, a level label and two inactive block groups.</summary>
    private static Bot FightBot(GameEngine engine)
    {
        var root = engine.CreateObject("Bot");
        // The controller is given two states and no transition between them, so a state change
        // seen by a test comes from the bot's code.
        root.AddComponent<Animator>().Controller = new AnimatorController("bot")
            .AddTrigger("Headless").AddTrigger("Catch").AddState("Idle", null).AddState("Punch", null);
        var bot = root.AddComponent<Bot>();
        foreach (var name in UpperBody)
        {
            CombatRig.Part(root, name);
        }

        bot._levelUi = engine.CreateObject("Level label", root);
        bot._explodableHeadParts = CombatRig.Group(root, "Head blocks", 3);
        bot._explodableParts = CombatRig.Group(root, "Body blocks", 5);
        bot._explodableHeadParts.SetActive(false);
        bot._explodableParts.SetActive(false);
        bot.explosionTextureEnemy = CombatRig.EnemyTexture;
        return bot;
    }

    /// <summary>
    /// Checks that a group has left the bot and that its pieces were prepared for flight; the
    /// caller passes the bot's own brokenPartScale, so the expected size follows that setting.
    /// </summary>
    private static void AssertReleased(SceneObject group, float scale)
    {
        Assert.Null(group.Parent);
        Assert.True(group.ActiveSelf);
        var pieces = new List<SceneObject>();
        PieceBurst.Collect(group, pieces);
        Assert.All(pieces, piece =>
        {
            var body = piece.GetComponent<PhysicsBody>();
            Assert.NotNull(body);
            Assert.NotEqual(Vector3.Zero, body.Velocity);
            Assert.NotNull(piece.GetComponent<BoxCollider>());
            Assert.Equal(new Vector3(scale), piece.Transform.LocalScale);
            var renderer = piece.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.Enabled);
            Assert.Same(CombatRig.EnemyTexture, renderer.ResolveTexture(0));
        });
        // As many different velocities as pieces means that no two fly the same way; one shared
        // push for the group would fail here.
        Assert.Equal(pieces.Count, pieces.Select(p => p.GetComponent<PhysicsBody>()!.Velocity).Distinct().Count());
    }
}
