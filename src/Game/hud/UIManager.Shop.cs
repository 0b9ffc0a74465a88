using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The skin shop: four coloured skins, each an elemental form of the character (blue water,
/// yellow electro, purple energy, gray wind). Buying one does what a switch pad does: the
/// character changes into that form where it stands, with a full stock of 30 shots, and keeps it
/// until the stock runs out. A skin costs 100 gems and is refused while the stock is full; the
/// gem check comes first. The free variants grant the same forms without cost or checks.
/// The purchase does not save: the lower balance reaches the disk with the game manager's next save.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>What a skin costs, in gems.</summary>
    public const float SkinPrice = 100f;
    /// <summary>The stock a purchase refills to; a purchase needs a stock below it.</summary>
    public const float FullStock = 30f;

    /// <summary>One of the shop's refusals ("not enough gems", "shots still full") is showing.</summary>
    public bool ShopMessageShowing => notenughgems is { IsAlive: true, Enabled: true } || hitsfull is { IsAlive: true, Enabled: true };

    public void buyblue() => Buy(Form.Water, paid: true);
    public void buyyellow() => Buy(Form.Electro, paid: true);
    public void buyporpl() => Buy(Form.Energy, paid: true);
    public void buygray() => Buy(Form.Wind, paid: true);

    public void buyblueads() => Buy(Form.Water, paid: false);
    public void buyyellowads() => Buy(Form.Electro, paid: false);
    public void buyporplads() => Buy(Form.Energy, paid: false);
    public void buygrayads() => Buy(Form.Wind, paid: false);

    /// <summary>Grants the blue skin through the running HUD (for a control without a reference to it).</summary>
    public static void getblue()
    {
        if (Exists) current!.buyblueads();
    }

    public static void getgray()
    {
        if (Exists) current!.buygrayads();
    }

    /// <summary>The form object of <paramref name="form"/> as the shop knows it.</summary>
    public SceneObject? FormObject(Form form) => Forms[form];

    FormObjects Forms => new(firech, elecroch, windch, energych, waterch);

    /// <summary>The forms a skin switches off, in the order they go.</summary>
    static Form[] OthersOf(Form skin) => skin switch
    {
        Form.Water => [Form.Fire, Form.Electro, Form.Wind, Form.Energy],
        Form.Electro => [Form.Fire, Form.Water, Form.Wind, Form.Energy],
        Form.Energy => [Form.Fire, Form.Water, Form.Wind, Form.Electro],
        Form.Wind => [Form.Fire, Form.Water, Form.Energy, Form.Electro],
        _ => throw new ArgumentOutOfRangeException(nameof(skin), "Fire is no skin."),
    };

    void Buy(Form skin, bool paid)
    {
        if (paid && !(GameManager.coins >= SkinPrice && GameManager.hits < FullStock))
        {
            // Too few gems is told first, even when the stock is full as well.
            var refusal = GameManager.coins < SkinPrice ? notenughgems : hitsfull;
            if (refusal is not null) refusal.Enabled = true;
            return;
        }

        // The form now in play; none means the character is dead, and nothing changes.
        var health = World.Find<PlayerHealth>();
        if (health is null) return;
        var target = FormObject(skin);
        if (target is null) return;

        var at = health.Transform.Position;
        posz = new Vector2(at.X, at.Y);
        target.SetActive(true);
        CharacterForms.MoveTo(target, posz);
        SceneSpliter.SetPlayer(target);
        AudioManager.powerupaudio();
        CharacterForms.IndicatorsOff();
        CharacterForms.IndicatorOn(skin);
        GameManager.addhits();
        if (paid)
        {
            GameManager.coins -= SkinPrice;
            spentInLevel += SkinPrice;
        }
        CharacterForms.SwitchOff(Forms, OthersOf(skin));
    }
}
