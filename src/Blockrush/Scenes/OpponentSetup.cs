using System.Numerics;
using _Game.Controllers;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Levels;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// Puts a level's opponents on the track: fight bots standing where the course says, facing the runner
/// once the fight begins, and racing bots running their own lines beside the road.
/// </summary>
internal static class OpponentSetup
{
    public const string OpponentsName = "Opponents";

    /// <summary>Level of the racing bots' body model.</summary>
    private const int RacerLevel = 2;

    /// <summary>
    /// Local scale of a beaten bot's broken pieces, on the group's root and on each piece: the pieces come
    /// out about as big as the blocks of the body they break from, so the burst reads as that body falling
    /// apart rather than as dust.
    /// </summary>
    private const float BrokenPartScale = 0.12f;

    /// <summary>
    /// The smallest size of a fight bot's level label, as a share of the screen's height: 25 px on a 960 px
    /// screen, whose capitals stand 18 px tall, so a bot's level reads from the moment it comes into view.
    /// </summary>
    public const float LabelMinScreenHeight = 25f / 960f;

    /// <summary>Spacing of the points of a racing bot's own line, in world units along the track.</summary>
    private const float RacerLineStep = 6f;

    /// <summary>Builds the bots; returns the fight bots' roots, which the game manager arms after the merge phase.</summary>
    public static List<SceneObject> Build(Scene scene, CharacterBuilder builder, TrackPath path, LevelCourse course)
    {
        var root = scene.Create(OpponentsName);
        var fightBots = new List<SceneObject>();
        foreach (var bot in course.Bots)
        {
            fightBots.Add(FightBot(scene, root, builder, path, bot));
        }

        for (var i = 0; i < course.Racers.Count; i++)
        {
            Racer(scene, root, builder, path, course.Racers[i], i);
        }

        return fightBots;
    }

    private static SceneObject FightBot(Scene scene, SceneObject parent, CharacterBuilder builder, TrackPath path, BotPlacement placement)
    {
        var (position, rotation) = CourseBuilder.Place(path, placement.Distance, placement.Offset);
        // The holder faces back down the track; the bot's own turn to rest then faces the runner.
        var holder = scene.Create($"Fight Bot {placement.Distance:0}", parent);
        holder.Transform.SetPositionAndRotation(position, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

        var rig = FightBotRig.Build(builder);
        var type = rig.Root.AddComponent<BotType>();
        type.meshes = [.. rig.Body.ModelObjects];
        type.selectedLevel = (Level)placement.Level;
        type.PlayerLevelToGet = placement.Grants is { } grants ? (PlayerLevel)grants : PlayerLevel.NoUpgrade;

        var bursts = rig.Body.Bursts[placement.Level - 1];
        bursts.Head.AddComponent<ExplodeOrganizer1>();
        bursts.Body.AddComponent<ExplodeOrganizer>();
        BurstEffects.Sparks(bursts.Head, BurstEffects.Impact, 16);
        BurstEffects.Sparks(bursts.Body, BurstEffects.Impact, 28);
        BurstEffects.Settle(bursts.Head);
        BurstEffects.Settle(bursts.Body);
        var bot = rig.Root.AddComponent<Bot>();
        bot._levelUi = rig.LabelAnchor;
        bot._explodableHeadParts = bursts.Head;
        bot._explodableParts = bursts.Body;
        bot.explosionTextureEnemy = builder.EnemyTexture;
        bot.brokenPartScale = BrokenPartScale;

        var text = rig.LabelAnchor.AddComponent<WorldTextLabel>();
        text.FontSize = PlayerRig.LabelLetterHeight;
        text.MinScreenHeight = LabelMinScreenHeight;
        text.Color = new Color(1f, 0.35f, 0.3f);
        // Standing on its anchor, the label grows upward when it is drawn larger up close or kept to its smallest size far away, never down over the face.
        text.Alignment = TextAlignment.Bottom;
        var label = rig.LabelAnchor.AddComponent<BotLevelUI>();
        label.levelText = text;
        label.levelYValues = [.. PlayerRig.LabelHeights()];
        label.botType = type;

        rig.CatchTrigger.AddComponent<BotTrigger>();
        rig.Root.AddComponent<CharacterOrientation>().characterType = CharacterType.Enemy;
        scene.Add(rig.Root);
        rig.Root.SetParent(holder, worldPositionStays: false);
        return rig.Root;
    }

    private static void Racer(Scene scene, SceneObject parent, CharacterBuilder builder, TrackPath path, RacerPlacement placement, int index)
    {
        var line = scene.Create($"Racer Line {index}", parent).AddComponent<TrackPath>();
        line.SetPoints(OffsetLine(path, placement.Offset));

        var rig = RacingBotRig.Build(builder, RacerLevel, index + 1);
        var follower = rig.Root.AddComponent<BotFollower>();
        follower._path = line;
        follower._speed = placement.Speed;
        rig.ObstacleDetector.AddComponent<ObstacleDetector>();
        var legs = rig.LegZone.AddComponent<LegCollision>();
        legs._playerType = HitZone.PlayerType.Enemy;
        legs.legParts = rig.Model.Legs;
        rig.Root.Transform.SetPositionAndRotation(
            line.GetPointAtDistance(0f, EndOfPathInstruction.Stop), line.GetRotationAtDistance(0f, EndOfPathInstruction.Stop));
        scene.Add(rig.Root);
        rig.Root.SetParent(parent);
    }

    /// <summary>Points along the track, shifted sideways by <paramref name="offset"/>.</summary>
    private static List<Vector3> OffsetLine(TrackPath path, float offset)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(path.Length / RacerLineStep));
        var points = new List<Vector3>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var (position, _) = CourseBuilder.Place(path, path.Length * i / steps, offset);
            points.Add(position);
        }

        return points;
    }
}
