/*
 * Drives a follower bot through the engine loop on a straight track and checks its distance, speed
 * and animator flags. Each test takes a world with a game manager from CombatRig and a bot from
 * RacingBot, which assembles the object while inactive and then runs one frame. Movement begins
 * through the game manager's level start or a direct StartFollowing call; the obstacle detector
 * and the leg zone then stop or slow it. The expected values rest on 60 frames a second and a gain
 * of 5 units a second in each second.
 */
using System.Numerics;
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Physics;
using Tarvik;

namespace _Game.Tests.Combat;

/// <summary>Racing bots along a straight 20-unit track: the start, the speed, the holds, the crawl and the end.</summary>
public sealed class BotFollowerTests
{
    [Fact]
    public void From_the_level_start_a_racing_bot_reaches_five_units_a_second_after_one_second()
    {
        using var world = CombatRig.World();
        var bot = RacingBot(world);
        world.RunSeconds(0.5f);
        Assert.False(bot._canFollow);
        Assert.Equal(new Vector3(3f, 0f, -5f), bot.Transform.Position);

        GameManager.Instance!.LevelStart();
        Assert.True(bot.animator!.GetBool("Run"));
        world.RunFrames(60);

        Assert.Equal(5f, bot._currentSpeed);
        // Speed grows by 5/60 a frame and is raised before the step is taken, so the distance is
        // 5/3600 × (1 + 2 + … + 60) = 2.54, not the 2.5 of smooth acceleration.
        Assert.Equal(2.54f, bot._distanceTravelled, 0.01f);
        // The waiting place at x 3 and z -5 no longer counts: following puts the bot on the path
        // itself.
        Assert.Equal(new Vector3(0f, 0f, bot._distanceTravelled), bot.Transform.Position);
    }

    [Fact]
    public void A_racing_bot_stops_exactly_at_the_end_of_the_path_and_a_later_start_does_not_pass_it()
    {
        using var world = CombatRig.World();
        var bot = RacingBot(world);
        bot.StartFollowing();

        world.RunUntil(() => bot._hasReachedEnd);
        Assert.Equal(new Vector3(0f, 0f, 20f), bot.Transform.Position);
        Assert.False(bot._canFollow || bot.animator!.GetBool("Run"));
        Assert.Equal(0f, bot._currentSpeed);

        bot.StartFollowing();
        world.RunFrames(2);
        Assert.True(bot._hasReachedEnd);
        Assert.Equal(new Vector3(0f, 0f, 20f), bot.Transform.Position);
    }

    [Fact]
    public void The_detectors_stop_halts_the_bot_and_its_resume_accelerates_it_from_rest()
    {
        using var world = CombatRig.World();
        var bot = RacingBot(world);
        bot.StartFollowing();
        world.RunSeconds(2f);

        bot._obstacleDetector!.OnBotStop.Invoke();
        var heldAt = bot._distanceTravelled;
        world.RunSeconds(0.5f);
        Assert.Equal(heldAt, bot._distanceTravelled);
        Assert.False(bot.animator!.GetBool("Run"));

        bot._obstacleDetector.OnBotResume.Invoke();
        // Thirty frames from rest give 30 × 5/60 = 2.5; a bot that had kept its speed would
        // already be at 5.
        world.RunFrames(30);
        Assert.Equal(2.5f, bot._currentSpeed, 0.01f);
        Assert.True(bot.animator.GetBool("Run"));
    }

    [Fact]
    public void An_obstacle_on_its_legs_makes_it_crawl_at_half_speed_until_the_zone_is_on_again_then_it_speeds_up_to_eight()
    {
        using var world = CombatRig.World();
        var bot = RacingBot(world);
        var obstacle = CombatRig.Obstacle(world.Engine);
        bot.StartFollowing();
        // Long enough to reach the full 5, so the 2.5 below is half of it.
        world.RunSeconds(1.5f);

        obstacle.Transform.Position = bot._legCollision!.Transform.Position;
        world.RunUntil(() => bot.animator!.GetBool("Crawl"), maxSeconds: 0.2f);
        obstacle.Transform.Position = CombatRig.Away;
        Assert.Equal(2.5f, bot._speed);
        Assert.Equal(2.5f, bot._currentSpeed);

        var crawled = world.RunUntil(() => !bot.animator!.GetBool("Crawl"), maxSeconds: 4f);
        Assert.InRange(crawled, 2.95f, 3.05f);
        Assert.Equal(8f, bot._speed);
        // Going from 2.5 to 8 takes 5.5 / 5 = 1.1 seconds. The bot is then about 19 units along,
        // so longer waits would run into the end of the 20-unit track, where the speed drops to 0.
        world.RunSeconds(1.2f);
        Assert.Equal(8f, bot._currentSpeed);
    }

    [Fact]
    public void A_changed_path_puts_the_bot_at_its_closest_distance_and_a_destroyed_bot_ignores_the_level_start()
    {
        using var world = CombatRig.World();
        var bot = RacingBot(world);
        bot.StartFollowing();
        world.RunSeconds(1f);
        var position = bot.Transform.Position;

        // The new path starts at z -10, so a bot at z 2.54 belongs at distance 12.54.
        bot._path!.SetPoints([new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 30f)]);
        Assert.Equal(position.Z + 10f, bot._distanceTravelled, 0.05f);

        var detector = bot._obstacleDetector!;
        // Stopping first makes _canFollow false, so a level start that still reached the destroyed
        // bot would show.
        bot.StopFollowing();
        world.Engine.Destroy(bot.SceneObject);
        world.RunFrames(1);
        GameManager.Instance!.LevelStart();
        bot._path.SetPoints([Vector3.Zero, new Vector3(0f, 0f, 5f)]);
        Assert.False(bot._canFollow);
        Assert.Equal(0, detector.OnBotStop.ListenerCount);
    }

    /// <summary>A racing bot beside a straight track from z 0 to z 20, with its animator, detector and enemy leg zone below it.</summary>
    private static BotFollower RacingBot(TestWorld world)
    {
        var engine = world.Engine;
        var track = engine.CreateObject("Track").AddComponent<TrackPath>();
        track.SetPoints([Vector3.Zero, new Vector3(0f, 0f, 20f)]);
        var root = engine.CreateObject("Racing bot");
        root.Transform.Position = new Vector3(3f, 0f, -5f);
        // Kept inactive until path, animator, detector and leg zone are in place, so the bot is
        // first enabled with all of them.
        root.SetActive(false);
        engine.CreateObject("Model", root).AddComponent<Animator>().Controller =
            new AnimatorController("racer").AddBool("Run").AddBool("Crawl").AddState("Idle", null);
        var detector = engine.CreateObject("Detector", root);
        detector.AddComponent<BoxCollider>().IsTrigger = true;
        detector.AddComponent<ObstacleDetector>();
        var legs = engine.CreateObject("Legs", root);
        legs.AddComponent<BoxCollider>().IsTrigger = true;
        legs.AddComponent<LegCollision>()._playerType = HitZone.PlayerType.Enemy;
        var bot = root.AddComponent<BotFollower>();
        bot._path = track;
        root.SetActive(true);
        world.RunFrames(1);
        return bot;
    }
}
