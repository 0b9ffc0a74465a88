using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>What kind of thing a class is, as the level editor colours it: the catalogue's families, and the route's actions.</summary>
public enum EditorFamily { Enemy, Trap, Mover, Pickup, Pad, Marker, Effect, Route }

/// <summary>A class a map may place: its name, its family, and its catalogue row (none for the player's start and the splitter's markers, which the loader handles itself).</summary>
public sealed record EditorClass(string Class, EditorFamily Family, CatalogueRow? Row)
{
    public Prefab? Prefab => Row?.Prefab;
}

/// <summary>The classes a level map may place, and the colour of each family in the editor.</summary>
public static class EditorClasses
{
    /// <summary>One colour per family: its objects' outline and label in the editor, its pictures' zones.</summary>
    public static Rgba Colour(EditorFamily family) => family switch
    {
        EditorFamily.Enemy => Rgba.Hex("#e0463c"),
        EditorFamily.Trap => Rgba.Hex("#f08c1e"),
        EditorFamily.Mover => Rgba.Hex("#a0643c"),
        EditorFamily.Pickup => Rgba.Hex("#f5d232"),
        EditorFamily.Pad => Rgba.Hex("#3cb4f0"),
        EditorFamily.Marker => Rgba.Hex("#46d26e"),
        EditorFamily.Effect => Rgba.Hex("#b478e6"),
        _ => Rgba.Hex("#ff3cd2"),
    };

    public static EditorFamily FamilyOf(PrefabFamily family) => family switch
    {
        PrefabFamily.Enemy => EditorFamily.Enemy,
        PrefabFamily.Trap => EditorFamily.Trap,
        PrefabFamily.Mover => EditorFamily.Mover,
        PrefabFamily.Pickup => EditorFamily.Pickup,
        PrefabFamily.Pad => EditorFamily.Pad,
        PrefabFamily.Marker => EditorFamily.Marker,
        _ => EditorFamily.Effect,
    };

    /// <summary>The player's start and the splitter's marker, then every row of the catalogue a map places by hand, in the catalogue's order.</summary>
    public static IEnumerable<EditorClass> Placeable()
    {
        Catalogue.Register();
        yield return new EditorClass(LevelMap.PlayerStartClass, EditorFamily.Marker, null);
        yield return new EditorClass(LevelMap.SplitterMarkerClass, EditorFamily.Marker, null);
        foreach (var row in Catalogue.Rows)
            if (row.Placeable) yield return new EditorClass(row.Name, FamilyOf(row.Family), row);
    }
}

/// <summary>
/// The picture of each placeable class in the editor: its prefab as drawn, with the trigger
/// zones of markers and traps shown; the markers the player never sees get a picture of their
/// own (where the character starts, where it reappears, where the splitter cuts).
/// </summary>
public static class EditorIcons
{
    /// <summary>The picture and the pivot's height in it.</summary>
    public static (PixelImage Image, int PivotHeight) Picture(EditorClass c)
    {
        if (c.Class == LevelMap.PlayerStartClass) return (StartIcon(), 0);
        if (c.Class == LevelMap.SplitterMarkerClass) return (SplitterIcon(), 0);
        if (c.Class == "savepoint") return (Ghost(CharacterPicture(), 110), 0);
        // Markers and traps show where they act; anything else only when its zone is all there is to see (an ambush).
        var zone = EditorClasses.Colour(c.Family) with { A = 56 };
        bool zones = c.Family is EditorFamily.Marker or EditorFamily.Trap;
        if (c.Prefab is { } prefab && (PrefabPictures.Of(prefab, zones ? zone : null) ?? (zones ? null : PrefabPictures.Of(prefab, zone))) is { } picture)
            return (picture.Image, picture.PivotHeight);
        return (Blank(EditorClasses.Colour(c.Family)), 0);
    }

    /// <summary>The fire form standing, as the level starts, under a green arrow pointing the way.</summary>
    static PixelImage StartIcon()
    {
        var body = CharacterPicture();
        const int arrow = 7;
        var image = new PixelImage(Math.Max(body.Width, 2 * arrow), body.Height + arrow + 1);
        image.Blit(body, (image.Width - body.Width) / 2, arrow + 1);
        var green = EditorClasses.Colour(EditorFamily.Marker);
        int x0 = image.Width / 2 - 3;
        for (int y = 0; y < arrow; y++)
        {
            int reach = y < arrow / 2 ? y : arrow - 1 - y;
            for (int x = 0; x <= reach; x++) image.Plot(x0 + x, y, green);
        }
        image.FillRect(x0 - 3, arrow / 2, 3, 1, green);
        return image;
    }

    /// <summary>
    /// A cut through the level: a dashed upright line with a notch at its foot, in the markers'
    /// green. Stretched to the map's height in the editor it shows the strip whose leaving makes
    /// the splitter look again.
    /// </summary>
    static PixelImage SplitterIcon()
    {
        var green = EditorClasses.Colour(EditorFamily.Marker);
        var image = new PixelImage(16, 64);
        image.FillRect(0, 0, 16, 64, green with { A = 40 });
        for (int y = 0; y < 64; y += 6) image.FillRect(7, y, 2, 4, green);
        for (int i = 0; i < 5; i++) image.FillRect(3 + i, 63 - i, 10 - 2 * i, 1, green);
        return image;
    }

    static PixelImage CharacterPicture()
    {
        var sprite = CharacterArt.Frames(Form.Fire, "idle")[0];
        var r = sprite.Source;
        // Centred on its pivot, so it stands where the character will.
        int half = (int)MathF.Ceiling(MathF.Max(sprite.Pivot.X, r.Width - sprite.Pivot.X));
        var image = new PixelImage(half * 2, r.Height - (int)sprite.Pivot.Y);
        int dx = half - (int)sprite.Pivot.X;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < r.Width; x++)
                image.Plot(x + dx, y, sprite.Texture.Image[r.X + x, r.Y + y]);
        return image;
    }

    static PixelImage Ghost(PixelImage image, byte alpha)
    {
        var ghost = image.Copy();
        for (int i = 0; i < ghost.Pixels.Length; i++)
            if (ghost.Pixels[i].A > 0) ghost.Pixels[i] = ghost.Pixels[i] with { A = (byte)(ghost.Pixels[i].A * alpha / 255) };
        return ghost;
    }

    /// <summary>The tile of a class the game no longer has: a grey square crossed out in red.</summary>
    public static PixelImage Gone()
    {
        var image = Blank(Rgba.Hex("#808080"));
        var red = Rgba.Hex("#d23c3c");
        for (int i = 2; i < 14; i++)
        {
            image.FillRect(i, i, 1, 1, red);
            image.FillRect(15 - i, i, 1, 1, red);
        }
        return image;
    }

    /// <summary>A tile's square in its family's colour, for a class that shows nothing.</summary>
    static PixelImage Blank(Rgba colour)
    {
        var image = new PixelImage(16, 16);
        image.FillRect(0, 0, 16, 16, colour with { A = 90 });
        image.FillRect(0, 0, 16, 1, colour);
        image.FillRect(0, 15, 16, 1, colour);
        image.FillRect(0, 0, 1, 16, colour);
        image.FillRect(15, 0, 1, 16, colour);
        return image;
    }
}
