using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// The character's health. A collider on a trap layer kills at once; hostile damage kills when
/// health reaches 0. Each time the character object is switched on, the follow camera is
/// pointed at it a moment later, so the camera follows whichever form is active. A character
/// dies at most once: one life, one save, one advertisement and one failure panel per death.
/// </summary>
public sealed class PlayerHealth : Behaviour
{
    public Prefab? deathVFXPrefab;
    public int health = 100;

    bool isAlive = true;
    int trapsLayer;
#pragma warning disable CS0414, IDE0052 // resolved for designers; enemies hurt through damage instead
    int enemyLayer;
#pragma warning restore CS0414, IDE0052
    int bigtrapsLayer;

    /// <summary>False once the character has died.</summary>
    public bool Living => isAlive;

    /// <summary>Told of each death with what dealt it (a trap's or kill strip's object, an enemy, a shot), or null (the level's clock).</summary>
    public static event Action<PlayerHealth, SceneObject?>? Died;

    static PlayerHealth() => EngineState.OnReset(() => Died = null);

    protected override void OnStart()
    {
        trapsLayer = Layers.NameToLayer("traps");
        enemyLayer = Layers.NameToLayer("enemy");
        bigtrapsLayer = Layers.NameToLayer("bigtraps");
    }

    protected override void OnEnable() => CallLater(nameof(chengecam), 0.05f);

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.Object.Layer;
        if (layer != trapsLayer && layer != bigtrapsLayer) return;
        if (!isAlive) return;
        Die(other.Object);
    }

    /// <summary>
    /// Hostile damage (projectiles, enemies, the level clock running out). Health keeps falling
    /// after death, but a character dies once: a second lethal hit in the same step (a volley, a
    /// contact beside a shot) takes no second life.
    /// </summary>
    public void TakeDamage(int damage, SceneObject? by = null)
    {
        health -= damage;
        if (health <= 0 && isAlive) Die(by);
    }

    /// <summary>Points the follow camera at this character (called by name after a switch).</summary>
    public void chengecam() => followcamera.chengecamera(Object);

    void Die(SceneObject? by)
    {
        isAlive = false;
        Died?.Invoke(this, by);
        if (deathVFXPrefab is not null) World.Instantiate(deathVFXPrefab, Transform.Position, Transform.EulerAngles);
        Object.SetActive(false);
        GameManager.PlayerDied();
        AudioManager.PlayDeathAudio();
    }
}
