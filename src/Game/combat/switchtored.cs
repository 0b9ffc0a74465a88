using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The fall-back watcher, on each elemental form: once the shot stock drops below 1 it puts the
/// fire form where the spent form stands and switches the elemental forms off (its own with them,
/// so it runs once per spent stock). No sound; it stays on its form for the next time.
/// </summary>
public sealed class switchtored : FormSwitch
{
    /// <summary>The stock below which the borrowed form is spent.</summary>
    public const float Spent = 1f;

    protected override void OnUpdate()
    {
        if (!(GameManager.hits < Spent)) return;
        var forms = Forms;
        var fire = forms.Fire;
        if (fire is null) return;
        fire.SetActive(true);
        CharacterForms.IndicatorsOff();
        var at = Transform.Position;
        CharacterForms.MoveTo(fire, new Vector2(at.X, at.Y));
        SceneSpliter.SetPlayer(fire);
        if (!Burst()) return;
        CharacterForms.SwitchOff(forms, [Form.Electro, Form.Wind, Form.Energy, Form.Water]);
    }
}
