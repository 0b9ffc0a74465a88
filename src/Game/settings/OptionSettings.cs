using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// What the player sets on the options screen, a section of <see cref="Settings"/>: the keys of
/// each action, the music and effects volumes (the master volume stays the save's "volume" of
/// the pause menu), the window, pausing when the window loses the focus, and two assists that
/// are off unless the player turns them on, so the game's own tuning is what a new player meets.
/// </summary>
public sealed class OptionSettings
{
    /// <summary>Keys an action can hold at most.</summary>
    public const int MaxKeysPerAction = 3;
    public const float MinVolumeDb = AudioMixer.SilenceDb, MaxVolumeDb = 0f;
    /// <summary>
    /// The volume sliders run from here to <see cref="MaxVolumeDb"/>, and their bottom step is
    /// off (<see cref="MinVolumeDb"/>): under −40 dB the game is as good as silent, so a slider
    /// over the whole −80…0 would spend its lower half on nothing.
    /// </summary>
    public const float SliderBottomDb = -40f;
    public const int MaxWindowScale = 8;

    /// <summary>The keys of each rebindable action (<see cref="KeyBindings.Actions"/>), up to three each.</summary>
    public Dictionary<string, List<Key>> Keys { get; set; } = KeyBindings.Defaults();

    /// <summary>Level of the "Music" group of the mixer, in decibels (−80 is silence).</summary>
    public float MusicVolumeDb { get; set; }

    /// <summary>Level of the "Effects" group of the mixer, in decibels.</summary>
    public float EffectsVolumeDb { get; set; }

    /// <summary>Whole-number size of the window (2 is 960×540).</summary>
    public int WindowScale { get; set; } = 2;

    public bool Fullscreen { get; set; }

    /// <summary>How the picture meets a window that is no whole multiple of it (full screen, a resized window).</summary>
    public const string PictureFill = "fill", PicturePixelPerfect = "pixel-perfect";

    /// <summary>
    /// <see cref="PictureFill"/>: as large as fits, enlarged by whole pixels to the next multiple
    /// and smoothed down from there; <see cref="PicturePixelPerfect"/>: whole multiples only,
    /// with black bars round the rest.
    /// </summary>
    public string Picture { get; set; } = PictureFill;

    [System.Text.Json.Serialization.JsonIgnore]
    public bool Fills => Picture != PicturePixelPerfect;

    /// <summary>A level pauses when the window loses the focus.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>Assist: a jump pressed shortly before landing happens on landing.</summary>
    public bool JumpBuffer { get; set; }

    /// <summary>Assist: a longer grace time to jump after running off an edge.</summary>
    public bool LongerEdgeGrace { get; set; }

    /// <summary>Assist: the game's speed in percent (100, 90 or 80); the fixed step is kept and game time runs slower.</summary>
    public int GameSpeed { get; set; } = 100;

    /// <summary>Flashes are calmed: under 3 a second and under a quarter of the screen.</summary>
    public bool CalmFlashes { get; set; }

    /// <summary>Hazards, enemies and their shots drawn with a dark outline; shots told apart by shape.</summary>
    public bool HighContrast { get; set; }

    /// <summary>A press of the crouch key crouches until the next press.</summary>
    public bool CrouchToggle { get; set; }

    /// <summary>The HUD, the signs and every panel draw their text at twice its size.</summary>
    public bool LargeText { get; set; }

    /// <summary>The ghost of a level's best run runs beside the character (once the level has one).</summary>
    public bool BestRunGhost { get; set; } = true;

    /// <summary>Brings every value back in range after a hand edit; returns this section.</summary>
    internal OptionSettings Normalised()
    {
        Keys = KeyBindings.Normalise(Keys);
        MusicVolumeDb = Volume(MusicVolumeDb);
        EffectsVolumeDb = Volume(EffectsVolumeDb);
        WindowScale = Math.Clamp(WindowScale, 1, MaxWindowScale);
        if (Picture != PicturePixelPerfect) Picture = PictureFill;
        // A speed no option offers becomes the nearest one that is.
        GameSpeed = GameSpeed >= 95 ? 100 : GameSpeed >= 85 ? 90 : 80;
        return this;
    }

    static float Volume(float db) => float.IsFinite(db) ? Math.Clamp(db, MinVolumeDb, MaxVolumeDb) : MaxVolumeDb;
}
