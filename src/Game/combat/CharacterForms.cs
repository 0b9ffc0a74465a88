using System.Numerics;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>The five form objects of one character, as a switch holds them (any may be unset).</summary>
public readonly record struct FormObjects(SceneObject? Fire, SceneObject? Electro, SceneObject? Wind, SceneObject? Energy, SceneObject? Water)
{
    public SceneObject? this[Form form] => form switch
    {
        Form.Fire => Fire,
        Form.Electro => Electro,
        Form.Wind => Wind,
        Form.Energy => Energy,
        Form.Water => Water,
        _ => null,
    };

    /// <summary>The forms of a level built as an array indexed by <see cref="Form"/>.</summary>
    public static FormObjects Of(IReadOnlyList<SceneObject> byForm) =>
        new(byForm[(int)Form.Fire], byForm[(int)Form.Electro], byForm[(int)Form.Wind], byForm[(int)Form.Energy], byForm[(int)Form.Water]);
}

/// <summary>
/// The one owner of the character's five form objects: which one is active, switching to another
/// at a position, turning the others off, the HUD's form indicators and the fall-back watchers.
/// The switch pads, the fall-back to fire and the skin shop all switch through here, each in the
/// order of its own steps (which sound first, which indicator, whether the scene splitter is
/// told). A missing form reference ends a switch at that point, like any missing reference.
/// </summary>
public static class CharacterForms
{
    /// <summary>The order in which every switch turns forms on and off.</summary>
    public static ReadOnlySpan<Form> SwitchOrder => [Form.Fire, Form.Electro, Form.Wind, Form.Energy, Form.Water];

    /// <summary>The elemental forms in the order their HUD indicators are turned off.</summary>
    public static ReadOnlySpan<Form> IndicatorOrder => [Form.Water, Form.Wind, Form.Electro, Form.Energy];

    /// <summary>
    /// Switches <paramref name="target"/> on and every other form off, visiting them in
    /// <see cref="SwitchOrder"/>; false (having switched the forms before it) at the first unset one.
    /// </summary>
    public static bool SwitchTo(in FormObjects forms, Form target)
    {
        foreach (var form in SwitchOrder)
        {
            var obj = forms[form];
            if (obj is null) return false;
            obj.SetActive(form == target);
        }
        return true;
    }

    /// <summary>Switches <paramref name="which"/> off in the order given; false at the first unset one.</summary>
    public static bool SwitchOff(in FormObjects forms, ReadOnlySpan<Form> which)
    {
        foreach (var form in which)
        {
            var obj = forms[form];
            if (obj is null) return false;
            obj.SetActive(false);
        }
        return true;
    }

    /// <summary>
    /// Puts a form at (x, y): only the position carries over to it, its facing and velocity stay
    /// its own. A dynamic body is teleported there at the next physics step.
    /// </summary>
    public static void MoveTo(SceneObject form, Vector2 at) => form.Transform.Position = at;

    /// <summary>The form that is switched on, or null (the character died, or none is set).</summary>
    public static Form? Active(in FormObjects forms)
    {
        foreach (var form in SwitchOrder)
            if (forms[form] is { ActiveSelf: true, IsAlive: true }) return form;
        return null;
    }

    /// <summary>Hides the four elemental indicators of the HUD (water, wind, electro, energy).</summary>
    public static void IndicatorsOff()
    {
        UIManager.Displaywhitoff();
        UIManager.Displaywihitoff();
        UIManager.Displayelhitoff();
        UIManager.Displayenhitoff();
    }

    /// <summary>Shows the HUD indicator of an elemental form (fire has none).</summary>
    public static void IndicatorOn(Form form)
    {
        switch (form)
        {
            case Form.Water: UIManager.Displaywhit(); break;
            case Form.Wind: UIManager.Displaywihit(); break;
            case Form.Electro: UIManager.Displayelhit(); break;
            case Form.Energy: UIManager.Displaywenhit(); break;
        }
    }

    /// <summary>
    /// The scene's form objects by their names ("firech" … "waterch"), switched on or off: what a
    /// switch placed by a level uses for the references the level left unset.
    /// </summary>
    public static FormObjects FindInScene()
    {
        SceneObject? fire = null, electro = null, wind = null, energy = null, water = null;
        var all = World.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsAlive || o.MarkedForDestroy || o.Parent is not null || o.GetComponent<PlayerHealth>() is null) continue;
            switch (o.Name)
            {
                case "firech": fire ??= o; break;
                case "elecroch": electro ??= o; break;
                case "windch": wind ??= o; break;
                case "energych": energy ??= o; break;
                case "waterch": water ??= o; break;
            }
        }
        return new FormObjects(fire, electro, wind, energy, water);
    }

    /// <summary>
    /// Gives every elemental form its fall-back watcher, so a spent stock returns the character
    /// to fire where the spent form stood (the builder of a level's forms calls it once).
    /// </summary>
    public static void AddWatchers(IReadOnlyList<SceneObject> byForm)
    {
        var forms = FormObjects.Of(byForm);
        foreach (var form in SwitchOrder)
        {
            if (form == Form.Fire) continue;
            var watcher = forms[form]!.AddComponent<switchtored>();
            watcher.Assign(forms);
            watcher.impactEffect = CombatEffects.FormBurst(Form.Fire);
        }
    }
}
