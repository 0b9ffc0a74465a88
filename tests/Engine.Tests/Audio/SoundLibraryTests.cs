/*
 * Covers SoundLibrary: clips registered as factories under a name, made on the first Get and kept,
 * then written out as WAV files. WriteAll has to turn free-form names into file names that stay
 * inside the target folder and do not overwrite one another.
 */
using Scrollbound.Engine.Audio;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Audio;

public sealed class SoundLibraryTests : TestScope
{
    [Fact]
    public void A_clip_is_made_once_on_first_use()
    {
        int made = 0;
        var library = new SoundLibrary().Register("blip", () => { made++; return new AudioClip("blip", new float[10]); });
        Assert.Equal(0, made);
        Assert.Same(library.Get("blip"), library.Get("blip"));
        Assert.Equal(1, made);
        // Refused because the name is taken; the first factory stays in place.
        Assert.Throws<ArgumentException>(() => library.Register("blip", () => null!));
        Assert.Throws<KeyNotFoundException>(() => library.Get("nope"));
    }

    /// <summary>
    /// Leading dots and separators are dropped and inner unsuitable characters become underscores,
    /// so "../../etc/passwd" gives "etc_passwd". Nothing is left of "..", so it falls back to
    /// "sound".
    /// </summary>
    [Theory]
    [InlineData("jump", "jump")]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("sfx/hit 2", "sfx_hit_2")]
    [InlineData("..", "sound")]
    [InlineData("C:\\win", "C__win")]
    public void Names_become_safe_file_names(string name, string file) =>
        Assert.Equal(file, SoundLibrary.SafeFileName(name));

    [Fact]
    public void Every_clip_is_written_inside_the_folder_even_with_hostile_or_clashing_names()
    {
        var folder = Path.Combine(DataFolder, "out", "sounds");
        var library = new SoundLibrary()
            .Register("a/b", () => new AudioClip("1", new float[100]))
            .Register("a_b", () => new AudioClip("2", new float[200]))
            .Register("../escape", () => new AudioClip("3", new float[300]));

        var written = library.WriteAll(folder);

        // "a/b" and "a_b" both become "a_b"; the later registration gets the "-2" suffix.
        Assert.Equal(["a_b.wav", "a_b-2.wav", "escape.wav"], written.Select(Path.GetFileName));
        Assert.All(written, p => Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(p)));
        // The length of 200 identifies the second clip, proving that the files kept their own
        // contents.
        Assert.Equal(200, Wav.Read(written[1]).SampleCount);
        Assert.False(File.Exists(Path.Combine(DataFolder, "out", "escape.wav")));
    }
}
