using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Tweens;
using Blockrush.Engine.UI;

namespace Tarvik;

/// <summary>
/// The merge board: its ordered slots (a slot is empty when it has no child), the purchase of a new cube
/// on the first empty slot, and the spend button, opaque and pulsing while a cube is affordable, half
/// transparent and not clickable otherwise. The button is refreshed on first activation and after each
/// purchase only.
/// </summary>
public sealed class MergeManager : Component
{
    private const int Price = 100;
    private const float PulseScale = 1.1f;
    private const float PulseDuration = 0.5f;
    private const float UnaffordableAlpha = 0.5f;
    private static readonly Quaternion SpawnRotation = Rotations.Euler(-130f, 0f, 0f);

    /// <summary>When set, each new cube costs coins and the spend button is managed.</summary>
    internal bool Spend;

    /// <summary>Buys a cube; its image carries the alpha.</summary>
    internal Button? SpendButton;

    /// <summary>The board's slots, in the order of filling, of the merge search and of the nearest-slot tie-break.</summary>
    internal SceneObject?[] points = [];

    internal SceneObject? cubeTemplate;

    internal float spawnScale = 0.1f;

    /// <summary>Seconds of the grow animation.</summary>
    internal float spawnDuration = 1f;

    internal float finalScale = 2.23f;

    [NonSerialized]
    private Tween? scalingTween;

    private static readonly EngineLocalSlot<MergeManager> Latest = new();
    private static readonly EngineLocalEvent<Action> CubeBoughtHandlers = new();
    private static readonly EngineLocalEvent<Action> BoardFullHandlers = new();

    /// <summary>A cube was bought and placed on the board.</summary>
    public static event Action? OnCubeBought
    {
        add => CubeBoughtHandlers.Add(value);
        remove => CubeBoughtHandlers.Remove(value);
    }

    /// <summary>A cube was asked for with no room left on the board.</summary>
    public static event Action? OnBoardFull
    {
        add => BoardFullHandlers.Add(value);
        remove => BoardFullHandlers.Remove(value);
    }

    internal static void RaiseBoardFull() => BoardFullHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    /// <summary>The latest merge manager created in the current engine; cubes search the scene instead.</summary>
    public static MergeManager? instance => Latest.Get(GameEngine.CurrentOrNull);

    /// <summary>Bound to the spend button: raises the merge start and places one cube, if a slot is free.</summary>
    public void SpawnCube()
    {
        var gameManager = GameManager.Instance;
        if (gameManager.IsNotNull("GameManager"))
        {
            gameManager.MergeStart();
        }

        // Without a template nothing could be placed, so nothing is spent either.
        if (FirstEmptySlot() is not { } slot || !cubeTemplate.IsAlive())
        {
            RaiseBoardFull();
            return;
        }

        if (Spend)
        {
            var coins = CurrencySlot.Instance;
            if (coins.IsNotNull("CurrencySlot"))
            {
                coins.AddCoins(-Price);
            }

            ButtonIneractibleChjeck();
        }

        var cube = Engine.Instantiate(cubeTemplate, slot);
        cube.Transform.SetLocalPositionAndRotation(Vector3.Zero, SpawnRotation);
        cube.Transform.LocalScale = new Vector3(spawnScale);
        cube.Transform.TweenLocalScale(finalScale, spawnDuration).SetEase(Ease.OutBack);
        CubeBoughtHandlers.Of(Engine)?.Invoke();
    }

    protected override void Awake() => Latest.Set(Engine, this);

    protected override void Start()
    {
        if (Spend)
        {
            ButtonIneractibleChjeck();
        }
    }

    protected override void OnDestroy()
    {
        if (Latest.Get(Engine) == this)
        {
            Latest.Set(Engine, null);
        }
    }

    /// <summary>Opaque, clickable and pulsing with enough coins for a cube; else half transparent, not clickable and still.</summary>
    private void ButtonIneractibleChjeck()
    {
        if (!SpendButton.IsNotNull(nameof(SpendButton), Transform))
        {
            return;
        }

        var image = SpendButton.GetComponent<Image>();
        if (Engine.Settings.GetInt(SettingsKeys.COINS, 0) >= Price)
        {
            image?.ChangeAlpha(1f);
            SpendButton.Interactable = true;
            if (scalingTween is not { IsActive: true })
            {
                scalingTween = SpendButton.Transform.TweenLocalScale(PulseScale, PulseDuration).SetEase(Ease.InOutQuad).SetLoops(Tween.Endless, LoopType.Yoyo);
            }

            return;
        }

        image?.ChangeAlpha(UnaffordableAlpha);
        SpendButton.Interactable = false;
        scalingTween?.Kill();
        scalingTween = null;
    }

    private SceneObject? FirstEmptySlot()
    {
        foreach (var slot in points)
        {
            if (slot.IsAlive() && slot.Children.Count == 0)
            {
                return slot;
            }
        }

        return null;
    }
}
