/*
 * Checks that each kind of tween ends on its target value and completes once. The Kinds table
 * describes a kind by how to start it, how to read the tweened value, what value to expect and how
 * exact the landing must be. One theory runs each row on a fresh TweenStage and looks at it
 * half-way, at the end and a few frames later. Values of different types are flattened to float
 * arrays so that one comparison serves them all.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Tweens;

namespace Blockrush.Engine.Tests.Tweens;

public sealed class TweenEndValueTests
{
    /// <summary>
    /// 30 test frames, so each half in the theory is a whole 15 frames.
    /// </summary>
    private const float Duration = 0.5f;
    /// <summary>
    /// World positions are derived through the moved and turned parent, which costs some float
    /// rounding; local values are written directly and are held to a tolerance of 0.
    /// </summary>
    private const float WorldTolerance = 1e-5f;

    /// <summary>
    /// Used by the "any float" row alone. Being static, it keeps its value after the test, and the
    /// half-way check needs it to start away from the end value of -3.
    /// </summary>
    private static readonly StrongBox<float> Gauge = new(2f);

    /// <summary>
    /// Expected is a function of the stage because some rows depend on the state before the tween:
    /// "move x" must keep the old Y and Z, and "punch scale" must return to the scale it started
    /// from.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["move"] = new(s => s.Transform.TweenMove(new Vector3(3f, 4f, 5f), Duration), s => V(s.Transform.Position), _ => V(new Vector3(3f, 4f, 5f)), WorldTolerance),
        ["move x"] = new(s => s.Transform.TweenMoveX(7f, Duration), s => V(s.Transform.Position), s => V(s.Transform.Position with { X = 7f }), WorldTolerance),
        ["move y"] = new(s => s.Transform.TweenMoveY(7f, Duration), s => V(s.Transform.Position), s => V(s.Transform.Position with { Y = 7f }), WorldTolerance),
        ["move z"] = new(s => s.Transform.TweenMoveZ(7f, Duration), s => V(s.Transform.Position), s => V(s.Transform.Position with { Z = 7f }), WorldTolerance),
        ["local move"] = new(s => s.Transform.TweenLocalMove(new Vector3(3f, 4f, 5f), Duration), s => V(s.Transform.LocalPosition), _ => V(new Vector3(3f, 4f, 5f)), 0f),
        ["local move x"] = new(s => s.Transform.TweenLocalMoveX(7f, Duration), s => V(s.Transform.LocalPosition), s => V(s.Transform.LocalPosition with { X = 7f }), 0f),
        ["local move y"] = new(s => s.Transform.TweenLocalMoveY(7f, Duration), s => V(s.Transform.LocalPosition), s => V(s.Transform.LocalPosition with { Y = 7f }), 0f),
        ["local move z"] = new(s => s.Transform.TweenLocalMoveZ(7f, Duration), s => V(s.Transform.LocalPosition), s => V(s.Transform.LocalPosition with { Z = 7f }), 0f),
        ["local rotation"] = new(s => s.Transform.TweenLocalRotation(new Vector3(0f, 180f, 0f), Duration), s => Q(s.Transform.LocalRotation), _ => Q(Quaternion.Normalize(Rotations.Euler(0f, 180f, 0f))), 0f),
        ["local scale"] = new(s => s.Transform.TweenLocalScale(new Vector3(1.2f, 0.8f, 1f), Duration), s => V(s.Transform.LocalScale), _ => V(new Vector3(1.2f, 0.8f, 1f)), 0f),
        ["uniform local scale"] = new(s => s.Transform.TweenLocalScale(1.2f, Duration), s => V(s.Transform.LocalScale), _ => V(new Vector3(1.2f)), 0f),
        ["local jump"] = new(s => s.Transform.TweenLocalJump(new Vector3(2f, 0f, 0.6f), 3f, 1, Duration), s => V(s.Transform.LocalPosition), _ => V(new Vector3(2f, 0f, 0.6f)), 0f),
        ["jump"] = new(s => s.Transform.TweenJump(new Vector3(2f, 0f, 0.6f), 1f, 3, Duration), s => V(s.Transform.Position), _ => V(new Vector3(2f, 0f, 0.6f)), WorldTolerance),
        ["punch scale"] = new(s => s.Transform.TweenPunchScale(new Vector3(0.1f), Duration), s => V(s.Transform.LocalScale), s => V(s.Transform.LocalScale), 0f),
        ["alpha"] = new(s => s.Swatch.TweenAlpha(0f, Duration), s => C(s.Swatch.Color), _ => [0.2f, 0.4f, 0.6f, 0f], 0f),
        ["colour"] = new(s => s.Swatch.TweenColor(new Color(1f, 0f, 0.5f, 0.25f), Duration), s => C(s.Swatch.Color), _ => [1f, 0f, 0.5f, 0.25f], 0f),
        ["any float"] = new(s => s.Engine.Tweens.TweenFloat(Gauge, static g => g.Value, static (g, v) => g.Value = v, -3f, Duration), _ => [Gauge.Value], _ => [-3f], 0f),
        ["any colour"] = new(s => s.Engine.Tweens.TweenColor(s.Swatch, static w => w.Color, static (w, c) => w.Color = c, Color.Red, Duration), s => C(s.Swatch.Color), _ => C(Color.Red), 0f),
    };

    /// <summary>
    /// Each key becomes a test case of its own, so a row added to Kinds is tested without further
    /// changes.
    /// </summary>
    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_kind_of_tween_lands_exactly_on_its_end_value_and_completes_once(string kindName)
    {
        var kind = Kinds[kindName];
        var stage = new TweenStage();
        // Must be taken before the tween starts: the single-axis and punch rows read the stage
        // here, and a later reading would include the tween's own changes.
        var expected = kind.Expected(stage);
        var completions = 0;
        // An overshooting ease shows that landing does not depend on the curve.
        var tween = kind.Start(stage).SetEase(Ease.OutBack).OnComplete(() => completions++);

        // Guards against a tween that jumps to its end at once: after 15 of 30 frames it must
        // still be active, uncompleted and measurably away from the end value.
        stage.Engine.RunSeconds(Duration / 2f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.False(AreClose(expected, kind.Read(stage), 1e-4f), "the tween should be under way half-way through");

        stage.Engine.RunSeconds(Duration / 2f);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        AssertClose(expected, kind.Read(stage), kind.Tolerance);

        // A finished tween must neither write nor complete again, and the manager must have let go
        // of it.
        stage.Engine.RunFrames(3);
        Assert.Equal(1, completions);
        AssertClose(expected, kind.Read(stage), kind.Tolerance);
        Assert.Equal(0, stage.Engine.Tweens.ActiveCount);
    }

    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];

    /// <summary>
    /// Compares raw components, so q and -q count as different although they are the same rotation.
    /// </summary>
    private static float[] Q(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    private static float[] C(Color c) => [c.R, c.G, c.B, c.A];

    /// <summary>
    /// Zip stops at the shorter array, so both sides must come from the same flattening helper. A
    /// NaN component fails the comparison and counts as not close.
    /// </summary>
    private static bool AreClose(float[] expected, float[] actual, float tolerance) =>
        expected.Zip(actual).All(p => MathF.Abs(p.First - p.Second) <= tolerance);

    /// <summary>
    /// A tolerance of 0 demands equality element by element; any other value allows that much
    /// difference per component and prints both arrays on failure.
    /// </summary>
    private static void AssertClose(float[] expected, float[] actual, float tolerance)
    {
        if (tolerance == 0f)
        {
            Assert.Equal(expected, actual);
        }
        else
        {
            Assert.True(AreClose(expected, actual, tolerance), $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
        }
    }

    private sealed record Kind(Func<TweenStage, Tween> Start, Func<TweenStage, float[]> Read, Func<TweenStage, float[]> Expected, float Tolerance);
}
