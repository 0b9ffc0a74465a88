namespace Scrollbound.Engine.Audio;

/// <summary>
/// One output group of a mixer: a volume in decibels and a parent. A sound's loudness is its
/// source's volume times the gains of its group and every group above it.
/// </summary>
public sealed class MixerGroup
{
    internal MixerGroup(AudioMixer mixer, string name, MixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Null for the mixer's master group.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>Attenuation in decibels: 0 leaves the sound as it is, −80 or lower is silence.</summary>
    public float VolumeDb { get; set; }

    public float Gain => AudioMixer.DbToGain(VolumeDb);

    /// <summary>This group's gain times those of every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}

/// <summary>
/// Named output groups under one master, and exposed parameters: names bound to a group's
/// volume in decibels (the volume menu's slider sets "volume", bound to the master group).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Decibels at or below which a group is silent.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The loudest boost a group may give (+20 dB = ten times).</summary>
    public const float MaxDb = 20f;

    readonly List<MixerGroup> groups = [];
    readonly Dictionary<string, MixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string masterName = "Master")
    {
        Master = new MixerGroup(this, masterName, null);
        groups.Add(Master);
    }

    /// <summary>The mixer every source plays through unless routed elsewhere: "Master" with "Music" and "Effects" under it, "volume" bound to the master.</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer();
        mixer.AddGroup("Music");
        mixer.AddGroup("Effects");
        mixer.Expose("volume", mixer.Master);
        return mixer;
    }

    public MixerGroup Master { get; }

    public IReadOnlyList<MixerGroup> Groups => groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null); names are unique in a mixer.</summary>
    public MixerGroup AddGroup(string name, MixerGroup? parent = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"Group '{parent.Name}' belongs to another mixer.", nameof(parent));
        if (FindGroup(name) is not null) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        var group = new MixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    public MixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>The group called <paramref name="name"/>; throws naming it when there is none.</summary>
    public MixerGroup this[string name] => FindGroup(name) ?? throw new KeyNotFoundException($"The mixer has no group '{name}'.");

    /// <summary>Binds the parameter <paramref name="name"/> to <paramref name="group"/>'s volume in decibels.</summary>
    public void Expose(string name, MixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(group));
        parameters[name] = group;
    }

    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>
    /// Sets an exposed parameter to <paramref name="dB"/>, kept exactly as given (a slider's lowest
    /// value reads back unchanged); loudness treats anything at or below −80 as silence. An unknown
    /// name changes nothing and is logged once.
    /// </summary>
    public bool SetFloat(string name, float dB)
    {
        if (!parameters.TryGetValue(name, out var group))
        {
            Log.Once($"mixer-param:{name}", LogLevel.Warning, $"The mixer has no exposed parameter '{name}'.");
            return false;
        }
        if (float.IsNaN(dB)) return false;
        group.VolumeDb = dB;
        return true;
    }

    public bool TryGetFloat(string name, out float dB)
    {
        if (parameters.TryGetValue(name, out var group))
        {
            dB = group.VolumeDb;
            return true;
        }
        dB = 0;
        return false;
    }

    /// <summary>10^(dB/20); exactly 0 at or below −80 dB, at most 10 (+20 dB).</summary>
    public static float DbToGain(float dB)
    {
        if (float.IsNaN(dB) || dB <= SilenceDb) return 0f;
        return MathF.Pow(10f, MathF.Min(dB, MaxDb) / 20f);
    }

    /// <summary>20·log10(gain); −80 for silence.</summary>
    public static float GainToDb(float gain) =>
        gain <= 0 || float.IsNaN(gain) ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));
}
