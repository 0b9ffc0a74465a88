using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// An enemy's health and death, and its contact damage: what the player's shots look for on
/// whatever they strike. Every hit counts (no invulnerability); the state machine's "DMG"
/// trigger plays the hit when it has one. At 0 or less the enemy bursts into its death effect
/// and is removed, once, however many shots land in the same step.
/// </summary>
public sealed class Enemy : Behaviour
{
    public int health = 100;
    public Prefab? deathEffect;
    /// <summary>What touching the enemy costs the character (one touch kills at the defaults).</summary>
    public int damage1 = 150;

    Animator? animator;
    readonly int DMG = Animator.ParameterId("DMG");
    bool dead;

    /// <summary>True once the enemy has died (it is removed at the end of that frame).</summary>
    public bool Dead => dead;

    protected override void OnStart() => animator = GetComponent<Animator>();

    /// <summary>A hit from one of the player's shots.</summary>
    public void TakeDamage(int damage)
    {
        health -= damage;
        if (HasParameter("DMG", animator)) animator!.SetTrigger(DMG);
        if (health <= 0) Die();
    }

    /// <summary>True when <paramref name="animator"/> has a parameter called exactly <paramref name="paramName"/>; false without one.</summary>
    public static bool HasParameter(string paramName, Animator? animator)
    {
        if (animator is null) return false;
        var parameters = animator.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (string.Equals(parameters[i].Name, paramName, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The death effect where the enemy stands (upright, whatever its own turn), then the enemy goes.</summary>
    public void Die()
    {
        if (dead) return;
        dead = true;
        EnemyHealth.Die(Object, deathEffect);
    }

    protected override void OnTriggerEnter(Collider other) => EnemyHealth.Touch(other, damage1, Object);
}

/// <summary>
/// The plainer enemy health: contact damage and a health pool, no hit animation. The player's
/// shots do not look for it (they strike only <see cref="Enemy"/>): an enemy with this alone is
/// one to jump over.
/// </summary>
public sealed class newenemyhelth : Behaviour
{
    public int health = 100;
    public Prefab? deathEffect;
    public int damage1 = 150;

    bool dead;

    public bool Dead => dead;

    public void TakeDamage(int damage)
    {
        health -= damage;
        if (health <= 0) Die();
    }

    public void Die()
    {
        if (dead) return;
        dead = true;
        EnemyHealth.Die(Object, deathEffect);
    }

    protected override void OnTriggerEnter(Collider other) => EnemyHealth.Touch(other, damage1, Object);
}

/// <summary>What both health components share: a death and the damage of a touch.</summary>
internal static class EnemyHealth
{
    public static void Die(SceneObject enemy, Prefab? deathEffect)
    {
        if (deathEffect is not null) World.Instantiate(deathEffect, enemy.Transform.Position);
        World.Destroy(enemy);
    }

    /// <summary>The character's body entering the enemy's trigger takes <paramref name="damage"/>; staying inside costs nothing more.</summary>
    public static void Touch(Collider other, int damage, SceneObject enemy)
    {
        if (other.Object.GetComponent<PlayerHealth>() is { } player) Hostile.Hurt(player, damage, enemy);
    }
}

/// <summary>How hostile things hurt the character.</summary>
public static class Hostile
{
    /// <summary>
    /// Deals <paramref name="damage"/> to the character, unless it already died in this life: two
    /// strikes in the same physics step (a volley) cost one life, not two.
    /// </summary>
    public static void Hurt(PlayerHealth player, int damage, SceneObject? by = null)
    {
        if (!player.Living) return;
        player.TakeDamage(damage, by);
    }
}
