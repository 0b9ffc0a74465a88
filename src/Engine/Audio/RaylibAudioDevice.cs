using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scrollbound.Engine.Audio;

/// <summary>
/// The sound card through one Raylib audio stream (mono float). Each frame's mix goes into a
/// queue; Raylib's audio thread pulls from it. A small cushion of silence is kept ahead so the
/// thread never runs dry between frames; after a stall the oldest audio is dropped so sound
/// never lags far behind the picture.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    const int Cushion = 2048;     // ≈ 46 ms of latency kept in hand
    const int MaxQueued = 8192;   // ≈ 190 ms: beyond this the oldest samples go

    // Static because the audio thread calls a static function; there is only ever one device.
    static readonly object gate = new();
    static readonly float[] ring = new float[16384];
    static int readAt, queued;
    static bool primed;

    AudioStream stream;
    bool open;

    public RaylibAudioDevice()
    {
        lock (gate) { readAt = queued = 0; primed = false; }
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public string Name => "raylib";

    public bool WantsMix => open;

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (gate)
        {
            if (!primed)
            {
                for (int i = 0; i < Cushion; i++) Push(0f);
                primed = true;
            }
            foreach (var s in samples) Push(s);
            int excess = queued - MaxQueued;
            if (excess > 0)
            {
                readAt = (readAt + excess) % ring.Length;
                queued -= excess;
            }
        }
    }

    static void Push(float s)
    {
        if (queued == ring.Length) { readAt = (readAt + 1) % ring.Length; queued--; }
        ring[(readAt + queued) % ring.Length] = s;
        queued++;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        lock (gate)
        {
            int n = Math.Min(queued, output.Length);
            for (int i = 0; i < n; i++) output[i] = ring[(readAt + i) % ring.Length];
            readAt = (readAt + n) % ring.Length;
            queued -= n;
            if (n < output.Length)
            {
                output[n..].Clear();
                primed = false; // ran dry: rebuild the cushion with the next frame
            }
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}

public static partial class AudioSystem
{
    /// <summary>
    /// Opens the sound card (the window host calls this once). Without one the game runs
    /// silent with one log line; playback bookkeeping is the same either way.
    /// </summary>
    public static bool OpenDevice()
    {
        if (device is RaylibAudioDevice) return true;
        // Without a sound card the system's sound library prints dozens of lines: they go to the log file.
        Log.FromNativeOutput("audio", Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs silent.");
            return false;
        }
        UseDevice(new RaylibAudioDevice());
        return true;
    }

    /// <summary>Closes the sound card on quit; sources keep their bookkeeping on the silent device.</summary>
    public static void CloseDevice()
    {
        if (device is not RaylibAudioDevice) return;
        UseDevice(new SilentAudioDevice());
        Raylib.CloseAudioDevice();
    }
}
