/*
 * Pins down the easing curves and the text names that select them. The curves are checked in three
 * ways: exact ends for each enum value, sampled points against known numbers, and the symmetry
 * between in and out pairs. The name tests cover accepted spellings and the value handed back when
 * parsing fails.
 */
using Trickbox.Engine.Tween;

namespace Trickbox.Engine.Tests.Tween;

public class EaseFunctionsTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is covered by the end-point test without a
    /// new row.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_exactly_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // The ends are compared without a tolerance: a tween must land on its target, not a
        // rounding error away from it.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Past either end it holds the end instead of running off the curve.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The four OutBounce rows take one sample from each of the curve's four arcs. InBack dips
    /// below 0, and OutBack and OutElastic pass 1, so results are not confined to the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Known_points_match_the_standard_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void In_curves_mirror_their_out_curves(Ease inEase, Ease outEase)
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // An in curve is its out curve turned half a circle: for quad at 0.25, 1 - out(0.75) =
            // 1 - 0.9375 = 0.0625, which is 0.25 squared.
            Assert.Equal(1f - EaseFunctions.Evaluate(outEase, 1f - t), EaseFunctions.Evaluate(inEase, t), 1e-5f);
        }
    }

    /// <summary>
    /// Letter case, dashes, underscores and outer spaces make no difference to the match.
    /// </summary>
    [Theory]
    [InlineData("linear", Ease.Linear)]
    [InlineData("in-sine", Ease.InSine)]
    [InlineData("in-out-sine", Ease.InOutSine)]
    [InlineData("out-quad", Ease.OutQuad)]
    [InlineData("out-bounce", Ease.OutBounce)]
    [InlineData("OUT-ELASTIC", Ease.OutElastic)]
    [InlineData("InOutCubic", Ease.InOutCubic)]
    [InlineData("in_back", Ease.InBack)]
    [InlineData(" out-circ ", Ease.OutCirc)]
    public void Template_names_parse_to_their_ease(string name, Ease expected)
    {
        Assert.True(EaseFunctions.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
    }

    /// <summary>
    /// "3" is refused although a plain enum parse would accept a number, and "quad" is refused
    /// because it lacks a direction.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("out-quint")]
    [InlineData("quad")]
    public void Other_text_does_not_parse_and_falls_back_to_the_out_quad_default(string? name)
    {
        Assert.False(EaseFunctions.TryParse(name, out var ease));
        Assert.Equal(Ease.OutQuad, ease);
        // Ties the parse fallback to the tween default, so changing one without the other fails
        // here.
        Assert.Equal(Ease.OutQuad, TweenDefaults.Ease);
    }
}
