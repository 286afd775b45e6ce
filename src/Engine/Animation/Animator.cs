using System.Numerics;

namespace Blockrush.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps the parameter values, moves between
/// states when a transition's conditions hold (a trigger is cleared by the transition it fires), cross-
/// fades the clips' poses of the named parts below the object, and ends every fade in the target state.
/// Switching the component off freezes the pose; on again, it carries on. Switching its object off and on
/// again starts it afresh, in its default state with the parameters' default values. Unknown parameter or state
/// names log a warning and change nothing. Main thread only; updated in the frame callbacks.
/// </summary>
public sealed class Animator : Core.Component
{
    [NonSerialized]
    private bool[] _values = [];

    [NonSerialized]
    private PoseBinding? _binding;

    [NonSerialized]
    private Vector4[] _from = [];

    [NonSerialized]
    private Vector4[] _to = [];

    [NonSerialized]
    private int _state = -1;

    [NonSerialized]
    private float _stateTime;

    [NonSerialized]
    private int _previous = -1;

    [NonSerialized]
    private float _previousTime;

    [NonSerialized]
    private float _fadeElapsed;

    [NonSerialized]
    private float _fadeDuration;

    [NonSerialized]
    private bool _restartWhenShown;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed of every state, on top of each state's own speed.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => Controller is { } c && _state >= 0 ? c.States[_state].Name : null;

    /// <summary>Seconds the current state has played (state speed included).</summary>
    public float StateTime => _stateTime;

    /// <summary>Share of the current state's clip played, growing past 1 as it loops.</summary>
    public float NormalizedTime => Controller is { } c && _state >= 0 && c.States[_state].Clip is { } clip ? _stateTime / clip.Length : 0f;

    public bool IsInTransition => _previous >= 0;

    public bool GetBool(string name) => Index(name) is var i and >= 0 && _values[i];

    public void SetBool(string name, bool value)
    {
        if (Index(name) is var i and >= 0)
        {
            _values[i] = value;
        }
    }

    public void SetTrigger(string name) => SetBool(name, true);

    public void ResetTrigger(string name) => SetBool(name, false);

    /// <summary>Jumps to a state at once (no fade), from its start.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Fades from the current pose to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        EnsureReady();
        var index = Controller?.FindState(stateName) ?? -1;
        if (index < 0)
        {
            Log.Warning($"Animator has no state '{stateName}'.", this);
            return;
        }

        Enter(index, duration);
    }

    protected internal override void Awake() => EnsureReady();

    // A hidden model keeps its values while hidden; shown again, it plays from the start, as a freshly
    // shown body must. Only the object going inactive counts: a paused component resumes where it was.
    protected internal override void OnDisable() => _restartWhenShown |= !SceneObject.ActiveInHierarchy;

    protected internal override void OnEnable()
    {
        if (_restartWhenShown && _binding is not null && Controller is { } controller)
        {
            StartAfresh(controller);
        }

        _restartWhenShown = false;
    }

    protected internal override void Update()
    {
        if (!EnsureReady())
        {
            return;
        }

        var dt = Clock.DeltaTime * Speed;
        var states = Controller!.States;
        _stateTime += dt * states[_state].Speed;
        if (_previous >= 0)
        {
            _previousTime += dt * states[_previous].Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _previous = -1;
            }
        }

        if (_previous < 0)
        {
            TakeTransition();
        }

        Pose();
    }

    private bool EnsureReady()
    {
        var controller = Controller;
        if (controller is null || controller.States.Count == 0)
        {
            return false;
        }

        if (_binding is null)
        {
            _binding = new PoseBinding(SceneObject, controller.States.Where(s => s.Clip is not null).Select(s => s.Clip!));
            _from = new Vector4[_binding.ChannelCount];
            _to = new Vector4[_binding.ChannelCount];
            StartAfresh(controller);
        }

        return true;
    }

    /// <summary>The default state from its start, no fade, every parameter at its default value.</summary>
    private void StartAfresh(AnimatorController controller)
    {
        _values = [.. controller.Parameters.Select(p => p.Default)];
        _previous = -1;
        _state = Math.Max(0, controller.FindState(controller.DefaultState ?? controller.States[0].Name));
        _stateTime = 0f;
    }

    private void TakeTransition()
    {
        var controller = Controller!;
        for (var pass = 0; pass < 2; pass++)
        {
            // Any-state transitions are checked first, then those of the current state.
            var transitions = controller.Transitions;
            for (var t = 0; t < transitions.Count; t++)
            {
                var transition = transitions[t];
                if ((pass == 0) != (transition.From is null))
                {
                    continue;
                }

                if (pass == 1 && transition.From != controller.States[_state].Name)
                {
                    continue;
                }

                var target = controller.FindState(transition.To);
                if ((transition.From is null && target == _state) || !Holds(transition))
                {
                    continue;
                }

                for (var c = 0; c < transition.Conditions.Count; c++)
                {
                    var p = controller.FindParameter(transition.Conditions[c].Parameter);
                    if (controller.Parameters[p].Type == AnimatorParameterType.Trigger)
                    {
                        _values[p] = false;
                    }
                }

                Enter(target, transition.Duration);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition transition)
    {
        if (transition.ExitTime is { } exit && NormalizedTime < exit)
        {
            return false;
        }

        for (var c = 0; c < transition.Conditions.Count; c++)
        {
            var condition = transition.Conditions[c];
            if (_values[Controller!.FindParameter(condition.Parameter)] != condition.Expected)
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(int state, float duration)
    {
        _previous = duration > 0f ? _state : -1;
        _previousTime = _stateTime;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _state = state;
        _stateTime = 0f;
    }

    private void Pose()
    {
        var states = Controller!.States;
        _binding!.Sample(states[_state].Clip, _stateTime, _to);
        if (_previous >= 0)
        {
            _binding.Sample(states[_previous].Clip, _previousTime, _from);
            _binding.Write(_from, _to, Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f));
        }
        else
        {
            _binding.Write(_to, _to, 1f);
        }
    }

    private int Index(string name)
    {
        if (!EnsureReady())
        {
            return -1;
        }

        var index = Controller!.FindParameter(name);
        if (index < 0)
        {
            Log.Warning($"Animator parameter '{name}' does not exist.", this);
        }

        return index;
    }
}
