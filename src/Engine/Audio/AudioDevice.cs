namespace Scrollbound.Engine.Audio;

/// <summary>
/// Where the mix goes. The engine decides what plays and mixes it; a device only takes the
/// mixed samples (mono, <see cref="AudioSystem.OutputRate"/> a second), exactly as long as
/// the frame that made them.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>False when nothing listens: the mix is not computed at all (headless runs).</summary>
    bool WantsMix { get; }

    void Write(ReadOnlySpan<float> samples);
}

/// <summary>The default device: hears nothing, costs nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Name => "silent";
    public bool WantsMix => false;
    public void Write(ReadOnlySpan<float> samples) { }
    public void Dispose() { }
}

/// <summary>Keeps every mixed sample (tests, and tools that render a scene's sound to a file).</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public string Name => "recording";
    public bool WantsMix => true;
    public List<float> Samples { get; } = [];
    public void Write(ReadOnlySpan<float> samples)
    {
        foreach (var s in samples) Samples.Add(s);
    }

    public AudioClip ToClip(string name = "recording") => new(name, [.. Samples], AudioSystem.OutputRate);

    public void Dispose() { }
}
