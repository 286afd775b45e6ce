/*
 * Checks how hammers and bars move and how a racing bot's detector holds it at stopping points and
 * ends the level at the finish. The motion tests run a lone object for a known time and compare
 * clip time or rotation. The detector tests share DetectorRig, which places a player and a bot,
 * logs the clock time of each stop and resume, and moves the bot into a new stopping point on
 * request. The bot waits far away between contacts, so a move into a volume counts as an entry.
 */
using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Tarvik;

namespace _Game.Tests.Combat;

/// <summary>The obstacles' own motion and the racing bots' obstacle detector.</summary>
public sealed class ObstacleTests
{
    /// <summary>
    /// Half a second at speed 2 should bring the clip to 1.0, and at 0.5 to 0.25. The other two
    /// kinds are given speed 2 as well but must stay at 1.
    /// </summary>
    [Theory]
    [InlineData(ObstacleType.hammer, 2f, 2f)]
    [InlineData(ObstacleType.hammer, 0.5f, 0.5f)]
    [InlineData(ObstacleType.Blade, 2f, 1f)]
    [InlineData(ObstacleType.Rotating, 2f, 1f)]
    public void Only_a_hammer_swings_at_its_speed(ObstacleType kind, float speed, float expected)
    {
        using var world = new TestWorld().Start();
        var hammer = world.Engine.CreateObject("Hammer");
        // The child's name must match the one the clip rotates.
        world.Engine.CreateObject("Arm", hammer);
        var player = hammer.AddComponent<AnimationPlayer>();
        player.Clip = new AnimationClip("Swing", 1f, loop: true).Rotate("Arm", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 90f)));
        var obstacle = hammer.AddComponent<Obstacle>();
        obstacle.obstacleType = kind;
        obstacle.speed = speed;

        world.RunSeconds(0.5f);

        Assert.Same(player, obstacle.animation);
        Assert.Equal(expected, player["Swing"]!.Speed);
        Assert.Equal(0.5f * expected, player["Swing"]!.Time, 0.05f);
    }

    [Fact]
    public void A_bar_spins_ten_degrees_a_second_about_its_own_up_axis()
    {
        using var world = new TestWorld().Start();
        var bar = world.Engine.CreateObject("Bar");
        // Tipped over by 90 degrees, the bar's own up axis no longer points along the world's, so
        // a spin about the wrong axis gives a different rotation.
        var tilt = Rotations.Euler(new Vector3(90f, 0f, 0f));
        bar.Transform.LocalRotation = tilt;
        bar.AddComponent<ObsticleRot>();

        world.RunSeconds(1f);

        var expected = tilt * Rotations.Euler(new Vector3(0f, 10f, 0f));
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with one.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, bar.Transform.LocalRotation)) > 0.99999f);
    }

    /// <summary>
    /// The player is at z 10. A bot at 12 is ahead and is held; one at 8 is behind and is held only
    /// if the player stands. A negative heldFor marks the case with no stop.
    /// </summary>
    [Theory]
    [InlineData(12f, false, 3f)]
    [InlineData(8f, true, 3f)]
    [InlineData(8f, false, -1f)]
    public void A_racing_bot_at_a_stopping_point_is_held_for_three_seconds_while_ahead_or_while_the_player_stands(float botZ, bool playerStands, float heldFor)
    {
        using var world = CombatRig.World();
        var rig = new DetectorRig(world, playerZ: 10f);
        rig.Player.GetComponent<_Game.Controllers.PathFollower>()!.OnObsticle = playerStands;

        rig.EnterStoppingPoint(botZ);
        if (heldFor < 0f)
        {
            // Four seconds outlast a full hold, so a late stop would show up too.
            world.RunSeconds(4f);
            Assert.Empty(rig.Stops);
            Assert.False(rig.Detector.isBotStopped);
            return;
        }

        var stoppedAt = Assert.Single(rig.Stops);
        Assert.True(rig.Detector.isBotStopped);
        // Brackets the end of the hold: no resume at about 2.9 seconds, exactly one by about 3.05.
        world.RunSeconds(heldFor - 0.1f);
        Assert.Empty(rig.Resumes);
        world.RunSeconds(0.15f);
        Assert.InRange(Assert.Single(rig.Resumes) - stoppedAt, heldFor - 0.02f, heldFor + 0.04f);
        Assert.False(rig.Detector.isBotStopped);
    }

    [Fact]
    public void A_held_bot_runs_again_as_soon_as_the_running_player_catches_up_and_each_point_holds_once()
    {
        using var world = CombatRig.World();
        var rig = new DetectorRig(world, playerZ: 10f);
        rig.EnterStoppingPoint(12f);
        world.RunSeconds(1f);
        Assert.Empty(rig.Resumes);

        // Drawing level at z 12 is enough to free the bot, after about one second instead of
        // three.
        rig.Player.Transform.Position = new Vector3(0f, 0f, 12f);
        world.RunFrames(3);
        Assert.InRange(Assert.Single(rig.Resumes) - rig.Stops[0], 1f, 1.1f);

        // The player goes back behind z 12, so the bot would again be ahead on its return; the
        // used point is then the reason that no second stop comes.
        rig.Player.Transform.Position = new Vector3(0f, 0f, 10f);
        rig.Bot.Transform.Position = CombatRig.Away;
        world.RunFrames(3);
        rig.Bot.Transform.Position = new Vector3(0f, 0f, 12f);
        world.RunSeconds(1f);
        Assert.Single(rig.Stops);
    }

    [Fact]
    public void A_racing_bot_reaching_the_finish_fails_the_level_once_and_switches_the_finish_off()
    {
        using var world = CombatRig.World();
        var rig = new DetectorRig(world, playerZ: 0f);
        var finish = world.Engine.CreateObject("Finish");
        finish.Tag = Tags.FINISH;
        finish.Transform.Position = new Vector3(0f, 0f, 50f);
        var volume = finish.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        var fails = 0;
        // The event is static and would keep the handler after this test, so the finally block
        // removes it even when a check fails.
        GameManager.OnLevelFail += Fail;
        try
        {
            world.RunFrames(2);
            // The bot enters the finish twice, with frames outside in between, to show that the
            // second arrival no longer counts.
            for (var i = 0; i < 2; i++)
            {
                rig.Bot.Transform.Position = new Vector3(0f, 0f, 50f);
                world.RunFrames(3);
                rig.Bot.Transform.Position = CombatRig.Away;
                world.RunFrames(3);
            }
        }
        finally
        {
            GameManager.OnLevelFail -= Fail;
        }

        Assert.Equal(1, fails);
        Assert.False(volume.Enabled);
        Assert.Empty(rig.Stops);

        void Fail() => fails++;
    }

    /// <summary>A player at a z of its own and a racing bot whose detector rides on a child; stopping points are made on demand.</summary>
    private sealed class DetectorRig
    {
        private readonly TestWorld _world;

        public DetectorRig(TestWorld world, float playerZ)
        {
            _world = world;
            // The root is used rather than the runner because it carries the path follower, whose
            // OnObsticle flag a test sets.
            Player = CombatRig.Player(world.Engine).Root;
            Player.Transform.Position = new Vector3(0f, 0f, playerZ);
            Bot = world.Engine.CreateObject("Racing bot");
            Bot.Transform.Position = CombatRig.Away;
            var detector = world.Engine.CreateObject("Detector", Bot);
            detector.AddComponent<BoxCollider>().IsTrigger = true;
            Detector = detector.AddComponent<ObstacleDetector>();
            // The lists hold clock times, so one entry proves both that the event came once and
            // when.
            Detector.OnBotStop.AddListener(() => Stops.Add(world.Engine.Clock.Time));
            Detector.OnBotResume.AddListener(() => Resumes.Add(world.Engine.Clock.Time));
        }

        public SceneObject Player { get; }

        public SceneObject Bot { get; }

        public ObstacleDetector Detector { get; }

        public List<float> Stops { get; } = [];

        public List<float> Resumes { get; } = [];

        /// <summary>Puts a stopping point at <paramref name="z"/> and the bot into it, then waits for the physics step.</summary>
        public void EnterStoppingPoint(float z)
        {
            var point = _world.Engine.CreateObject("Stopping point");
            point.Transform.Position = new Vector3(0f, 0f, z);
            point.AddComponent<BoxCollider>().IsTrigger = true;
            point.AddComponent<StoppingPoint>();
            // Lets the new point settle into the scene before the bot is moved, so that the
            // contact is an entry.
            _world.RunFrames(2);
            Bot.Transform.Position = new Vector3(0f, 0f, z);
            _world.RunFrames(2);
        }
    }
}
