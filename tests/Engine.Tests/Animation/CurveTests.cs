/*
 * Checks the text form of curves: an optional mode word followed by time:value keys. The tests
 * parse such text, evaluate the curve between, on and beyond its keys, write it back to text, and
 * compare the reasons TryParse gives for text it refuses.
 */
using Scrollbound.Engine.Animation;

namespace Scrollbound.Engine.Tests.Animation;

public sealed class CurveTests
{
    /// <summary>
    /// Halfway between 1 and 1.08 the linear value is 1.04. Two smooth keys from 0 to 1 follow 3t²
    /// − 2t³, so t = 0.25 gives 0.1875 − 0.03125 = 0.15625. Outside the keys the nearest end value
    /// holds, and a single key gives a constant.
    /// </summary>
    [Theory]
    // text, time, expected value
    [InlineData("linear 0:1 0.5:1.08 1:1", 0.25, 1.04)]
    [InlineData("linear 0:1 0.5:1.08 1:1", 0.5, 1.08)]
    [InlineData("linear 0:1 0.5:1.08 1:1", -3, 1)]
    [InlineData("linear 0:1 0.5:1.08 1:1", 7, 1)]
    [InlineData("linear 0:-1 1:1", 0.75, 0.5)]
    [InlineData("smooth 0:0 1:1", 0.5, 0.5)]
    [InlineData("0:0 1:1", 0.25, 0.15625)] // smooth by default: eases out of rest
    [InlineData("smooth 0:-1 0.5:1 1:-1", 0.5, 1)]
    [InlineData("2:3", 0, 3)]
    public void A_curve_from_map_text_gives_its_value_between_and_beyond_its_keys(string text, float time, float expected)
    {
        Assert.Equal(expected, Curve.Parse(text).Evaluate(time), 4);
    }

    [Fact]
    public void A_smooth_curve_passes_through_every_key_and_is_flat_at_its_ends()
    {
        var c = Curve.Parse("0:-1 0.25:0.2 0.5:1 1:-1");
        foreach (var k in c.Keys) Assert.Equal(k.Value, c.Evaluate(k.Time), 5);
        Assert.Equal(-1f, c.Evaluate(0.001f), 2);
        Assert.Equal(-1f, c.Evaluate(0.999f), 2);
    }

    [Fact]
    public void The_text_of_a_curve_reads_back_to_the_same_curve()
    {
        // The keys are written out of order on purpose: the start time must be 0 although the
        // first key in the text is at 1.
        var c = Curve.Parse("linear 1:2 0:0.1 0.5:-3.25");
        var back = Curve.Parse(c.ToString());
        Assert.Equal(CurveTangents.Linear, back.Tangents);
        Assert.Equal(c.Keys, back.Keys);
        Assert.Equal(0f, c.StartTime);
        Assert.Equal((-3.25f, 2f), c.ValueRange);
    }

    [Theory]
    [InlineData("", "a curve needs at least one time:value key")]
    [InlineData("smooth", "a curve needs at least one time:value key")]
    [InlineData("bouncy 0:1", "unknown curve mode 'bouncy' (use smooth or linear)")]
    [InlineData("0:1 0.5", "'0.5' is not a time:value key")]
    [InlineData("0:1 x:2", "'x:2' is not a time:value key")]
    [InlineData("0:NaN", "'0:NaN' is not a time:value key")]
    [InlineData("0:1 0:2", "two keys at time 0")]
    public void Text_that_is_not_a_curve_is_refused_with_its_reason(string text, string reason)
    {
        Assert.False(Curve.TryParse(text, out _, out var error));
        Assert.Equal(reason, error);
    }
}
