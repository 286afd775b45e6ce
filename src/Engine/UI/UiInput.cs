using System.Numerics;
using Blockrush.Engine.Core;

namespace Blockrush.Engine.UI;

/// <summary>
/// The UI's share of the pointer, run first in the input phase: a press on a pointer-taking element is
/// the UI's (the scene's pointer events skip it) until the release. A press on a tap area taps it; a
/// press and release on the same clickable button clicks it.
/// </summary>
internal sealed class UiInput
{
    private readonly UiRegistry _registry;
    private Button? _pressedButton;
    private bool _pointerOwned;

    public UiInput(UiRegistry registry)
    {
        _registry = registry;
        Step = Run;
    }

    public SystemStep Step { get; }

    private void Run(float deltaTime)
    {
        var input = _registry.Engine.Input;
        _registry.LayoutAll();
        var pointer = input.PointerPosition;

        if (input.PointerDown)
        {
            var hit = HitTest(pointer);
            _pointerOwned = hit is not null;
            if (hit is not null)
            {
                Press(hit);
            }
        }

        if (!_pointerOwned)
        {
            return;
        }

        input.PointerConsumedByUi = true;
        if (_pressedButton is { } button)
        {
            var over = button.IsAlive() && button.IsActiveAndEnabled && Contains(button.SceneObject, pointer);
            button.IsPressed = input.PointerHeld && over;
            if (input.PointerUp)
            {
                _pressedButton = null;
                if (over && button.Interactable)
                {
                    button.OnClick.Invoke();
                }
                else if (over)
                {
                    button.OnRefusedClick.Invoke();
                }
            }
        }

        if (!input.PointerHeld)
        {
            _pointerOwned = false;
        }
    }

    private void Press(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<TapArea>() is { IsActiveAndEnabled: true } tap)
            {
                tap.OnTap.Invoke();
                return;
            }

            if (o.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
            {
                _pressedButton = button;
                button.IsPressed = button.Interactable;
                return;
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                return;
            }
        }
    }

    /// <summary>The topmost live element under the point that takes the pointer, or null.</summary>
    private SceneObject? HitTest(Vector2 point)
    {
        var canvases = _registry.Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawList;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var rect = list[i];
                var o = rect.SceneObject;
                if (o.ActiveInHierarchy && rect.ScreenRect.Contains(point) && TakesPointer(o))
                {
                    return o;
                }
            }
        }

        return null;
    }

    private static bool TakesPointer(SceneObject o) =>
        o.GetComponent<Button>() is { Enabled: true } || o.GetComponent<TapArea>() is { Enabled: true } ||
        o.GetComponent<Graphic>() is { Enabled: true, RaycastTarget: true };

    private static bool Contains(SceneObject o, Vector2 point) =>
        o.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Contains(point);
}
