using System.Numerics;
using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace _Game.Controllers;

/// <summary>
/// Free-roaming steering in world space: while the pointer is held and dragged farther than the turn
/// threshold, the object turns toward the drag direction and walks forward as long as there is ground
/// below its ray origin. Inert until the level starts, and again once it is complete or failed. The drag
/// is measured in screen pixels counted up from the bottom edge, so that dragging up the screen heads
/// along +z, away from the camera.
/// </summary>
public sealed class JoystickController : Component
{
    private const float MIN_ANCHOR_DISTANCE = 1e-5f;
    private const float MIN_DIRECTION_LENGTH_SQUARED = 1e-10f;
    private const float SAME_ROTATION_DOT = 0.999999f;
    private const float TURN_DEGREES_PER_SECOND = 360f;

    internal float _speed = 5f;
    internal float _positionSmoothingFactor = 0.5f;
    internal float _rotationSmoothingFactor = 0.25f;
    internal float _turnThreshold = 10f;
    internal float _sensitivity = 1000f;
    internal SceneObject? _rayOrigin;
    internal float _rayDistance = 10f;
    internal int _groundLayerMask;

    [NonSerialized]
    internal Vector3 _currentPosition;

    [NonSerialized]
    internal Vector3 _startPosition;

    /// <summary>Smoothed heading on the ground plane: x from the screen's horizontal, z from its vertical.</summary>
    [NonSerialized]
    internal Vector3 _direction;

    [NonSerialized]
    internal Vector3 _currentDirection;

    [NonSerialized]
    internal bool _canMove;

    [NonSerialized]
    internal bool _canControl;

    public void EnableControl() => _canControl = true;

    public void DisableControl() => _canControl = false;

    protected override void Start()
    {
        if (GameManager.Instance.IsNotNull("GameManager"))
        {
            GameManager.OnLevelStart += GameManager_OnLevelStart;
        }

        // The run is over at the finish or a fail: a finger still held must not walk the runner on.
        GameManager.OnLevelComplete += DisableControl;
        GameManager.OnLevelFail += DisableControl;
    }

    protected override void Update()
    {
        if (!_canControl)
        {
            return;
        }

        var input = Engine.Input;
        var pointer = input.PointerPosition;
        _currentPosition = new Vector3(pointer.X, input.ScreenHeight - pointer.Y, 0f);
        if (input.PointerDown)
        {
            _startPosition = _currentPosition;
        }

        if (input.PointerHeld)
        {
            Steer();
        }

        if (input.PointerUp)
        {
            _canMove = false;
        }
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelStart -= GameManager_OnLevelStart;
        GameManager.OnLevelComplete -= DisableControl;
        GameManager.OnLevelFail -= DisableControl;
    }

    private void GameManager_OnLevelStart() => _canControl = true;

    private void Steer()
    {
        var drag = Vector3.Distance(_currentPosition, _startPosition);
        if (drag <= _turnThreshold)
        {
            _canMove = false;
        }
        else
        {
            _canMove = true;
            FollowPointer(drag);
        }

        if (_canMove && _direction.LengthSquared() >= MIN_DIRECTION_LENGTH_SQUARED)
        {
            TurnToHeading();
        }

        if (_canMove && IsOnGround())
        {
            Transform.Position += Transform.Forward * (_speed * Clock.DeltaTime);
        }
    }

    /// <summary>
    /// Drags the anchor after a pointer that went too far, then blends the heading toward the drag. The
    /// anchor trails the pointer along the drag on the screen, so a pull back turns at once; placing it by
    /// the ground-plane heading would mix the screen's vertical into depth and lose an upward drag.
    /// </summary>
    private void FollowPointer(float drag)
    {
        if (drag > _sensitivity)
        {
            _startPosition = _currentPosition - ((_currentPosition - _startPosition) * (_sensitivity / drag));
        }

        var toPointer = _currentPosition - _startPosition;
        var length = toPointer.Length();
        _currentDirection = length > MIN_ANCHOR_DISTANCE ? toPointer / length : Vector3.Zero;
        var t = Math.Clamp(_positionSmoothingFactor, 0f, 1f);
        _direction = new Vector3(
            _direction.X + ((_currentDirection.X - _direction.X) * t),
            0f,
            _direction.Z + ((_currentDirection.Y - _direction.Z) * t));
    }

    private void TurnToHeading()
    {
        var heading = Rotations.LookRotation(_direction, Rotations.Up);
        var current = Transform.Rotation;
        if (MathF.Abs(Quaternion.Dot(current, heading)) > SAME_ROTATION_DOT)
        {
            return;
        }

        var drift = Rotations.Euler(0f, TURN_DEGREES_PER_SECOND * Clock.SmoothDeltaTime, 0f);
        Transform.Rotation = Quaternion.Slerp(current, heading * drift, _rotationSmoothingFactor);
    }

    private bool IsOnGround() =>
        _rayOrigin.IsAlive() &&
        Engine.Physics.Raycast(_rayOrigin.Transform.Position, -Rotations.Up, out _, _rayDistance, _groundLayerMask);
}
