namespace Scrollbound.Engine.Tests.Core;

public sealed class SuggestTests
{
    static readonly string[] Known = ["speed", "health", "damage1", "SwingAxe", "slime", "startTimeBtwSpawns"];

    [Theory]
    [InlineData("sped", "speed")]                           // a letter dropped
    [InlineData("speeed", "speed")]                         // a letter doubled
    [InlineData("helath", "health")]                        // two letters swapped
    [InlineData("SWINGAXE", "SwingAxe")]                    // only the case
    [InlineData("swingaxe", "SwingAxe")]
    [InlineData("startTimeBetweenSpawns", "startTimeBtwSpawns")] // the short spelling of a long name
    [InlineData("damage", "damage1")]
    [InlineData("dragon", null)]
    [InlineData("sp", null)]                                // too short to be sure of
    [InlineData("speed", null)]                             // the name itself needs no suggestion
    public void The_nearest_name_is_offered_only_for_a_slip(string given, string? expected) =>
        Assert.Equal(expected, Suggest.Nearest(given, Known));

    [Fact]
    public void The_suggestion_reads_as_a_question_or_not_at_all()
    {
        Assert.Equal(" (did you mean 'slime'?)", Suggest.DidYouMean("slme", Known));
        Assert.Equal("", Suggest.DidYouMean("imp", Known));
        Assert.Equal("", Suggest.DidYouMean("anything", []));
    }
}
