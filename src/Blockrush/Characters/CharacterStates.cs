using Blockrush.Engine.Animation;

namespace Blockrush.Characters;

/// <summary>
/// The characters' state machine. Locomotion follows the bools, the first that holds winning: "Crawl"
/// (legs hit), "SlowRun" (head hit), "Run", else idle. The triggers start their action from any state:
/// kick, punch, catch and the headless stagger play once and return to locomotion; the victory dance
/// goes on, as the level is over. Every change cross-fades.
/// </summary>
public static class CharacterStates
{
    public const string RUN = "Run";
    public const string CRAWL = "Crawl";
    public const string SLOW_RUN = "SlowRun";
    public const string KICK = "Kick";
    public const string PUNCH = "Punch";
    public const string VICTORY = "Victory";
    public const string HEADLESS = "Headless";
    public const string CATCH = "Catch";
    public const string IDLE = "Idle";

    private const float LocomotionFade = 0.18f;
    private const float ActionFade = 0.08f;
    private const float ReturnFade = 0.2f;

    /// <summary>The bool parameters, in the order they are declared.</summary>
    public static readonly string[] Bools = [RUN, CRAWL, SLOW_RUN];

    /// <summary>The trigger parameters; each names the state it starts.</summary>
    public static readonly string[] Triggers = [KICK, PUNCH, VICTORY, HEADLESS, CATCH];

    private static readonly string[] Locomotion = [IDLE, RUN, SLOW_RUN, CRAWL];

    private static readonly string[] Returning = [KICK, PUNCH, HEADLESS, CATCH];

    /// <summary>A state machine for one model that its own animator drives.</summary>
    public static AnimatorController ForModel() => Build("character", [""]);

    /// <summary>A state machine that drives several models below the animated object, each by its path.</summary>
    public static AnimatorController Build(string name, IReadOnlyList<string> models)
    {
        var clips = new CharacterClips(models);
        var controller = new AnimatorController(name);
        foreach (var parameter in Bools)
        {
            controller.AddBool(parameter);
        }

        foreach (var parameter in Triggers)
        {
            controller.AddTrigger(parameter);
        }

        controller
            .AddState(IDLE, clips.Idle())
            .AddState(RUN, clips.Run())
            .AddState(SLOW_RUN, clips.SlowRun())
            .AddState(CRAWL, clips.Crawl())
            .AddState(KICK, clips.Kick())
            .AddState(PUNCH, clips.Punch(), speed: 1.1f)
            .AddState(VICTORY, clips.Victory())
            .AddState(HEADLESS, clips.Headless())
            .AddState(CATCH, clips.Catch());
        foreach (var trigger in Triggers)
        {
            controller.AddTransition(null, trigger, ActionFade, new AnimatorCondition(trigger));
        }

        foreach (var state in Locomotion)
        {
            AddLocomotion(controller, state, LocomotionFade, exitTime: null);
        }

        foreach (var state in Returning)
        {
            AddLocomotion(controller, state, ReturnFade, exitTime: 1f);
        }

        return controller;
    }

    private static void AddLocomotion(AnimatorController controller, string from, float fade, float? exitTime)
    {
        Add(controller, from, CRAWL, fade, exitTime, new AnimatorCondition(CRAWL));
        Add(controller, from, SLOW_RUN, fade, exitTime, new AnimatorCondition(CRAWL, false), new AnimatorCondition(SLOW_RUN));
        Add(controller, from, RUN, fade, exitTime, new AnimatorCondition(CRAWL, false), new AnimatorCondition(SLOW_RUN, false), new AnimatorCondition(RUN));
        Add(controller, from, IDLE, fade, exitTime, new AnimatorCondition(CRAWL, false), new AnimatorCondition(SLOW_RUN, false), new AnimatorCondition(RUN, false));
    }

    private static void Add(AnimatorController controller, string from, string to, float fade, float? exitTime, params AnimatorCondition[] conditions)
    {
        // A locomotion state needs no transition to itself.
        if (from != to)
        {
            controller.AddTransition(new AnimatorTransition(from, to, fade, conditions, exitTime));
        }
    }
}
