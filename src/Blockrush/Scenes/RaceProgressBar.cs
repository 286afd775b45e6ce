using System.Numerics;
using _Game.Controllers;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using static Blockrush.Scenes.UiBuilder;

namespace Blockrush.Scenes;

/// <summary>
/// A thin bar under the stage's name, from the start line on the left to the finish on the right, with a
/// marker for the runner and one for each racing bot in its colour and with its number. The one ahead
/// stands out. Shown from the tap that starts the run until the level ends.
/// </summary>
internal sealed class RaceProgressBar : Component
{
    public const string ObjectName = "Race Progress";

    /// <summary>Width of the bar's track in reference units; markers move along it.</summary>
    private const float Width = 640f;

    private const float RunnerMarkerSize = 46f;
    private const float RacerMarkerSize = 36f;

    /// <summary>Racers ride just under the line, so a racer level with the runner still shows.</summary>
    private const float RacerMarkerDrop = 26f;

    /// <summary>Scale of the marker of whoever is furthest along.</summary>
    private const float LeaderScale = 1.3f;

    private static readonly Color RunnerColour = new(0.2f, 0.55f, 1f, 1f);

    private TrackPath? _path;
    private SceneObject? _runner;
    private RectTransform? _runnerMarker;
    private BotFollower[] _racers = [];
    private RectTransform[] _racerMarkers = [];

    /// <summary>Adds the bar to <paramref name="canvas"/>; it follows <paramref name="runner"/> along <paramref name="path"/> and the scene's racing bots.</summary>
    public static void Build(Scene scene, SceneObject canvas, TrackPath path, SceneObject runner)
    {
        var holder = Element(scene, canvas, ObjectName, Top, new Vector2(Width + 80f, 90f), new Vector2(0, -345));
        holder.AddComponent<HiddenUntilRunStarts>();
        holder.AddComponent<HiddenWhenLevelEnds>();
        Fill(Element(scene, holder, "Track", Centre, new Vector2(Width, 12f), Vector2.Zero), new Color(1f, 1f, 1f, 0.55f), cornerRadius: 6f);
        Fill(Element(scene, holder, "Finish Flag", Centre, new Vector2(10f, 44f), new Vector2(Width * 0.5f, 0f)), Color.White, cornerRadius: 3f);

        var racers = scene.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>().ToArray();
        var bar = holder.AddComponent<RaceProgressBar>();
        bar._path = path;
        bar._runner = runner;
        bar._racers = racers;
        bar._racerMarkers = new RectTransform[racers.Length];
        for (var i = 0; i < racers.Length; i++)
        {
            var marker = Element(scene, holder, $"Racer Marker {i + 1}", Centre, new Vector2(RacerMarkerSize), Vector2.Zero);
            Fill(marker, CharacterPalette.ForRacer(i).Shirt, cornerRadius: RacerMarkerSize * 0.5f);
            Label(scene, marker, "Number", $"{i + 1}", 28, Color.White, Centre, new Vector2(RacerMarkerSize), Vector2.Zero).OutlineWidth = 2f;
            bar._racerMarkers[i] = marker.GetComponent<RectTransform>()!;
        }

        // The runner's marker is drawn last, over a racer level with it.
        var runnerMarker = Element(scene, holder, "Runner Marker", Centre, new Vector2(RunnerMarkerSize), Vector2.Zero);
        Fill(runnerMarker, Color.White, cornerRadius: RunnerMarkerSize * 0.5f);
        Fill(Element(scene, runnerMarker, "Runner Dot", Centre, new Vector2(RunnerMarkerSize - 12f), Vector2.Zero), RunnerColour, cornerRadius: (RunnerMarkerSize - 12f) * 0.5f);
        bar._runnerMarker = runnerMarker.GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (!_path.IsAlive() || _path.Length <= 0f || !_runner.IsAlive() || _runnerMarker is null)
        {
            return;
        }

        var runnerShare = _path.GetClosestDistanceAlongPath(_runner.Transform.Position) / _path.Length;
        var lead = runnerShare;
        var leader = -1;
        for (var i = 0; i < _racers.Length; i++)
        {
            var share = RacerShare(_racers[i]);
            if (share > lead)
            {
                (lead, leader) = (share, i);
            }

            _racerMarkers[i].AnchoredPosition = new Vector2(Across(share), -RacerMarkerDrop);
        }

        // The leader is known once every racer has been looked at.
        for (var i = 0; i < _racers.Length; i++)
        {
            _racerMarkers[i].Transform.LocalScale = new Vector3(i == leader ? LeaderScale : 1f);
        }

        _runnerMarker.AnchoredPosition = new Vector2(Across(runnerShare), 0f);
        _runnerMarker.Transform.LocalScale = new Vector3(leader < 0 ? LeaderScale : 1f);
    }

    private static float RacerShare(BotFollower racer) =>
        racer.IsAlive() && racer._path is { Length: > 0f } line ? racer._distanceTravelled / line.Length : 0f;

    /// <summary>The marker's place along the bar for a share of the way from the start line to the finish.</summary>
    private static float Across(float share) => (Math.Clamp(share, 0f, 1f) - 0.5f) * Width;
}
