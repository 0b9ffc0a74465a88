using System.Text;

namespace Scrollbound.Engine.Audio;

/// <summary>
/// Named clips made on first use: the game registers a factory per sound at start-up and
/// asks for clips by name; <c>scrollbound sounds</c> writes every one as a WAV file.
/// </summary>
public sealed class SoundLibrary
{
    readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    readonly List<string> order = [];

    /// <summary>Registers <paramref name="make"/> under <paramref name="name"/>; it runs once, the first time the clip is asked for.</summary>
    public SoundLibrary Register(string name, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(make);
        if (!clips.TryAdd(name, new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication)))
            throw new ArgumentException($"A sound called '{name}' is already registered.", nameof(name));
        order.Add(name);
        return this;
    }

    /// <summary>Registered names in the order they were added.</summary>
    public IReadOnlyList<string> Names => order;

    public int Count => order.Count;

    public bool Contains(string name) => clips.ContainsKey(name);

    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"No sound called '{name}' is registered.");

    public bool TryGet(string name, out AudioClip clip)
    {
        if (clips.TryGetValue(name, out var lazy)) { clip = lazy.Value; return true; }
        clip = null!;
        return false;
    }

    /// <summary>
    /// Writes every clip into <paramref name="folder"/> (created if missing) as NAME.wav and
    /// returns the files written. Names are made safe for a file name first, so a name can
    /// never reach outside the folder; two names that come out the same get a number.
    /// </summary>
    public IReadOnlyList<string> WriteAll(string folder)
    {
        var root = Path.GetFullPath(folder);
        Directory.CreateDirectory(root);
        var written = new List<string>();
        var used = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in order)
        {
            string stem = SafeFileName(name), file = stem;
            for (int n = 2; !used.Add(file); n++) file = $"{stem}-{n}";
            var path = Path.GetFullPath(Path.Combine(root, file + ".wav"));
            if (Path.GetDirectoryName(path) != root.TrimEnd(Path.DirectorySeparatorChar))
                throw new InvalidOperationException($"Sound '{name}' would be written outside {root}.");
            Wav.Write(path, Get(name));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Letters, digits, '-' and '_' kept; anything else (slashes, dots, spaces) becomes '_'.</summary>
    public static string SafeFileName(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name) b.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        var s = b.ToString().Trim('_');
        if (s.Length == 0) s = "sound";
        if (s.Length > 100) s = s[..100];
        return s;
    }
}
