/*
 * Runs the registered character viewer in a test world and samples it between state changes: the
 * single caption must name the state that the animators, collected once after the start, are
 * playing.
 */
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.UI;

namespace _Game.Tests.Characters;

public sealed class ViewerTests
{
    [Fact]
    public void The_viewer_plays_one_state_at_a_time_on_all_twelve_figures_and_names_it()
    {
        using var world = new TestWorld([]);
        CharacterViewer.Register(world.Engine);
        world.Start();
        var scene = world.Engine.Scenes.ActiveScene!;
        var animators = scene.AllObjects().Select(o => o.GetComponent<Animator>()).OfType<Animator>().ToList();
        var caption = scene.AllObjects().Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Single();
        Assert.Equal(12, animators.Count);

        world.RunSeconds(1f);
        Assert.Equal("Idle", caption.Text);

        world.RunSeconds(CharacterViewer.SECONDS_PER_STATE);
        Assert.Equal("Run", caption.Text);
        Assert.All(animators, a => Assert.Equal("Run", a.CurrentStateName));

        // Six more periods bring the clock to one second plus seven periods, hence the eighth
        // state; the leading second keeps the samples away from a switch.
        world.RunSeconds(CharacterViewer.SECONDS_PER_STATE * 6);
        Assert.Equal("Headless", caption.Text);
        Assert.All(animators, a => Assert.False(CharacterModel.Find(a.SceneObject).Head.ActiveSelf));
    }
}
