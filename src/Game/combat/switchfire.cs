using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// The fire pad, used once: back to the fire form at once, whatever the stock (it stays as it
/// is). The pad floats: the character is put 1.1 below its centre, on the floor under it. It also
/// switches the level's per-form camera objects to the fire one.
/// </summary>
public sealed class switchfire : FormSwitch
{
    /// <summary>How far below the pad's centre the fire form is put (the pad floats this high).</summary>
    public const float Drop = 1.1f;

    // ---- one camera object per form ----
    public SceneObject? firecam;
    public SceneObject? electocam;
    public SceneObject? windcam;
    public SceneObject? energycam;
    public SceneObject? watercam;

    bool camerasLooked;

    protected override void OnStart()
    {
        if (!CharacterForms.SwitchTo(Forms, Form.Fire)) return;
        FireCamera();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        AudioManager.powerupaudio();
        CharacterForms.IndicatorsOff();
        var forms = Forms;
        if (!CharacterForms.SwitchTo(forms, Form.Fire)) return;
        if (!FireCamera()) return;
        var fire = forms.Fire!;
        var at = Transform.Position;
        CharacterForms.MoveTo(fire, new Vector2(at.X, at.Y - Drop));
        // The scene splitter follows the fire form from here on; without it, after a water pad
        // and this one it would follow the switched-off water form and keep the level ahead off.
        SceneSpliter.SetPlayer(fire);
        if (!Burst()) return;
        World.Destroy(Object);
    }

    /// <summary>The fire camera on, the other four off (fire, electro, wind, energy, water); false at the first unset one.</summary>
    bool FireCamera()
    {
        FindUnsetCameras();
        if (firecam is null) return false;
        firecam.SetActive(true);
        foreach (var cam in (ReadOnlySpan<SceneObject?>)[electocam, windcam, energycam, watercam])
        {
            if (cam is null) return false;
            cam.SetActive(false);
        }
        return true;
    }

    /// <summary>The level may leave the camera references unset: the scene's objects of those names stand in.</summary>
    void FindUnsetCameras()
    {
        if (camerasLooked) return;
        camerasLooked = true;
        var all = World.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsAlive || o.MarkedForDestroy) continue;
            switch (o.Name)
            {
                case nameof(firecam): firecam ??= o; break;
                case nameof(electocam): electocam ??= o; break;
                case nameof(windcam): windcam ??= o; break;
                case nameof(energycam): energycam ??= o; break;
                case nameof(watercam): watercam ??= o; break;
            }
        }
    }
}
