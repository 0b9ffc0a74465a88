using System.Globalization;
using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>
/// A small screen that shows every widget at work: a framed panel (a nine-sliced sprite made
/// here), a title in 2× text with a shadow, a text block, a button whose clicks are counted, a
/// disabled button and a slider whose value is shown. Put it in any scene to look at the UI.
/// </summary>
public static class UiShowcase
{
    /// <summary>Builds the showcase canvas (sort order 100, over other canvases) and focuses its button.</summary>
    public static Canvas Build()
    {
        var canvas = UIBuild.Canvas("UI Showcase", sortOrder: 100);
        var root = canvas.Object;
        var actions = root.AddComponent<UiShowcaseActions>();

        var panel = UIBuild.Image(root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(220, 150));
        panel.Sprite = FrameSprite();
        panel.SliceBorder = 3;
        var p = panel.Object;

        UIBuild.Label(p, "Title", "Scrollbound", Anchors.Top, new Vector2(0, 8), new Vector2(200, 18), TextAlign.Center, scale: 2, shadow: true)
            .Color = new Rgba(255, 214, 110);
        UIBuild.Label(p, "Body", "Gems × 150 · Lives 15\nThe quick brown fox jumps…", Anchors.Top, new Vector2(0, 32), new Vector2(200, 20), TextAlign.Center)
            .Color = new Rgba(200, 210, 235);

        var play = UIBuild.Button(p, "Play", "Play", Anchors.TopLeft, new Vector2(14, 62), new Vector2(90, 18));
        play.BindClick(actions, nameof(UiShowcaseActions.PlayPressed));
        var locked = UIBuild.Button(p, "Locked", "Locked", Anchors.TopRight, new Vector2(-14, 62), new Vector2(90, 18));
        locked.Interactable = false;

        UIBuild.Label(p, "Volume caption", "Volume", Anchors.TopLeft, new Vector2(14, 92), new Vector2(50, 9));
        var slider = UIBuild.Slider(p, "Volume", Anchors.TopLeft, new Vector2(62, 90), new Vector2(110, 12), min: -80, max: 0, value: -20, wholeNumbers: true);
        slider.BindValueChanged(actions, nameof(UiShowcaseActions.VolumeChanged));
        var value = UIBuild.Label(p, "Volume value", "-20 dB", Anchors.TopRight, new Vector2(-10, 92), new Vector2(40, 9), TextAlign.Right);

        var status = UIBuild.Label(p, "Status", "Arrows move · Enter presses", Anchors.Bottom, new Vector2(0, -10), new Vector2(200, 9), TextAlign.Center);
        status.Color = new Rgba(150, 160, 190);

        actions.status = status;
        actions.volumeText = value;
        UISystem.Focus(play);
        return canvas;
    }

    /// <summary>A 9×9 frame: dark outline, light bevel, dark blue middle; corners of 3 pixels.</summary>
    static Sprite FrameSprite()
    {
        string[] rows =
        [
            "ooooooooo",
            "ohhhhhhho",
            "ohfffffso",
            "ohfffffso",
            "ohfffffso",
            "ohfffffso",
            "ohfffffso",
            "ossssssso",
            "ooooooooo",
        ];
        var image = new PixelImage(9, 9);
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
                image[x, y] = rows[y][x] switch
                {
                    'o' => new Rgba(12, 12, 24),
                    'h' => new Rgba(150, 165, 220),
                    's' => new Rgba(60, 70, 120),
                    _ => new Rgba(26, 32, 58, 240),
                };
        return new Sprite(new Texture(image, "showcase frame"), new PixelRect(0, 0, 9, 9), new Vector2(4.5f, 0), "showcase frame");
    }
}

/// <summary>What the showcase's widgets call by name.</summary>
public sealed class UiShowcaseActions : Behaviour
{
    internal Label? status, volumeText;
    int clicks;

    public void PlayPressed()
    {
        clicks++;
        if (status is not null) status.Text = $"Play pressed {clicks}×";
    }

    public void VolumeChanged(float db)
    {
        if (volumeText is not null) volumeText.Text = db.ToString("0", CultureInfo.InvariantCulture) + " dB";
    }
}
