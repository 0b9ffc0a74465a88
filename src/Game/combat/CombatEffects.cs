using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The short effects of combat: a strike in each form's colours, the burst of a pad or a
/// fall-back, an enemy shot's and a feather's spark, a bomb's blast, a rock breaking, and each
/// enemy's death. Every one plays its frames once (the last is empty) and is removed by
/// <see cref="explosion"/>; enemy deaths give the enemy sound as they start, a bomb bangs and a
/// rock thuds.
/// </summary>
public static class CombatEffects
{
    /// <summary>Frames per second of every burst.</summary>
    public const float Rate = 20f;

    const int Order = 45;

    static readonly Dictionary<string, Prefab> made = [];

    /// <summary>A form's shot striking.</summary>
    public static Prefab Impact(Form form) => Effect(CombatArt.ImpactName(form), Glow(form, 1.4f));

    /// <summary>A form arriving: a pad taken, or the fall-back to fire.</summary>
    public static Prefab FormBurst(Form form) => Effect(CombatArt.BurstName(form), Glow(form, 1f));

    public static Prefab EnemyShotImpact => Effect("impact-enemy", new Vector4(1f, 0.3f, 0.5f, 1f) * 1.2f);
    public static Prefab FeatherImpact => Effect("impact-feather", new Vector4(1f, 0.8f, 0.4f, 1f));
    /// <summary>A bomb going off, with the bang of a burst.</summary>
    public static Prefab Blast => Effect("blast", new Vector4(1f, 0.6f, 0.2f, 1f) * 1.5f, bang: () => HazardSounds.BurstClip);

    /// <summary>A rock breaking, with a thud.</summary>
    public static Prefab Rubble => Effect("rubble", bang: () => HazardSounds.LandClip);

    /// <summary>An icicle breaking on the ground: splinters of ice, with the shatter of glass.</summary>
    public static Prefab Shards => Effect(CombatArt.ImpactName(Form.Water), new Vector4(0.7f, 0.9f, 1f, 1f), bang: () => HazardSounds.ShatterClip, name: "shards");

    /// <summary>The death of an enemy drawn in <paramref name="kind"/>'s colours ("slime", "imp", "walker", "metal", "griffin").</summary>
    public static Prefab Death(string kind) => Effect("death-" + kind, cry: true);

    /// <summary>Every effect's prefab name, for the level catalog.</summary>
    public static IEnumerable<Prefab> All()
    {
        foreach (var form in Enum.GetValues<Form>())
        {
            yield return Impact(form);
            yield return FormBurst(form);
        }
        yield return EnemyShotImpact;
        yield return FeatherImpact;
        yield return Blast;
        yield return Rubble;
        foreach (var kind in DeathKinds) yield return Death(kind);
    }

    public static readonly string[] DeathKinds = ["slime", "imp", "walker", "metal", "griffin"];

    static Vector4 Glow(Form form, float strength)
    {
        var c = CharacterArt.Colours(form).Glow;
        return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f) * strength;
    }

    /// <param name="bang">The sound it starts with, played by <see cref="explosion"/> at a level set by its distance from the camera.</param>
    /// <param name="name">The prefab's name when it is not its art's (another look of the same frames).</param>
    static Prefab Effect(string art, Vector4? glow = null, bool cry = false, Func<AudioClip>? bang = null, string? name = null)
    {
        string key = name ?? art;
        lock (made)
        {
            if (made.TryGetValue(key, out var prefab)) return prefab;
            var frames = CombatArt.Frames(art);
            var clip = new SpriteClip(art, frames, Rate, loop: false);
            if (cry) clip.AddEvent(0, nameof(EnemyCry.enemyaudio));
            clip.AddEvent(frames.Length - 1, nameof(BurstSpent.Spent));
            var controller = new AnimatorController(art).AddState("burst", clip);
            var material = glow is { } g ? Material.Emissive(art, g) : null;
            prefab = new Prefab(key, () =>
            {
                var obj = new SceneObject(key);
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = frames[0];
                r.Order = Order;
                r.Material = material;
                obj.AddComponent<Animator>().Controller = controller;
                if (cry) obj.AddComponent<EnemyCry>();
                obj.AddComponent<BurstSpent>();
                if (bang is not null) obj.AddComponent<AudioSource>();
                obj.AddComponent<explosion>().sound = bang?.Invoke();
                return obj;
            });
            made[key] = prefab;
            return prefab;
        }
    }
}

/// <summary>
/// Hides a burst once its frames have played (the last is empty): its glow would otherwise hang
/// in the air until the effect is removed.
/// </summary>
public sealed class BurstSpent : Behaviour
{
    /// <summary>Called by name from the burst's last frame.</summary>
    public void Spent()
    {
        if (GetComponent<SpriteRenderer>() is { } r) r.Enabled = false;
    }
}

/// <summary>Lets an animation give the enemy sound at one of its frames (a hit, a death).</summary>
public sealed class EnemyCry : Behaviour
{
    /// <summary>Called by name from animation frames.</summary>
    public void enemyaudio() => AudioManager.enemyaudio();
}
