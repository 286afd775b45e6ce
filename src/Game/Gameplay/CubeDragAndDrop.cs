using System.Globalization;
using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;
using Tarvik;

/// <summary>
/// A numbered merge cube resting on a slot of the merge board. Pressed, it lifts and follows the pointer
/// on a horizontal plane while equal cubes light up; dropped on an equal cube it merges into one with the
/// number plus one, else it moves to the nearest empty slot; dragged onto the player's character a 2, 3
/// or 4 puts on the helmet, the torso armour or the leg armour, and a cube the character refuses (a 1,
/// or armour already worn) goes back to its own slot. Every merge stores its number under
/// <see cref="SettingsKeys.NUMBER"/>. The cube stays parented to its slot while it is held. Main thread only.
/// </summary>
public sealed class CubeDragAndDrop : Component
{
    private const float LiftHeight = 0.5f;
    private const float StackTolerance = 0.1f;
    private const float EffectLifetime = 1f;

    // Below this a dragging frame counts as no movement, so a plain tap leaves the cube on its slot.
    private const float MinimumMoveSquared = 1e-8f;

    private const int Helmet = 2;
    private const int Torso = 3;
    private const int Legs = 4;

    private static readonly EngineLocalEvent<Action<int>> GetLevelHandlers = new();
    private static readonly EngineLocalEvent<Action> UpgradeHandlers = new();

    public static event Action<int>? OnGetLevel
    {
        add => GetLevelHandlers.Add(value);
        remove => GetLevelHandlers.Remove(value);
    }

    public static event Action? OnUpgrade
    {
        add => UpgradeHandlers.Add(value);
        remove => UpgradeHandlers.Remove(value);
    }

    /// <summary>Decorations of a number-1 cube; one of them, chosen at random, is shown.</summary>
    internal List<SceneObject> Tetris = [];

    /// <summary>Decorations by number: entry n − 2 is shown at number n.</summary>
    internal List<SceneObject> _upgrades = [];

    internal int number = 1;

    [NonSerialized]
    private bool isDragging;

    [NonSerialized]
    private bool hasMoved;

    [NonSerialized]
    private Vector3 offset;

    [NonSerialized]
    private Plane dragPlane;

    [NonSerialized]
    private SceneObject? originalParent;

    internal WorldTextLabel? _levelText;

    [NonSerialized]
    private SceneObject? highlighter;

    [NonSerialized]
    private float originalYPosition;

    /// <summary>Played where a merge happens, for one second.</summary>
    internal SceneObject? _particleEffectTemplate;

    internal readonly Dictionary<int, Color> cubeColors = new()
    {
        [1] = Color.Blue,
        [2] = Color.Red,
        [3] = Color.Black,
        [4] = new Color(1, 0, 1, 1),
        [5] = Color.Gray,
        [6] = Color.Green,
    };

    /// <summary>The object tagged <see cref="Tags.PLAYER"/> found last; kept while it stays the active one so a drag does not search the scene every frame.</summary>
    [NonSerialized]
    private SceneObject? _playerObject;

    [NonSerialized]
    private readonly List<Collider> _ownVolumes = [];

    [NonSerialized]
    private readonly List<Collider> _otherVolumes = [];

    /// <summary>The highlighter, shown while another cube with the same number is held.</summary>
    internal SceneObject? Highlighter => highlighter;

    /// <summary>Announces a merge; the cube uses it, and so do tests of the listeners.</summary>
    internal static void RaiseGetLevel(int number) => GetLevelHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(number);

    /// <summary>Announces armour put on the player; the cube uses it, and so do tests of the listeners.</summary>
    internal static void RaiseUpgrade() => UpgradeHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    protected override void Start()
    {
        ShowNumber();
        highlighter = SceneObject.Children.Count > 0 ? SceneObject.Children[0] : null;
        highlighter?.SetActive(false);
        PickTetrisDecoration();
        originalYPosition = Transform.Position.Y;
    }

    protected override void OnPointerDown()
    {
        isDragging = true;
        Transform.Position = Transform.Position.With(y: originalYPosition + LiftHeight);
        dragPlane = PlaneRaycast.Horizontal(Transform.Position);
        if (TryPointerRay(out var ray))
        {
            // A miss still gives a point (behind the camera, or the ray's origin when parallel), as the grab point.
            dragPlane.Raycast(ray, out var distance);
            offset = Transform.Position - ray.GetPoint(distance);
        }

        originalParent = SceneObject.Parent;
        SetEqualHighlights(true);
    }

    protected override void Update()
    {
        if (!isDragging || !TryPointerRay(out var ray) || !dragPlane.Raycast(ray, out var distance))
        {
            return;
        }

        var target = ray.GetPoint(distance) + offset;
        if (Vector3.DistanceSquared(target, Transform.Position) > MinimumMoveSquared)
        {
            Transform.Position = target;
            hasMoved = true;
        }
    }

