using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// What every form switch holds: the five form objects and the effect it leaves behind. A level
/// may set the references; those it leaves unset are found among the scene's forms by name
/// ("firech" … "waterch") the first time the switch needs them.
/// </summary>
public abstract class FormSwitch : Behaviour
{
    // ---- the five forms ----
    public SceneObject? firech;
    public SceneObject? elecroch;
    public SceneObject? windch;
    public SceneObject? energych;
    public SceneObject? waterch;

    /// <summary>The effect made where the switch is used.</summary>
    public Prefab? impactEffect;

    bool looked;

    /// <summary>The five references, the unset ones filled in from the scene once.</summary>
    protected FormObjects Forms
    {
        get
        {
            if (!looked && (firech is null || elecroch is null || windch is null || energych is null || waterch is null))
            {
                looked = true;
                Assign(CharacterForms.FindInScene(), onlyUnset: true);
            }
            return new FormObjects(firech, elecroch, windch, energych, waterch);
        }
    }

    /// <summary>Sets the five references (a builder that made the forms itself).</summary>
    public void Assign(in FormObjects forms, bool onlyUnset = false)
    {
        if (!onlyUnset || firech is null) firech = forms.Fire;
        if (!onlyUnset || elecroch is null) elecroch = forms.Electro;
        if (!onlyUnset || windch is null) windch = forms.Wind;
        if (!onlyUnset || energych is null) energych = forms.Energy;
        if (!onlyUnset || waterch is null) waterch = forms.Water;
    }

    /// <summary>Makes <see cref="impactEffect"/> at the switch's position and rotation; false when it is unset.</summary>
    protected bool Burst()
    {
        if (impactEffect is null) return false;
        World.Instantiate(impactEffect, Transform.Position, Transform.EulerAngles);
        return true;
    }

    /// <summary>True when <paramref name="other"/>'s object is a form of the character.</summary>
    protected static bool IsPlayer(Collider other) => other.Object.GetComponent<PlayerHealth>() is not null;
}

/// <summary>
/// An elemental switch pad, used once: the character touching it changes into the pad's form where
/// it stands, with a full stock of 30 shots. Before the first frame every pad puts the level in the
/// fire form. Any other collider only leaves its position in <see cref="posz"/>.
/// </summary>
public abstract class ElementalPad : FormSwitch
{
    /// <summary>Where the last collider that touched the pad stood (written by the pad).</summary>
    public Vector2 posz;

    /// <summary>The form this pad gives.</summary>
    public abstract Form Target { get; }

    protected override void OnStart() => CharacterForms.SwitchTo(Forms, Form.Fire);

    protected override void OnTriggerEnter(Collider other)
    {
        var at = other.Object.Transform.Position;
        posz = new Vector2(at.X, at.Y);
        if (!IsPlayer(other)) return;

        AudioManager.powerupaudio();
        CharacterForms.IndicatorsOff();
        CharacterForms.IndicatorOn(Target);
        GameManager.addhits();
        var forms = Forms;
        if (!CharacterForms.SwitchTo(forms, Target)) return;
        var target = forms[Target]!;
        CharacterForms.MoveTo(target, posz);
        SceneSpliter.SetPlayer(target);
        if (!Burst()) return;
        World.Destroy(Object);
    }
}
