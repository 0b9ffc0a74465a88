namespace Scrollbound.Game;

/// <summary>The energy pad: the character becomes the energy form, with 30 shots.</summary>
public sealed class SwitchCharacterScript : ElementalPad
{
    public override Form Target => Form.Energy;
}