    protected override void OnPointerOver()
    {
        if (Engine.Input.PointerHeld)
        {
            TryPutOnPlayer(hoverPath: true);
        }
    }

    protected override void OnPointerUp()
    {
        isDragging = false;
        Transform.Position = Transform.Position.With(y: originalYPosition);
        // Let go over the character, the cube is the armour's: worn, or refused and home again. Only a
        // drop elsewhere merges or snaps, so a refused cube never lands on the nearest empty slot.
        if (!TryPutOnPlayer(hoverPath: false) && hasMoved)
        {
            MergeWithAdjacentCubes();
        }

        hasMoved = false;
        SetEqualHighlights(false);
    }

    /// <summary>Merges into an equal cube stacked on or touching this one, else moves to the nearest empty slot.</summary>
    private void MergeWithAdjacentCubes()
    {
        if (Board() is not { } points)
        {
            return;
        }

        SceneObject? target = null;
        CubeDragAndDrop? other = null;
        foreach (var slot in points)
        {
            if (CubeOn(slot) is { } cube && cube != this && cube.number == number && (IsStackedOn(cube) || IsCollidingWith(cube)))
            {
                target = slot;
                other = cube;
                HideAllHighlights(points);
                break;
            }
        }

        if (target is null || other is null)
        {
            SnapToNearestSlot(points);
            return;
        }

        number++;
        RaiseGetLevel(number);
        Engine.Settings.SetInt(SettingsKeys.NUMBER, number);
        ShowNumber();
        PlayMergeEffect(other.Transform.Position);
        // Detached at once, so the slot holds only this cube while the other waits for the end of the frame.
        other.SceneObject.Destroy();
        other.SceneObject.SetParent(null);
        if (cubeColors.TryGetValue(number, out var color) && GetComponent<Renderer>() is { } renderer)
        {
            renderer.SetColor(color);
        }

        PlaceOn(target);
        ShowUpgradeDecoration();
        SetAllActive(Tetris, false);
    }

    /// <summary>The empty slot nearest to the cube (the earlier one on a tie), or its own slot when the board is full.</summary>
    private void SnapToNearestSlot(SceneObject?[] points)
    {
        SceneObject? nearest = null;
        var best = float.PositiveInfinity;
        var position = Transform.Position;
        foreach (var slot in points)
        {
            if (slot.IsAlive() && slot.Children.Count == 0)
            {
                var distance = Vector3.DistanceSquared(slot.Transform.Position, position);
                if (distance < best)
                {
                    best = distance;
                    nearest = slot;
                }
            }
        }

        PlaceOn(nearest ?? originalParent);
    }

    /// <summary>
    /// The armour test: a cube over the player's character wears off as armour, or goes back to its own
    /// slot. Returns whether the cube was over the character.
    /// </summary>
    private bool TryPutOnPlayer(bool hoverPath)
    {
        var gameManager = GameManager.Instance;
        if (!gameManager.IsNotNull("GameManager") || !gameManager.Player.IsAlive() ||
            gameManager.Player.GetComponent<UpgradeManager>() is not { } armour)
        {
            return false;
        }

        if (PlayerObject()?.GetComponent<Collider>() is not { } playerVolume ||
            GetComponent<Collider>() is not { } volume || !volume.Bounds.Intersects(playerVolume.Bounds))
        {
            return false;
        }

        // A 1 is never used up; 2 to 4 only while that piece is not worn yet.
        var goesBack = number switch
        {
            1 => true,
            Helmet => IsWorn(armour._helmetArmor),
            Torso => IsWorn(armour._torsoArmor),
            Legs => AnyWorn(armour._legArmors),
            _ => false,
        };
        if (goesBack)
        {
            PutBack();
            return true;
        }

        UseUp(armour, hoverPath);
        return true;
    }

    private void UseUp(UpgradeManager armour, bool hoverPath)
    {
        SceneObject.Destroy();
        SceneObject.SetParent(null);
        if (isDragging)
        {
            // The release never comes for a cube used up while held, so its highlights go now.
            isDragging = false;
            SetEqualHighlights(false);
        }

        if (hoverPath && number is >= Helmet and <= Legs)
        {
            RaiseUpgrade();
        }

        switch (number)
        {
            case Helmet:
                Show(armour._helmetArmor);
                break;
            case Torso:
                Show(armour._torsoArmor);
                break;
            case Legs:
                foreach (var piece in armour._legArmors)
                {
                    Show(piece);
                }

                break;
        }
    }

    /// <summary>
    /// Home to the slot it was taken from, and the drag ends there: a refused cube that went on following
    /// the finger would only be refused again, frame after frame.
    /// </summary>
    private void PutBack()
    {
        PlaceOn(originalParent.IsAlive() ? originalParent : SceneObject.Parent);
        if (isDragging)
        {
            isDragging = false;
            hasMoved = false;
            SetEqualHighlights(false);
        }
    }

