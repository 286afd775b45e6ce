/*
 * Runs the character viewer in an empty test world and checks the show it puts on. Both tests
 * register the viewer before starting the world, then find its figures and its single caption by
 * searching the active scene. One steps through time and compares the caption with the figures'
 * states; the other projects each figure's mesh vertices to the screen and checks that they stay
 * within the figure's column.
 */
using System.Numerics;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;

namespace Blockrush.Tests.Characters;

public sealed class ViewerTests
{
    [Fact]
    public void The_viewer_plays_one_state_at_a_time_on_all_twelve_figures_and_names_it()
    {
        using var world = new TestWorld([]);
        CharacterViewer.Register(world.Engine);
        world.Start();
        var scene = world.Engine.Scenes.ActiveScene!;
        // GetComponent gives null for objects without an animator, and OfType drops those nulls.
        var animators = scene.AllObjects().Select(o => o.GetComponent<Animator>()).OfType<Animator>().ToList();
        var caption = scene.AllObjects().Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Single();
        Assert.Equal(12, animators.Count);

        world.RunSeconds(1f);
        Assert.Equal("Idle", caption.Text);

        world.RunSeconds(CharacterViewer.SECONDS_PER_STATE);
        Assert.Equal("Run", caption.Text);
        Assert.All(animators, a => Assert.Equal("Run", a.CurrentStateName));

        // This lands at 1 second plus seven state lengths, which is the eighth state in the
        // viewer's order; Idle was the first and Run the second.
        world.RunSeconds(CharacterViewer.SECONDS_PER_STATE * 6);
        Assert.Equal("Headless", caption.Text);
        Assert.All(animators, a => Assert.False(CharacterModel.Find(a.SceneObject).Head.ActiveSelf));
    }

    [Fact]
    public void Every_state_keeps_each_figure_inside_its_own_column_of_the_window()
    {
        using var world = new TestWorld([]);
        // A width of 540 pixels gives three columns of 180, the figure used in the bounds check
        // below.
        world.Engine.Input.ScreenWidth = 540;
        world.Engine.Input.ScreenHeight = 960;
        CharacterViewer.Register(world.Engine);
        world.Start();
        var scene = world.Engine.Scenes.ActiveScene!;
        var camera = world.Engine.MainCamera!;
        var screen = world.Engine.Input.ScreenSize;
        var caption = scene.AllObjects().Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Single();
        // A stand is a root object with an animator somewhere below it but none on itself, which
        // leaves out the models and other scene objects.
        var stands = scene.AllObjects().Where(o => o.GetComponentInChildren<Animator>() is not null && o.GetComponent<Animator>() is null && o.Parent is null).ToList();
        Assert.Equal(12, stands.Count);

        // Starts half a state in. Each pass of the outer loop then runs five fifths of a state, so
        // every pass begins at the same phase, with samples at 0.5, 0.7, 0.9 and 1.1 state
        // lengths.
        world.RunSeconds(CharacterViewer.SECONDS_PER_STATE / 2f);
        for (var state = 0; state < 9; state++)
        {
            // Through the state, a few times, as its pose moves.
            for (var sample = 0; sample < 4; sample++)
            {
                for (var i = 0; i < stands.Count; i++)
                {
                    // The span starts inside out, so the first vertex sets both ends.
                    var (left, right) = (float.MaxValue, float.MinValue);
                    foreach (var renderer in stands[i].GetComponentsInChildren<MeshRenderer>())
                    {
                        var matrix = renderer.Transform.WorldMatrix;
                        foreach (var vertex in renderer.Mesh!.Positions)
                        {
                            var p = camera.WorldToScreenPoint(Vector3.Transform(vertex, matrix), screen);
                            (left, right) = (MathF.Min(left, p.X), MathF.Max(right, p.X));
                        }
                    }

                    // Relies on the scene listing the stands row by row: with three columns, stand
                    // 4 falls in column 1 and must stay within 180..360 pixels.
                    var column = i % CharacterViewer.COLUMNS;
                    Assert.True(
                        left >= column * 180f && right <= (column + 1) * 180f,
                        $"{caption.Text}: {stands[i].Name} spans {left:F0}..{right:F0} px, outside its column {column * 180}..{(column + 1) * 180}");
                }

                world.RunSeconds(CharacterViewer.SECONDS_PER_STATE / 5f);
            }

            world.RunSeconds(CharacterViewer.SECONDS_PER_STATE / 5f);
        }
    }
}
