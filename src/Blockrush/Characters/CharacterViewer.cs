using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// The character viewer (<c>--view-characters</c>): the six player levels (top two rows) and the six
/// enemy levels (bottom two rows) facing the camera on a plain backdrop, all playing one state at a
/// time, named by the caption; the states take turns every <see cref="SECONDS_PER_STATE"/> seconds.
/// </summary>
public sealed class CharacterViewer : Component
{
    public const string NAME = "Characters";
    public const float SECONDS_PER_STATE = 2.5f;

    /// <summary>The plain backdrop, so a screenshot shows at a glance where the figures are.</summary>
    public static readonly Color Backdrop = new(0.74f, 0.82f, 0.9f);

    /// <summary>
    /// The grid: 3 columns by 4 rows of world cells, seen by an orthographic camera. A cell is wide enough
    /// for the biggest figure's widest pose: a kick or a headless stagger of level 6.
    /// </summary>
    public const int COLUMNS = 3;
    public const int ROWS = 4;
    private const float CellWidth = 4.05f;
    private const float CellHeight = 5.4f;

    /// <summary>The crawl lies a body length ahead of the feet: its stand steps back so the figure stays in its cell.</summary>
    private static readonly Vector3 CrawlStepBack = new(-1f, 0f, 0f);

    /// <summary>One-shot actions are started again at this pace while they are shown.</summary>
    private const float ActionRepeat = 1.25f;

    private static readonly string[] Shown =
    [
        CharacterStates.IDLE, CharacterStates.RUN, CharacterStates.SLOW_RUN, CharacterStates.CRAWL, CharacterStates.KICK,
        CharacterStates.PUNCH, CharacterStates.VICTORY, CharacterStates.HEADLESS, CharacterStates.CATCH,
    ];

    internal Animator[] _animators = [];

    /// <summary>The figures' stands and where their feet rest.</summary>
    internal SceneObject[] _stands = [];
    internal Vector3[] _feet = [];

    /// <summary>The heads and hats, hidden while the headless stagger is shown.</summary>
    internal SceneObject[] _heads = [];
    internal TextLabel? _caption;

    [NonSerialized]
    private int _shown = -1;

    [NonSerialized]
    private float _sinceAction;

    public static void Register(GameEngine engine) => engine.Scenes.Register(new SceneDefinition(NAME, Build));

    /// <summary>The screen centre of cell (column, row), as shares of the width and height from the top left.</summary>
    public static Vector2 CellCentre(int column, int row) => new((column + 0.5f) / COLUMNS, (row + 0.5f) / ROWS);

    protected override void Update()
    {
        var index = (int)(Clock.Time / SECONDS_PER_STATE) % Shown.Length;
        _sinceAction += Clock.DeltaTime;
        if (index != _shown)
        {
            _shown = index;
            Show(Shown[index]);
        }
        else if (_sinceAction >= ActionRepeat && Shown[index] is CharacterStates.KICK or CharacterStates.PUNCH or CharacterStates.CATCH)
        {
            _sinceAction = 0f;
            SetAll(Shown[index]);
        }
    }

    private void Show(string state)
    {
        if (_caption.IsAlive())
        {
            _caption.Text = state;
        }

        _sinceAction = 0f;
        foreach (var head in _heads)
        {
            head.SetActive(state != CharacterStates.HEADLESS);
        }

        for (var i = 0; i < _stands.Length; i++)
        {
            _stands[i].Transform.Position = _feet[i] + (state == CharacterStates.CRAWL ? CrawlStepBack : Vector3.Zero);
        }

        foreach (var animator in _animators)
        {
            animator.SetBool(CharacterStates.RUN, state == CharacterStates.RUN);
            animator.SetBool(CharacterStates.SLOW_RUN, state == CharacterStates.SLOW_RUN);
            animator.SetBool(CharacterStates.CRAWL, state == CharacterStates.CRAWL);
            if (animator.CurrentStateName is CharacterStates.VICTORY)
            {
                animator.CrossFade(CharacterStates.IDLE, 0.2f);
            }
        }

        if (Array.IndexOf(CharacterStates.Triggers, state) >= 0)
        {
            SetAll(state);
        }
    }

    private void SetAll(string trigger)
    {
        foreach (var animator in _animators)
        {
            animator.SetTrigger(trigger);
        }
    }

    private static void Build(Scene scene)
    {
        var lighting = scene.Create("Lighting").AddComponent<SceneLighting>();
        lighting.SkyTopColor = Backdrop;
        lighting.SkyBottomColor = Backdrop;
        lighting.FogStart = 500f;
        lighting.FogEnd = 600f;
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = ROWS * CellHeight * 0.5f;
        camera.BackgroundColor = Backdrop;
        cameraObject.Transform.Position = new Vector3(0, 0, -30f);
        cameraObject.Transform.LookAt(Vector3.Zero);

        var builder = new CharacterBuilder();
        var animators = new List<Animator>();
        var heads = new List<SceneObject>();
        var stands = new List<SceneObject>();
        var allFeet = new List<Vector3>();
        var floor = new Material("floor", new Color(0.55f, 0.6f, 0.68f));
        for (var i = 0; i < COLUMNS * ROWS; i++)
        {
            var (column, row) = (i % COLUMNS, i / COLUMNS);
            var kind = row < ROWS / 2 ? CharacterType.Player : CharacterType.Enemy;
            var level = (i % (COLUMNS * 2)) + 1;
            var feet = new Vector3((column - 1) * CellWidth, ((ROWS * 0.5f) - row - 1) * CellHeight + 0.45f, 0);
            var stand = scene.Create(kind + " " + level);
            stand.Transform.Position = feet;
            stands.Add(stand);
            allFeet.Add(feet);
            // Three-quarter view: the face and the side, so kicks and punches read.
            stand.Transform.Rotation = Rotations.Euler(6f, 145f, 0f);
            stand.AddComponent<BlobShadow>().GroundHeight = feet.Y;
            var model = builder.BuildModel(stand, kind, level, ownAnimator: true);
            animators.Add(model.GetComponent<Animator>()!);
            var parts = CharacterModel.Find(model);
            heads.Add(parts.Head);
            heads.Add(parts.Hat);
            SceneBlocks.Add(scene, null, "Floor", floor, feet - new Vector3(0, 0.15f, 0), Quaternion.Identity, new Vector3(CellWidth * 0.7f, 0.3f, 1.6f), isStatic: true);
        }

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var caption = UiBuilder.Label(scene, canvas, "Caption", "", 72, Color.White, UiBuilder.Top, new Vector2(1000, 120), new Vector2(0, -70));
        var viewer = scene.Create("Viewer").AddComponent<CharacterViewer>();
        viewer._animators = [.. animators];
        viewer._heads = [.. heads];
        viewer._stands = [.. stands];
        viewer._feet = [.. allFeet];
        viewer._caption = caption;
    }
}
