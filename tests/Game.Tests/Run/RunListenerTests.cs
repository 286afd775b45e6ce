/*
 * Checks that quitting the engine detaches the run components from the game's static events. The
 * test starts a rig with extra components, confirms that a listener is present, quits and searches
 * again. Listeners finds the handlers by reflection over the non-public static fields of the
 * classes in EventSources.
 */
using System.Reflection;
using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Tarvik;

namespace _Game.Tests.Run;

public sealed class RunListenerTests
{
    /// <summary>
    /// A class whose static events run components listen to must be listed here, or its handlers
    /// escape the search.
    /// </summary>
    private static readonly Type[] EventSources = [typeof(GameManager), typeof(RunnerController), typeof(HeadCollision), typeof(LegCollision), typeof(MeshUpdater)];

    [Fact]
    public void Quitting_leaves_no_run_component_listening_to_the_shared_events()
    {
        using var rig = new RunRig();
        rig.StraightPath(10f);
        rig.Engine.CreateObject("Character").AddComponent<CharacterOrientation>();
        rig.Engine.CreateObject("Walker").AddComponent<JoystickController>();
        rig.World.RunFrames(1);
        // Guards against an empty result: without a listener before quitting, finding none
        // afterwards would prove nothing.
        Assert.Contains(Listeners(rig.Engine), target => target is PathFollower);

        rig.Engine.Quit();

        Assert.DoesNotContain(Listeners(rig.Engine), target => target is PathFollower or RunnerController or LeftandRightController or JoystickController or AnimationController or CharacterOrientation);
    }

    /// <summary>The objects whose handlers the game-wide static events hold now in <paramref name="engine"/>.</summary>
    private static List<object?> Listeners(GameEngine engine)
    {
        var handlerSets = EventSources
            .SelectMany(type => type.GetFields(BindingFlags.NonPublic | BindingFlags.Static))
            .Where(field => field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(EngineLocalEvent<>))
            .ToList();

        // Every event keeps its handlers in a field of its own, or the search above misses some.
        Assert.Equal(EventSources.Sum(type => type.GetEvents(BindingFlags.Public | BindingFlags.Static).Length), handlerSets.Count);
        // An event without handlers for this engine yields null and adds nothing. The target is
        // the object a handler is bound to, and null for a static handler.
        return
        [
            .. handlerSets
                .Select(field => field.FieldType.GetMethod(nameof(EngineLocalEvent<Action>.Of))!.Invoke(field.GetValue(null), [engine]) as Delegate)
                .SelectMany(handlers => handlers?.GetInvocationList() ?? [])
                .Select(handler => handler.Target),
        ];
    }
}
