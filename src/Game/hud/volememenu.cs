using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// Applies the sound volume to the game's mixer and keeps it between runs. It sits on an object
/// that is active when every scene starts, so the saved volume is applied at the start of each
/// scene, whether or not its slider is showing; the slider then shows the applied value without
/// calling back. The value is decibels, used as given: the slider runs −40 to 0, its bottom
/// step standing for −80 (off).
/// </summary>
public sealed class volememenu : Behaviour
{
    public const string VolumeKey = "volume";
    public const string MixerParameter = "volume";
    public const float MinDb = AudioMixer.SilenceDb, MaxDb = 0f;
    /// <summary>The slider's lowest step, which stands for <see cref="MinDb"/>.</summary>
    public const float SliderBottomDb = OptionSettings.SliderBottomDb;

    /// <summary>The game's mixer (the engine's when unset).</summary>
    public AudioMixer? mixer;
    /// <summary>The slider that calls <see cref="setvolume"/>, and the label beside it.</summary>
    public Slider? slider;
    public Label? valuetext;

    AudioMixer Mixer => mixer ?? AudioSystem.Mixer;

    protected override void OnStart()
    {
        if (SaveStore.HasKey(VolumeKey)) setvolume(SaveStore.GetFloat(VolumeKey));
        float shown = Mixer.TryGetFloat(MixerParameter, out float db) ? db : MaxDb;
        slider?.SetValueWithoutNotify(shown);
        ShowValue(shown);
    }

    /// <summary>Applies <paramref name="volume"/> (dB) to the mixer, then saves and commits it. Every change of the slider commits once.</summary>
    public void setvolume(float volume)
    {
        Mixer.SetFloat(MixerParameter, volume);
        SaveStore.SetFloat(VolumeKey, volume);
        SaveStore.SaveToDisk();
        ShowValue(volume);
    }

    void ShowValue(float db)
    {
        if (valuetext is not { IsAlive: true }) return;
        valuetext.Text = db <= MinDb ? "off" : db.ToString("0", CultureInfo.CurrentCulture) + " dB";
    }
}
