using Blockrush.Engine.Core;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Pointer callbacks on colliders. Every frame, before the physics steps, the pointer's ray from the main
/// camera picks the first collider (triggers included): a press over it sends
/// <see cref="Component.OnPointerDown"/>, being over it sends <see cref="Component.OnPointerOver"/>, in that
/// order, to the components of its object. A release sends <see cref="Component.OnPointerUp"/> to the object
/// on which the press began, wherever the pointer is. A frame whose pointer the UI took sends no press or
/// over; the release of a press already under way is still sent, so that a drag never stays held.
/// </summary>
internal sealed class PointerEvents(GameEngine engine, PhysicsWorld world)
{
    private static readonly Action<Component> Down = static c => c.OnPointerDown();
    private static readonly Action<Component> Over = static c => c.OnPointerOver();
    private static readonly Action<Component> Up = static c => c.OnPointerUp();

    private SceneObject? _pressed;

    public void Step(float deltaTime)
    {
        var input = engine.Input;
        var over = !input.PointerConsumedByUi && world.ColliderCount > 0 ? ColliderUnderPointer() : null;
        if (over is not null)
        {
            if (input.PointerDown)
            {
                _pressed = over.SceneObject;
                PhysicsMessages.Send(engine, over.SceneObject, Down, nameof(Component.OnPointerDown));
            }

            PhysicsMessages.Send(engine, over.SceneObject, Over, nameof(Component.OnPointerOver));
        }

        if (input.PointerUp && _pressed is { } pressed)
        {
            _pressed = null;
            PhysicsMessages.Send(engine, pressed, Up, nameof(Component.OnPointerUp));
        }
    }

    private Collider? ColliderUnderPointer()
    {
        var input = engine.Input;
        if (engine.MainCamera is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(input.PointerPosition, input.ScreenSize);
        return world.Raycast(ray, out var hit, camera.FarClip) ? hit.Collider : null;
    }
}
