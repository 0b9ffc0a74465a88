using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// An enemy's hit flash with calm flashes on: a flash that would come less than a third of a
/// second after the last one anywhere on screen is not shown; the enemy keeps its own picture,
/// tinted a little red for the flash's time, so the hit still reads without the bright frame.
/// </summary>
public sealed class CalmHitFlash : Behaviour
{
    public const string HitState = "hit";
    static readonly Rgba HurtTint = new(255, 150, 150);

    Animator? animator;
    SpriteRenderer? look;
    Sprite? idle;
    bool inHit, shown;
    float lastTime;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        look = GetComponent<SpriteRenderer>();
        idle = look?.Sprite;
    }

    protected override void OnLateUpdate()
    {
        if (animator is null || look is null) return;
        bool hit = animator.IsInState(HitState);
        float time = animator.NormalizedTime;
        // A new flash: the hit began, or began again over itself.
        if (hit && (!inHit || time < lastTime)) shown = Assists.MayFlash(Cover(look.Sprite));
        else if (!hit && inHit) look.Tint = Rgba.White;
        inHit = hit;
        lastTime = time;
        if (!hit || shown) return;
        look.Sprite = idle;
        look.Tint = HurtTint;
    }

    /// <summary>The share of the screen <paramref name="sprite"/> covers at the game's scale (a sprite pixel per screen pixel).</summary>
    static double Cover(Sprite? sprite) =>
        sprite is null ? 0 : sprite.Source.Width * (double)sprite.Source.Height / (VirtualScreen.Width * (double)VirtualScreen.Height);
}
