using System.Numerics;
using _Game.Controllers;
using _Game.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Levels;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Autoplay;

/// <summary>
/// A built-in player for tests, soaks and demos. Before each frame it looks at the screen as a person
/// would (which panel shows, where the runner is on the road) and moves one virtual finger through the
/// input state; it never calls the game's code. It taps the panels' buttons, then holds the finger down
/// during the run and slides it sideways toward where <see cref="CoursePlanner"/> wants the runner.
/// </summary>
internal sealed class Autoplayer : IDisposable
{
    /// <summary>Frames to watch a newly loaded scene before acting, as a person takes it in.</summary>
    private const int SettleFrames = 30;

    /// <summary>Height of the steering finger, as a share of the screen from the top.</summary>
    private const float SteeringHeight = 0.8f;

    /// <summary>World units that touch steering moves the runner per screen width dragged, in any one frame.</summary>
    private const float TouchSteeringSpeed = 500f * LeftandRightController.TOUCH_STEP_TIME;

    /// <summary>Share of the remaining sideways distance closed in one frame, so the runner glides rather than jumps.</summary>
    private const float SteeringGain = 0.25f;

    /// <summary>How far ahead along the track the joystick aims, and how far from its anchor the finger holds, in pixels.</summary>
    private const float JoystickLead = 3f;
    private const float JoystickReach = 60f;

    /// <summary>Frames a drag of a merge cube takes, and frames to let a bought cube grow.</summary>
    private const int DragFrames = 20;
    private const int GrowFrames = 70;

    /// <summary>
    /// Drags that merged nothing, and cubes bought, after which the autoplayer stops trying and fights:
    /// without them a drag that never lands, or a board whose cubes cost nothing, would hold it on the
    /// board for ever.
    /// </summary>
    private const int MaxMissedDrags = 3;
    private const int MaxPurchases = 8;

    private readonly IReadOnlyList<LevelFile> _levels;
    private readonly bool _steers;
    private readonly VirtualFinger _finger = new();
    private Scene? _scene;
    private LevelScreen? _screen;

    /// <summary>The runner's power level as its label last announced it; 0 before the first change, when every bot is stronger.</summary>
    private int _playerLevel;

    /// <summary>This merge phase's missed drags and purchases, and the cubes on the board before the last drag (-1: none pending).</summary>
    private int _missedDrags;
    private int _purchases;
    private int _cubesBeforeDrag = -1;

    /// <param name="levels">The level files, in scene order.</param>
    /// <param name="steers">False for a player that taps through the panels and the merge board but never steers,
    /// as a measure of how much a level asks of the player.</param>
    public Autoplayer(IReadOnlyList<LevelFile> levels, bool steers = true)
    {
        _levels = levels;
        _steers = steers;
        MeshUpdater.OnMeshChanged += FollowPlayerLevel;
    }

    /// <summary>Moves the finger for the coming frame; the host calls it after reading the devices.</summary>
    public void BeforeFrame(GameEngine engine)
    {
        if (!_finger.Busy)
        {
            Decide(engine);
        }

        _finger.Apply(engine.Input);
    }

    public void Dispose() => MeshUpdater.OnMeshChanged -= FollowPlayerLevel;

    private void Decide(GameEngine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            _screen = null;
            _playerLevel = 0;
            (_missedDrags, _purchases, _cubesBeforeDrag) = (0, 0, -1);
            _finger.Wait(SettleFrames);
            return;
        }

        var levelIndex = (scene?.BuildIndex ?? -1) - (int)SceneIndex.GAME;
        if (scene is null || levelIndex < 0 || levelIndex >= _levels.Count)
        {
            return;
        }

        _screen ??= LevelScreen.Find(scene);
        var screenSize = engine.Input.ScreenSize;
        if (_screen.FirstShown() is { } element)
        {
            _finger.Tap(Centre(element));
            return;
        }

        if (_screen.MergePanel is { IsLive: true })
        {
            Merge(engine, screenSize);
            return;
        }

