namespace Scrollbound.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's position (sorted by layer, then order). The object's world
/// transform places it: the sprite's pivot sits on the position, a mirrored object (180° about y)
/// draws it flipped, rotation about z turns it and scale stretches it.
/// </summary>
public partial class SpriteRenderer : Renderer
{
    internal ParallaxLayer? parallax;

    // The sprite's world bounds as last computed, and what they were computed from: while the
    // transform, the sprite and the flips stay, an off-screen sprite is rejected on these alone.
    internal WorldRect worldBounds;
    internal int boundsVersion = int.MinValue;
    internal Sprite? boundsSprite;
    internal int boundsFlips = -1;

    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Never outlined, whatever its layer (scenery that shares a layer with hazards): <see cref="RenderSystem.OutlineLayers"/>.</summary>
    public bool NoOutline { get; set; }

    /// <summary>Optional; a material with a bright "_EmissionColor" makes the sprite glow.</summary>
    public Material? Material { get; set; }

    internal override int BatchKey => Sprite?.Texture.SortKey ?? 0;
}
