using Scrollbound.Engine.Audio;

namespace Scrollbound.Engine.Tests.Audio;

public class CompactClipTests
{
    // Each block of 32 is rounded at the finest step its loudest sample allows: the error of any
    // sample is at most half that step (a full step where the loudest is clamped), and a quiet
    // block keeps a fine step however loud the blocks around it are.
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.25f)]
    [InlineData(0.004f)]
    [InlineData(-1.0f)]
    public void Every_sample_reads_back_within_its_blocks_step(float level)
    {
        var rng = new Random(7);
        var floats = Enumerable.Range(0, 1000).Select(i => level * (float)Math.Sin(i * 0.37) * (float)rng.NextDouble()).ToArray();
        floats[100] = level; // the loudest of its block
        var pcm = new AudioClip("pcm", floats).ToPcm16();
        var back = AudioClip.Compact("c", floats).ToPcm16();
        for (int b = 0; b * 32 < pcm.Length; b++)
        {
            var block = pcm.AsSpan(b * 32, Math.Min(32, pcm.Length - b * 32));
            int peak = 0;
            foreach (var s in block) peak = Math.Max(peak, Math.Abs((int)s));
            int shift = 0;
            while ((peak >> shift) > 127) shift++;
            for (int i = 0; i < block.Length; i++)
                Assert.InRange(Math.Abs(back[b * 32 + i] - block[i]), 0, 1 << shift);
        }
    }

    [Fact]
    public void Silence_stays_silent_and_a_quiet_tail_after_a_loud_start_keeps_its_detail()
    {
        var floats = new float[320];
        for (int i = 0; i < 32; i++) floats[i] = 0.9f * (i % 2 == 0 ? 1 : -1);
        for (int i = 64; i < 320; i++) floats[i] = 0.001f * (float)Math.Sin(i * 0.2);
        var back = AudioClip.Compact("tail", floats).ToPcm16();
        var exact = new AudioClip("exact", floats).ToPcm16();
        Assert.All(back.AsSpan(32, 32).ToArray(), s => Assert.Equal(0, s));
        // The tail peaks at about 33 of 32767: it stays exact to the 16-bit sample.
        Assert.Equal(exact.AsSpan(64).ToArray(), back.AsSpan(64).ToArray());
        Assert.Equal(320, AudioClip.Compact("tail", floats).SampleCount);
    }

    [Fact]
    public void An_empty_or_short_clip_packs()
    {
        Assert.Equal(0, AudioClip.Compact("empty", []).SampleCount);
        var odd = AudioClip.Compact("odd", [0.5f, -0.5f, 0.25f]);
        Assert.Equal(new AudioClip("f", [0.5f, -0.5f, 0.25f]).ToPcm16().Select(s => s >> 8), odd.ToPcm16().Select(s => s >> 8));
    }
}
