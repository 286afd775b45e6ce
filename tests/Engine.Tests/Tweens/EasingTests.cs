/*
 * Checks the shape of the easing curves through Easing.Evaluate alone, without an engine. One
 * theory tests both ends of each Ease value; the other compares the in, out and in-out forms of a
 * family in steps of 0.05.
 */
using Blockrush.Engine.Tweens;

namespace Blockrush.Engine.Tests.Tweens;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_meets_its_ends_smoothly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // This close to an end a curve may stray by 0.02, which allows a slight overshoot but not
        // a jump.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.98f, 1.02f);
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_form_mirrors_in_form_and_in_out_form_is_symmetric_about_the_middle(Ease inForm, Ease outForm)
    {
        // Cutting the leading "In" gives the family name, so InQuad leads to InOutQuad; Enum.Parse
        // throws if that form does not exist.
        var inOutForm = Enum.Parse<Ease>("InOut" + inForm.ToString()[2..]);
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(inForm, 1f - t), Easing.Evaluate(outForm, t), tolerance: 1e-4f);
            Assert.Equal(1f - Easing.Evaluate(inOutForm, 1f - t), Easing.Evaluate(inOutForm, t), tolerance: 1e-4f);
        }

        Assert.Equal(0.5f, Easing.Evaluate(inOutForm, 0.5f), tolerance: 1e-4f);
    }
}
