namespace Scrollbound.Game;

/// <summary>The water pad: the character becomes the water form, with 30 shots.</summary>
public sealed class switchwater : ElementalPad
{
    public override Form Target => Form.Water;
}
