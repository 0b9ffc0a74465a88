/*
 * Tests the engine's small application services: opening web links, the quit request, the data
 * folder, ping-pong and noise maths, the seeded random and work posted to the main thread. Those
 * services are static, so a test first puts them in a known state, such as its own link opener or
 * a fixed seed, then acts and reads the outcome from a return value, an event, the log or a static
 * property. The link tests come in two kinds: one starts real programs and waits for a failure
 * event, the other swaps in a recorder and starts nothing.
 */
using Scrollbound.Tests;

// Not ".App": a namespace of that name would hide the App class from every test.
namespace Scrollbound.Engine.Tests.AppServices;

public sealed class AppTests : TestScope
{
    sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<string> Opened = [];
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    /// <summary>The desktop opener with a stand-in for the system's: a missing program, one that fails, one that opens.</summary>
    [Theory]
    [InlineData("/nonexistent/scrollbound-opener", true)]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void A_link_the_desktop_cannot_open_is_reported_with_its_address(string program, bool fails)
    {
        // A concurrent queue, because a failure may arrive on another thread while this one polls;
        // the handler is attached before Open so that one raised at once is caught too.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<(string Address, string Reason)>();
        App.LinkFailed += (address, reason) => failures.Enqueue((address, reason));
        new DesktopLinkOpener(program).Open(new Uri("https://scrollbound.example/privacy"));
        // A failing program ends the wait with its first report, within 10 s. For "true" the full
        // second passes, since the absence of a report can be shown only by waiting.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (failures.IsEmpty && waited.Elapsed < TimeSpan.FromSeconds(fails ? 10 : 1)) Thread.Sleep(10);
        Assert.Equal(fails, !failures.IsEmpty);
        if (!fails) return;
        var (shown, why) = Assert.Single(failures);
        Assert.Equal("https://scrollbound.example/privacy", shown);
        // The "false" program starts and exits with an error, while the nonexistent path cannot be
        // started at all, so the two reasons differ.
        Assert.Contains(program == "false" ? "could not open it" : "no program here to open web links", why);
    }

    [Theory]
    [InlineData("https://example.com/game", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../level1.tmj", false)]
    [InlineData("example.com", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? address, bool opened)
    {
        var opener = new RecordingOpener();
        App.LinkOpener = opener;
        Assert.Equal(opened, App.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // A refusal shows in three places: OpenUrl returns false, the opener receives nothing and
        // one log line is written. An accepted address writes no such line.
        Assert.Equal(opened ? 0 : 1, Log.Count(l => l.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quit_is_recorded_for_the_host()
    {
        Assert.False(App.QuitRequested);
        App.Quit();
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void The_data_folder_is_this_tests_own()
    {
        Assert.Equal(DataFolder, App.DataFolder);
        Assert.NotEqual(App.DefaultDataFolder(), App.DataFolder);
        var throwaway = App.MakeTemporaryDataFolder("check");
        // This delete is not recursive and throws on a folder with content, so it also requires
        // the new folder to be empty.
        try { Assert.True(Directory.Exists(throwaway)); }
        finally { Directory.Delete(throwaway); }
    }

    /// <summary>
    /// The value repeats every 2 × length. With length 2, t = 5.5 wraps to 1.5 on the way up, t = 3
    /// gives 4 - 3 = 1, and t = -1 wraps to 3 and also gives 1. A length of zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(3f, 0f, 0f)]
    public void Ping_pong_rises_to_its_length_and_falls_back(float t, float length, float expected) =>
        Assert.Equal(expected, MathUtil.PingPong(t, length), 4);

    [Fact]
    public void Perlin_noise_stays_in_0_to_1_repeats_and_varies()
    {
        var values = new List<float>();
        // The fractional steps place the samples at varied points inside the unit cells, on both
        // sides of zero.
        for (float x = -20; x < 20; x += 0.37f)
            for (float y = -5; y < 5; y += 0.53f)
            {
                float v = Noise.Perlin(x, y);
                Assert.InRange(v, 0f, 1f);
                Assert.Equal(v, Noise.Perlin(x, y));
                values.Add(v);
            }
        Assert.True(values.Max() - values.Min() > 0.4f, "noise barely varies");
        Assert.InRange(values.Average(), 0.4f, 0.6f);
        // Smooth: a small step moves the value a little.
        Assert.True(MathF.Abs(Noise.Perlin(3.3f, 1.1f) - Noise.Perlin(3.301f, 1.1f)) < 0.01f);
    }

    [Fact]
    public void A_seeded_random_repeats_its_sequence()
    {
        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToList();
        GameRandom.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToList();
        Assert.Equal(first, second);
        GameRandom.Seed(43);
        // Without this check, a generator that ignored its seed and returned a constant would
        // pass.
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)));
    }

    [Fact]
    public void Random_ranges_keep_their_bounds()
    {
        GameRandom.Seed(7);
        var ints = Enumerable.Range(0, 2_000).Select(_ => GameRandom.Range(2, 5)).ToHashSet();
        // The upper bound of a whole-number range is exclusive: 5 must not appear, and 2,000 draws
        // are plenty for 2, 3 and 4 all to turn up. An empty range such as (3, 3) returns its
        // lower bound.
        Assert.Equal([2, 3, 4], ints.Order());
        Assert.Equal(3, GameRandom.Range(3, 3));
        for (int i = 0; i < 2_000; i++)
        {
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame()
    {
        int ran = 0;
        // Awaiting the task guarantees the post has happened, so a zero on the next line means the
        // work is queued, not late. It then stores 1 because the frame count has already advanced
        // when the queue runs.
        await Task.Run(() => MainThread.Post(() => ran = Clock.FrameCount));
        Assert.Equal(0, ran);
        new Hosting.HeadlessHost().Frame();
        Assert.Equal(1, ran);
    }
}
