using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.Tweens;

namespace Tarvik;

/// <summary>
/// Steers the runner object sideways inside the path follower's moving frame, from the keyboard's
/// horizontal axis and from touch drags, keeping its local x within the steering band, and tilts a
/// separate model toward the side it moves to. Inert until the level starts; off again once it is
/// complete. Input is read in the frame callback, after the engine took this frame's input, so the
/// runner moves in the same frame as the finger.
/// </summary>
public sealed class LeftandRightController : Component
{
    /// <summary>
    /// The touch step's time per frame. A drag moves the runner by its share of the screen width whatever
    /// the frame rate, with the gain tuned at 60 frames a second; scaling by the frame's own time would
    /// steer farther at a low rate and jump on a hitch.
    /// </summary>
    public const float TOUCH_STEP_TIME = 1f / 60f;

    internal SceneObject? _modelToRotate;
    internal float _horizontalRange = 3f;
    internal float _zRotationRange = 3f;
    internal float _yRotationRange = 1.5f;
    internal float _transitionDuration = 0.3f;
    internal float _keyboardSpeed = 10f;
    internal float _touchSpeed = 500f;

    /// <summary>Local x that the next touch step starts from; the keyboard step keeps it where it leaves the runner.</summary>
    [NonSerialized]
    internal float _xPosition;

    [NonSerialized]
    internal bool _isTouchActive;

    [NonSerialized]
    internal bool _canControl;

    public void EnableControl() => _canControl = true;

    public void DisableControl() => _canControl = false;

    protected override void Start()
    {
        GameManager.OnLevelStart += GameManager_OnLevelStart;
        GameManager.OnLevelComplete += DisableControl;
    }

    protected override void Update()
    {
        if (!_canControl)
        {
            return;
        }

        var input = Engine.Input;
        SteerWithKeyboard(input);
        SteerWithTouches(input);
    }

    protected override void OnDestroy()
    {
        Engine.Tweens.KillAll(SceneObject);
        if (_modelToRotate.IsAlive())
        {
            Engine.Tweens.KillAll(_modelToRotate);
        }

        GameManager.OnLevelStart -= GameManager_OnLevelStart;
        GameManager.OnLevelComplete -= DisableControl;
    }

    private void GameManager_OnLevelStart() => _canControl = true;

    /// <summary>
    /// Runs every frame, so local x is held inside the band even without a key held. The touch position
    /// follows the runner, so a drag after the keyboard (or after anything else that moved the runner)
    /// goes on from where the runner is instead of snapping it back to where the last drag left it.
    /// </summary>
    private void SteerWithKeyboard(InputState input)
    {
        var step = input.GetAxis(InputState.HorizontalAxis) * _keyboardSpeed * Clock.DeltaTime;
        _xPosition = Math.Clamp(Transform.LocalPosition.X + step, -_horizontalRange, _horizontalRange);
        SetLocalX(_xPosition);
        HandleRotation(input.GetAxisRaw(InputState.HorizontalAxis), ConstUtils.KEYBOARD_ROTATION_THRESHOLD);
    }

    private void SteerWithTouches(InputState input)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    _isTouchActive = true;
                    break;
                // A minimised window reports no width: there is no share of it to steer by.
                case TouchPhase.Moved when input.ScreenWidth > 0:
                    var dx = touch.DeltaPosition.X;
                    _xPosition = Math.Clamp(_xPosition + (TOUCH_STEP_TIME * (_touchSpeed * (dx / input.ScreenWidth))), -_horizontalRange, _horizontalRange);
                    SetLocalX(_xPosition);
                    HandleRotation(dx, ConstUtils.MOBILE_ROTATION_THRESHOLD);
                    break;
                case TouchPhase.Ended:
                    _isTouchActive = false;
                    TiltTo(Vector3.Zero);
                    break;
            }
        }
    }

    private void SetLocalX(float x) => Transform.LocalPosition = Transform.LocalPosition with { X = x };

    /// <summary>
    /// Tilts toward the side of <paramref name="value"/>; a value of exactly 0 levels the model, one within
    /// the threshold otherwise starts nothing. Earlier tilts keep running: the one started last wins.
    /// </summary>
    private void HandleRotation(float value, float threshold)
    {
        if (value > threshold)
        {
            TiltTo(new Vector3(0f, _yRotationRange, -_zRotationRange));
        }

        if (value < -threshold)
        {
            TiltTo(new Vector3(0f, -_yRotationRange, _zRotationRange));
        }

        if (value == 0f)
        {
            TiltTo(Vector3.Zero);
        }
    }

    private void TiltTo(Vector3 eulerDegrees)
    {
        if (_modelToRotate.IsAlive())
        {
            _modelToRotate.Transform.TweenLocalRotation(eulerDegrees, _transitionDuration);
        }
    }
}
