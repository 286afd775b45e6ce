/*
 * Checks that disposing a RunRig takes the run components off the game's static events, which
 * outlive a single scene. The handler lists are read by reflection before and after the disposal.
 * The types of the handlers' targets then tell who is still listening.
 */
using System.Reflection;
using _Game.Controllers;
using _Game.Managers;
using Tarvik;

namespace _Game.Tests.Run;

public sealed class RunListenerTests
{
    /// <summary>
    /// Listeners sees just the events declared on these types; a further event source has to be
    /// added here to be covered.
    /// </summary>
    private static readonly Type[] EventSources = [typeof(GameManager), typeof(RunnerController), typeof(HeadCollision), typeof(LegCollision), typeof(MeshUpdater)];

    [Fact]
    public void Quitting_leaves_no_run_component_listening_to_the_shared_events()
    {
        var rig = new RunRig();
        rig.StraightPath(10f);
        rig.Engine.CreateObject("Character").AddComponent<CharacterOrientation>();
        rig.Engine.CreateObject("Walker").AddComponent<JoystickController>();
        rig.World.RunFrames(1);
        // Without this check the final one could pass merely because the reflection found no
        // handlers.
        Assert.Contains(Listeners(), target => target is PathFollower);

        rig.Dispose();

        Assert.DoesNotContain(Listeners(), target => target is PathFollower or RunnerController or LeftandRightController or JoystickController or AnimationController or CharacterOrientation);
    }

    /// <summary>The objects whose handlers the game-wide static events hold now.</summary>
    private static List<object?> Listeners() =>
    [
        .. EventSources
            .SelectMany(type => type.GetEvents(BindingFlags.Public | BindingFlags.Static))
            .Select(e => e.DeclaringType!.GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as Delegate)
            .SelectMany(handlers => handlers?.GetInvocationList() ?? [])
            .Select(handler => handler.Target),
    ];
}
