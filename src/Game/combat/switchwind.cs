namespace Scrollbound.Game;

/// <summary>The wind pad: the character becomes the wind form, with 30 shots.</summary>
public sealed class switchwind : ElementalPad
{
    public override Form Target => Form.Wind;
}
