/*
 * Tests the singleton base class through a small Manager that counts its own callbacks. Scenes are
 * defined with one or two managers, loaded by TestWorld, and then reloaded or run for a frame so
 * that registration and removal can be observed through Manager.Instance. Instance depends on
 * which engine is current, so the last test switches engines explicitly.
 */
using _Tools.Helpers;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Scenes;

namespace _Tools.Tests;

public sealed class SingletonTests
{
    private const string DuplicateWarning = "There's more than one instance of Manager in the scene!";

    [Fact]
    public void A_duplicate_is_removed_with_its_warning_and_the_first_stays_registered()
    {
        using var world = new TestWorld(
        [
            new SceneDefinition("Two managers", scene =>
            {
                // Creation order matters: the manager created first is expected to register, and
                // the second is treated as the duplicate.
                scene.Create("First").AddComponent<Manager>();
                scene.Create("Second").AddComponent<Manager>();
            }),
        ]).Start();

        var first = world.Engine.Scenes.ActiveScene!.Roots[0];
        Assert.Same(first.GetComponent<Manager>(), Manager.Instance);
        Assert.True(world.WasReported(LogLevel.Warning, DuplicateWarning));
        Assert.Equal(1, Manager.Instance!.AwakeHooks);

        // The duplicate is reported during loading, but its object is checked for removal after a
        // frame has run.
        world.RunFrames(1);
        Assert.Equal(["First"], world.Engine.Scenes.ActiveScene!.Roots.Select(r => r.Name));
        // The counter is static and is not reset, so a duplicate that reached Start in an earlier
        // test of this class would also fail here.
        Assert.Equal(0, Manager.StartedDuplicates);
    }

    [Fact]
    public void A_manager_of_each_scene_registers_anew_after_a_reload()
    {
        using var world = new TestWorld([new SceneDefinition("Level", scene => scene.Create("Managers").AddComponent<Manager>())]).Start();
        // Held across the reload to prove that Instance moves to a new object and that the old one
        // is destroyed.
        var before = Manager.Instance;

        world.Engine.Scenes.ReloadActive();
        world.RunFrames(1);

        Assert.NotNull(Manager.Instance);
        Assert.NotSame(before, Manager.Instance);
        Assert.True(before!.IsDestroyed);
        Assert.DoesNotContain(world.Messages, m => m.Message == DuplicateWarning);
    }

    [Fact]
    public void A_persistent_manager_becomes_a_root_survives_reloads_and_removes_the_new_copy()
    {
        using var world = new TestWorld(
        [
            new SceneDefinition("Level", scene =>
            {
                var holder = scene.Create("Holder");
                // The flag is set after AddComponent, while the scene is still being built, and
                // still takes effect. The manager starts under a parent to show that persisting
                // detaches it.
                scene.Create("Kept", holder).AddComponent<Manager>()._persistAcrossScenes = true;
            }),
        ]).Start();
        var kept = Manager.Instance!;
        Assert.Null(kept.SceneObject.Parent);

        world.Engine.Scenes.ReloadActive();
        // The reload test above needs one frame for the new scene; the second leaves time for the
        // new copy to be removed.
        world.RunFrames(2);

        Assert.Same(kept, Manager.Instance);
        Assert.Same(world.Engine.Scenes.Persistent, kept.SceneObject.Scene);
        Assert.True(world.WasReported(LogLevel.Warning, DuplicateWarning));
        // Single also requires the reloaded Holder to be the one root, now without its Kept child.
        Assert.Null(world.Engine.Scenes.ActiveScene!.Roots.Single().FindChild("Kept"));
    }

    [Fact]
    public void Instance_reads_as_empty_once_its_object_is_destroyed()
    {
        using var world = new TestWorld().Start();
        var manager = world.Engine.CreateObject("Managers").AddComponent<Manager>();
        // Registration happens as the component is added to an object in a running scene, so no
        // frame is needed first.
        Assert.Same(manager, Manager.Instance);

        manager.SceneObject.Destroy();
        world.RunFrames(1);

        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void Each_engine_registers_its_own_manager_and_Instance_answers_for_the_current_engine()
    {
        SceneDefinition[] level = [new SceneDefinition("Level", scene => scene.Create("Managers").AddComponent<Manager>())];
        using var first = new TestWorld(level).Start();
        var firstManager = Manager.Instance;
        // Starting a second world makes its engine current, so the same static property now
        // answers with a different manager.
        using var second = new TestWorld(level).Start();
        var secondManager = Manager.Instance;

        Assert.DoesNotContain(second.Messages, m => m.Message == DuplicateWarning);
        Assert.NotNull(secondManager);
        Assert.NotSame(firstManager, secondManager);
        // Switching back must reveal the first manager again, which shows that the second engine
        // did not overwrite its registration.
        first.Engine.MakeCurrent();
        Assert.Same(firstManager, Manager.Instance);
        Assert.False(firstManager!.IsDestroyed || secondManager.IsDestroyed);
    }

    private sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Static, because a removed duplicate can no longer be reached through Instance to ask it.
        /// </summary>
        public static int StartedDuplicates { get; private set; }

        public int AwakeHooks { get; private set; }

        protected override void OnAwake() => AwakeHooks++;

        protected override void Start()
        {
            // True for a duplicate that lives long enough to start, since Instance then refers to
            // the manager registered before it.
            if (Instance != this)
            {
                StartedDuplicates++;
            }
        }
    }
}
