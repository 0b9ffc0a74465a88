namespace Scrollbound.Game;

/// <summary>The electro pad: the character becomes the electro form, with 30 shots.</summary>
public sealed class switchelctro : ElementalPad
{
    public override Form Target => Form.Electro;
}