        if (_steers)
        {
            Steer(_levels[levelIndex].Course, screenSize);
        }
    }

    /// <summary>
    /// One move of the merge phase: drag a cube onto an equal one, else buy a cube while the button takes
    /// coins and a slot is free, else press "Fight!". It gives up dragging after a few drags that merged
    /// nothing, and buying after a few cubes.
    /// </summary>
    private void Merge(GameEngine engine, Vector2 screenSize)
    {
        var screen = _screen!;
        var camera = engine.MainCamera;
        var cubes = screen.Cubes();
        if (_cubesBeforeDrag >= 0 && cubes.Count >= _cubesBeforeDrag)
        {
            _missedDrags++;
        }

        _cubesBeforeDrag = -1;
        for (var i = 0; i < cubes.Count && camera is not null && _missedDrags < MaxMissedDrags; i++)
        {
            for (var j = i + 1; j < cubes.Count; j++)
            {
                if (cubes[i].number == cubes[j].number)
                {
                    var from = camera.WorldToScreenPoint(cubes[i].Transform.Position, screenSize);
                    var to = camera.WorldToScreenPoint(cubes[j].Transform.Position, screenSize);
                    _finger.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), DragFrames);
                    _finger.Wait(SettleFrames);
                    _cubesBeforeDrag = cubes.Count;
                    return;
                }
            }
        }

        if (screen.SpendButton is { Interactable: true, SceneObject.IsLive: true } spend && cubes.Count < screen.SlotCount && _purchases < MaxPurchases)
        {
            _purchases++;
            _finger.Tap(Centre(spend.SceneObject));
            // A new cube grows for a second before it can be dragged.
            _finger.Wait(GrowFrames);
            return;
        }

        if (screen.FightButton is { IsLive: true } fight)
        {
            _finger.Tap(Centre(fight));
        }
    }

    private static Vector2 Centre(SceneObject element) => element.GetComponent<RectTransform>()!.ScreenRect.Center;

    private void Steer(LevelCourse course, Vector2 screenSize)
    {
        if (_screen is not { Runner: { } runner, Path: { } path } || !runner.IsAlive() || !path.IsAlive())
        {
            _finger.Lift();
            return;
        }

        if (course.Steering == SteeringKind.Joystick)
        {
            SteerJoystick(course, runner, path, screenSize);
            return;
        }

        var distance = path.GetClosestDistanceAlongPath(runner.Transform.Position);
        var target = CoursePlanner.TargetOffset(course, distance, _playerLevel);
        var error = target - runner.Transform.LocalPosition.X;
        // The drag that closes part of the gap this frame, at the rate touch steering turns pixels into distance.
        var pixels = error * SteeringGain * screenSize.X / TouchSteeringSpeed;
        var x = (_finger.IsDown ? _finger.Position.X : screenSize.X * 0.5f) + pixels;
        if (x < 0f || x > screenSize.X)
        {
            // Out of room at the screen's edge: lift, and put the finger down in the middle next frame.
            _finger.Lift();
            return;
        }

        _finger.HoldAt(new Vector2(x, screenSize.Y * SteeringHeight));
    }

    /// <summary>
    /// Holds the finger down, then keeps it a little way from where it went down, toward a point a few
    /// units ahead on the planned lane: the joystick heads the runner along the drag, screen right as
    /// world +x and screen up as world +z.
    /// </summary>
    private void SteerJoystick(LevelCourse course, SceneObject runner, TrackPath path, Vector2 screenSize)
    {
        var anchor = new Vector2(screenSize.X * 0.5f, screenSize.Y * SteeringHeight);
        if (!_finger.IsDown)
        {
            _finger.HoldAt(anchor);
            return;
        }

        var position = runner.Transform.Position;
        var distance = path.GetClosestDistanceAlongPath(position);
        var (aim, _) = CourseBuilder.Place(path, MathF.Min(distance + JoystickLead, path.Length), CoursePlanner.TargetOffset(course, distance, _playerLevel));
        var heading = new Vector2(aim.X - position.X, position.Z - aim.Z);
        _finger.HoldAt(heading.LengthSquared() > 1e-6f ? anchor + (Vector2.Normalize(heading) * JoystickReach) : anchor);
    }

    private void FollowPlayerLevel(int meshIndex) => _playerLevel = meshIndex + 1;

    /// <summary>The parts of a level scene the autoplayer looks at, found once per scene.</summary>
    private sealed class LevelScreen
    {
        private readonly List<CubeDragAndDrop> _cubes = [];

        public SceneObject? StartPanel { get; private init; }

        public SceneObject? NextButton { get; private init; }

        public SceneObject? RetryButton { get; private init; }

        public SceneObject? Runner { get; private init; }

        public TrackPath? Path { get; private init; }

        public SceneObject? MergePanel { get; private init; }

        public Button? SpendButton { get; private init; }

        public SceneObject? FightButton { get; private init; }

        public MergeManager? Board { get; private init; }

        public int SlotCount => Board?.points.Length ?? 0;

        public static LevelScreen Find(Scene scene)
        {
            SceneObject? start = null, next = null, retry = null, runner = null, mergePanel = null, fight = null;
            TrackPath? path = null;
            Button? spend = null;
            MergeManager? board = null;
            foreach (var item in scene.AllObjects())
            {
                start ??= item.Name == LevelCanvas.StartPanelName ? item : null;
                next ??= item.Name == LevelCanvas.NextButtonName ? item : null;
                retry ??= item.Name == LevelCanvas.RetryButtonName ? item : null;
                mergePanel ??= item.Name == MergePanelBuilder.PanelName ? item : null;
                fight ??= item.Name == MergePanelBuilder.FightButtonName ? item : null;
                spend ??= item.Name == MergePanelBuilder.SpendButtonName ? item.GetComponent<Button>() : null;
                runner ??= item.GetComponent<RunnerController>() is not null ? item : null;
                path ??= item.Name == TrackScenery.TrackName ? item.GetComponent<TrackPath>() : null;
                board ??= item.GetComponent<MergeManager>();
            }

            return new LevelScreen
            {
                StartPanel = start,
                NextButton = next,
                RetryButton = retry,
                Runner = runner,
                Path = path,
                MergePanel = mergePanel,
                FightButton = fight,
                SpendButton = spend,
                Board = board,
            };
        }

        /// <summary>The cubes resting on the board's slots now; the list is reused by the next call.</summary>
        public List<CubeDragAndDrop> Cubes()
        {
            var cubes = _cubes;
            cubes.Clear();
            foreach (var slot in Board?.points ?? [])
            {
                if (slot is { IsLive: true } && slot.Children.Count > 0 && slot.Children[0].GetComponent<CubeDragAndDrop>() is { } cube && cube.SceneObject.IsLive)
                {
                    cubes.Add(cube);
                }
            }

            return cubes;
        }

        /// <summary>The button or panel to tap now, if one is on screen: the end panels' buttons first, then the start panel.</summary>
        public SceneObject? FirstShown() => Shown(RetryButton) ?? Shown(NextButton) ?? Shown(StartPanel);

        private static SceneObject? Shown(SceneObject? element) =>
            element is { IsLive: true } && element.GetComponent<RectTransform>() is not null ? element : null;
    }
}
