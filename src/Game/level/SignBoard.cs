using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A sign's board: paints its words (key tokens read as the keys bound now) and paints them
/// again when the player changes the keys, so a sign never names a key that no longer works.
/// </summary>
public sealed class SignBoard : Behaviour
{
    const int Order = 6;

    public TiledText? Text;
    public int Width = 1, Height = 1;

    SpriteRenderer? renderer;
    bool listening;

    /// <summary>The words as they read now.</summary>
    public string Words => Text is null ? "" : KeyText.Fill(Text.Text);

    /// <summary>Draws the board as the keys are now.</summary>
    public void Paint()
    {
        if (Text is null) return;
        renderer ??= GetComponent<SpriteRenderer>() ?? Object.AddComponent<SpriteRenderer>();
        var image = Signs.Picture(Text, Width, Height);
        // With large text the board and its words are drawn twice the size, grown up and out from
        // the middle of the board's lower edge, so it still stands on its post.
        int k = TextSize.Factor;
        var (l, t, r, b) = Signs.BoardRect(Text, Width, Height);
        if (k > 1) image = image.Scaled(k);
        var pivot = new Vector2(Width * k / 2f, (k - 1) * (Height - b));
        renderer.Sprite = new Sprite(new Texture(image, Object.Name), new PixelRect(0, 0, Width * k, Height * k), pivot, Object.Name);
        renderer.Order = Order;
        // The start text keeps clear of the board as it is drawn now (its words may have changed length).
        if (GetComponent<SignText>() is { } seen)
            seen.Words = k == 1 ? Signs.WordsIn(Text, Width, Height)
                : (k * l - (k - 1) * Width / 2, k * t - (k - 1) * b, k * (r - l), b - (k * t - (k - 1) * b));
        if (!listening)
        {
            KeyBindings.Changed += Repaint;
            listening = true;
        }
    }

    void Repaint()
    {
        if (IsAlive) Paint();
    }

    protected override void OnDestroy()
    {
        if (listening) KeyBindings.Changed -= Repaint;
        listening = false;
    }
}
