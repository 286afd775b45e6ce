namespace Blockrush.Engine.Animation;

/// <summary>Kind of a state machine parameter.</summary>
public enum AnimatorParameterType
{
    Bool,

    /// <summary>A bool that a transition clears when it fires because of it.</summary>
    Trigger,
}

/// <summary>A test of one parameter: set (<see cref="Expected"/> true) or clear.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Expected = true);

/// <summary>A named state that plays a clip at a speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f);

/// <summary>
/// A move to state <see cref="To"/>, from state <see cref="From"/> or from any state when it is null,
/// when all conditions hold (and, with an exit time, once the current state has played that share of its
/// clip), cross-fading over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, float Duration, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null);

/// <summary>
/// The shared description of a state machine: parameters, named states (the first added is the default)
/// and transitions, checked in the order added, any-state transitions first. Built in code.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<(string Name, AnimatorParameterType Type, bool Default)> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<(string Name, AnimatorParameterType Type, bool Default)> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public string? DefaultState { get; set; }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, false);

    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) >= 0)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        _states.Add(new AnimatorState(name, clip, speed));
        DefaultState ??= name;
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorController AddTransition(string? from, string to, float duration, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, duration, conditions));

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        if (FindState(transition.To) < 0 || (transition.From is { } from && FindState(from) < 0))
        {
            throw new ArgumentException($"Controller '{Name}': a transition names a state that does not exist ({transition.From ?? "any"} → {transition.To}).", nameof(transition));
        }

        foreach (var condition in transition.Conditions)
        {
            if (FindParameter(condition.Parameter) < 0)
            {
                throw new ArgumentException($"Controller '{Name}': the transition to '{transition.To}' tests the unknown parameter '{condition.Parameter}'.", nameof(transition));
            }
        }

        _transitions.Add(transition);
        return this;
    }

    public int FindState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public int FindParameter(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, bool defaultValue)
    {
        if (FindParameter(name) >= 0)
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        _parameters.Add((name, type, defaultValue));
        return this;
    }
}
