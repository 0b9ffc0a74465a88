namespace Scrollbound.Game;

/// <summary>The six level themes as the sounds know them (ten levels each, in this order).</summary>
public enum SoundTheme { Meadow, Caves, Desert, Ice, SkyFortress, Volcano }