    private void PlaceOn(SceneObject? slot)
    {
        if (!slot.IsAlive())
        {
            return;
        }

        SceneObject.SetParent(slot, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Shows or hides the highlighters of the other cubes on the board that have this cube's number.</summary>
    private void SetEqualHighlights(bool shown)
    {
        if (Board() is not { } points)
        {
            return;
        }

        foreach (var slot in points)
        {
            if (CubeOn(slot) is { } cube && cube != this && cube.number == number)
            {
                HighlighterOf(cube)?.SetActive(shown);
            }
        }
    }

    private static void HideAllHighlights(SceneObject?[] points)
    {
        foreach (var slot in points)
        {
            if (CubeOn(slot) is { } cube)
            {
                HighlighterOf(cube)?.SetActive(false);
            }
        }
    }

    /// <summary>This cube's top centre lies within a small distance of the other's bottom centre.</summary>
    private bool IsStackedOn(CubeDragAndDrop other)
    {
        if (GetComponent<Collider>() is not { } own || other.GetComponent<Collider>() is not { } theirs)
        {
            return false;
        }

        var mine = own.Bounds;
        var below = theirs.Bounds;
        var top = mine.Center + (Vector3.UnitY * mine.Extents.Y);
        var bottom = below.Center - (Vector3.UnitY * below.Extents.Y);
        return Vector3.Distance(top, bottom) <= StackTolerance;
    }

    /// <summary>Some collision volume of this cube's hierarchy touches one of the other cube's.</summary>
    private bool IsCollidingWith(CubeDragAndDrop other)
    {
        _ownVolumes.Clear();
        _otherVolumes.Clear();
        SceneObject.GetComponentsInChildren(_ownVolumes);
        other.SceneObject.GetComponentsInChildren(_otherVolumes);
        foreach (var own in _ownVolumes)
        {
            foreach (var theirs in _otherVolumes)
            {
                if (own.Bounds.Intersects(theirs.Bounds))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void PlayMergeEffect(Vector3 position)
    {
        if (_particleEffectTemplate.IsAlive())
        {
            Engine.Instantiate(_particleEffectTemplate, position, Quaternion.Identity).Destroy(EffectLifetime);
        }
    }

    private void PickTetrisDecoration()
    {
        if (number != 1 || Tetris.Count == 0)
        {
            return;
        }

        var chosen = Tetris[Engine.Random.Next(Tetris.Count)];
        if (!chosen.IsAlive())
        {
            return;
        }

        SetAllActive(Tetris, false);
        chosen.SetActive(true);
        chosen.GetComponent<Renderer>()?.SetColor(Color.Yellow);
    }

    private void ShowUpgradeDecoration()
    {
        var index = number - 2;
        if (index >= _upgrades.Count)
        {
            return;
        }

        SetAllActive(_upgrades, false);
        if (index >= 0)
        {
            Show(_upgrades[index]);
        }
    }

    private void ShowNumber()
    {
        if (_levelText.IsAlive())
        {
            _levelText.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    private bool TryPointerRay(out Ray ray)
    {
        if (Engine.MainCamera is not { } camera)
        {
            ray = default;
            return false;
        }

        var input = Engine.Input;
        ray = camera.ScreenPointToRay(input.PointerPosition, input.ScreenSize);
        return true;
    }

    private SceneObject? PlayerObject()
    {
        if (!(_playerObject.IsAlive() && _playerObject.ActiveInHierarchy && _playerObject.CompareTag(Tags.PLAYER)))
        {
            _playerObject = Engine.FindWithTag(Tags.PLAYER);
        }

        return _playerObject;
    }

    /// <summary>The slots of the scene's merge board, searched for each time they are needed.</summary>
    private SceneObject?[]? Board()
    {
        var manager = Engine.FindFirst<MergeManager>();
        return manager.IsNotNull("MergeManager") ? manager.points : null;
    }

    private static CubeDragAndDrop? CubeOn(SceneObject? slot) =>
        slot.IsAlive() && slot.Children.Count > 0 ? slot.Children[0].GetComponent<CubeDragAndDrop>() : null;

    private static SceneObject? HighlighterOf(CubeDragAndDrop cube) =>
        cube.SceneObject.Children.Count > 0 ? cube.SceneObject.Children[0] : null;

    private static bool IsWorn(SceneObject? piece) => piece.IsAlive() && piece.ActiveSelf;

    private static bool AnyWorn(SceneObject?[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (IsWorn(piece))
            {
                return true;
            }
        }

        return false;
    }

    private static void Show(SceneObject? piece) => piece.SetActiveIfAlive(true);

    private static void SetAllActive(List<SceneObject> objects, bool active)
    {
        foreach (var item in objects)
        {
            item.SetActiveIfAlive(active);
        }
    }
}
