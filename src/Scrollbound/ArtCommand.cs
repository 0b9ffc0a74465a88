/*
 * Writes the tilesets the level editor reads and, on request, enlarged contact sheets of the
 * game's pixel art. The command passes its two options to `Art`, which writes the tile folder
 * first and goes on to the sheets only when an output folder was given. A sheet is composed in
 * memory: `Cut` copies sprites out of their textures, and `Contact` measures labelled rows and
 * draws them with `Fill`, `BlitScaled` and `DrawLabel`. Ground patches and the meadow scene are
 * assembled from tiles and layers beforehand, then enlarged the same way. Exit codes are 0 for
 * success, 1 for a failed write and 2 for an unusable folder option.
 */
using System.CommandLine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Game;

namespace Scrollbound;

internal static partial class Commands
{
    /// <summary>
    /// The cell is lighter than the sheet so that a frame's full rectangle shows, its transparent
    /// margins included.
    /// </summary>
    static readonly Rgba SheetBackground = Rgba.Hex("#8c8f9c");
    static readonly Rgba CellBackground = Rgba.Hex("#a3a6b2");
    static readonly Rgba LabelColour = Rgba.Hex("#20202a");

    /// <summary>The <c>art</c> command (a tool for whoever draws, listed in the help like the other tools).</summary>
    public static Command ArtCommand()
    {
        var output = new Option<string?>("--out") { Description = "Folder to write contact sheets of all the pixel art into." };
        var tiles = new Option<string?>("--tiles") { Description = "Folder to write the tilesets into (default: levels/tiles of the source tree this is run in)." };
        var art = new Command("art", "Write the tilesets the level editor shows (levels/tiles), and contact sheets of the pixel art with --out.");
        art.Options.Add(output);
        art.Options.Add(tiles);
        // An option left out arrives as null, which `Art` tells apart from a blank one; the number
        // it returns becomes the exit code.
        art.SetAction(r => Art(r.GetValue(output), r.GetValue(tiles)));
        return art;
    }

    /// <summary>
    /// <c>scrollbound art [--out DIR] [--tiles DIR]</c>: writes every theme's tileset
    /// (<c>&lt;theme&gt;.tsj</c> and <c>.png</c>) and the tileset of placeable things
    /// (<see cref="PrefabTileSet"/>) into the levels' tile folder, and with
    /// <c>--out</c> contact sheets (character.png, tiles.png, scenery.png) to look at the art
    /// without playing.
    /// </summary>
    public static int Art(string? outFolder, string? tilesFolder = null)
    {
        // Null means no sheets were asked for, while a blank value is a mistake; it is refused
        // here, before the tilesets are touched.
        if (outFolder is not null && string.IsNullOrWhiteSpace(outFolder))
        {
            Console.Error.WriteLine("scrollbound art: --out needs a folder.");
            return 2;
        }
        tilesFolder ??= FindTilesFolder();
        if (tilesFolder is null)
        {
            Console.Error.WriteLine($"scrollbound art: no levels/tiles folder above '{Environment.CurrentDirectory}'; run it in the source tree or pass --tiles DIR.");
            return 2;
        }
        // Declared outside the try so that the catch can name the folder being written; it changes
        // to the sheet folder once the tilesets are done.
        string folder = tilesFolder;
        try
        {
            foreach (var set in TileSet.All)
            {
                var (tsj, png) = set.WriteFiles(tilesFolder);
                Console.WriteLine($"{tsj}  {set.TileCount} tiles");
                Console.WriteLine($"{png}  {set.Image.Width}×{set.Image.Height}");
            }
            var themes = Path.Combine(tilesFolder, Themes.DraftingFile);
            // The false leaves out the byte order mark, which some readers would take for part of
            // the text.
            File.WriteAllText(themes, Themes.EncodeDraftingFile(), new System.Text.UTF8Encoding(false));
            Console.WriteLine($"{themes}  {Themes.All.Count} themes");
            var thingsSet = PrefabTileSet.Write(tilesFolder);
            var prefabTiles = thingsSet.Tiles;
            Console.WriteLine($"{Path.Combine(tilesFolder, PrefabTileSet.FileName)}  {prefabTiles.Count} tiles, a picture each in {Path.Combine(tilesFolder, PrefabTileSet.PictureFolder)}");
            foreach (var c in thingsSet.Dropped)
                Console.WriteLine($"  '{c}' is no longer a class a map places: its tile is crossed out (or gone, when none comes after it); a map that placed one must place something else");
            // Passes the folder above the tiles, levels for levels/tiles. The full path is taken
            // first because a bare relative name such as "tiles" has an empty parent.
            foreach (var line in PrefabTileSet.LeftAtOldSize(Path.GetDirectoryName(Path.GetFullPath(tilesFolder))!, thingsSet.Resized))
                Console.WriteLine($"  {line}");
            // Without --out the work ends here, with the tilesets written.
            if (outFolder is null) return 0;
            folder = outFolder;
            Directory.CreateDirectory(outFolder);
            var written = new List<string>();
            // Adds the path only after the write succeeded, so the count printed at the end covers
            // finished files alone.
            void Save(string file, PixelImage image)
            {
                var path = Path.Combine(outFolder, file);
                Png.Write(image, path);
                written.Add(path);
                Console.WriteLine($"{path}  {image.Width}×{image.Height}");
            }
            Save("character.png", CharacterSheet(4));
            Save("tiles.png", TilesSheet(4));
            // The scene is 720 pixels wide, one and a half of the 480-pixel repeats, and comes out
            // 1440 wide at scale 2; the item rows go underneath.
            Save("scenery.png", Stack(Background(720, 2), ItemsSheet(4)));
            Save("hazards.png", Contact([.. Scrollbound.Game.HazardArt.Items.Select(i => (i.Name, Scrollbound.Game.HazardArt.Frames(i.Name).Select(Cut).ToList()))], 4, labelWidth: 110));
            // These tiles already are pictures of their own, so they need no `Cut`; each class is
            // a row with a single picture.
            Save("prefabs.png", Contact([.. prefabTiles.Select(t => (t.Class, new List<PixelImage> { t.Image }))], 2, labelWidth: 200));
            Save("combat.png", Contact([.. CombatArt.Items.Select(i => (i.Name, CombatArt.Frames(i.Name).Select(Cut).ToList()))], 4, labelWidth: 150));
            Console.WriteLine($"{written.Count} contact sheets written to {Path.GetFullPath(outFolder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only file and path errors end here; other exceptions pass through. Files written
            // before the failure stay on disk.
            Console.Error.WriteLine($"scrollbound art: cannot write into '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>levels/tiles of the source tree the current folder is in (the first folder upwards that has Scrollbound.sln), or null.</summary>
    static string? FindTilesFolder()
    {
        // The solution file marks the root of the source tree. The path is then put together from
        // that folder without a look at whether levels/tiles exists; the loop ends with null above
        // the drive's root.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Scrollbound.sln"))) return Path.Combine(dir.FullName, "levels", "tiles");
        return null;
    }

    /// <summary>Rows of form × state, each row that state's frames, on a neutral grey.</summary>
    static PixelImage CharacterSheet(int scale)
    {
        // States are the inner loop, so all rows of one form stay together, labelled like "fire
        // idle".
        var rows = new List<(string Label, List<PixelImage> Pictures)>();
        foreach (var form in Enum.GetValues<Form>())
            foreach (var state in CharacterArt.States)
                rows.Add(($"{form} {state}".ToLowerInvariant(), CharacterArt.Frames(form, state).Select(Cut).ToList()));
        return Contact(rows, scale, labelWidth: 140);
    }

    /// <summary>Per theme: its tileset as the editor shows it, then a small patch of ground put together from it to show the joins.</summary>
    static PixelImage TilesSheet(int scale)
    {
        var rows = new List<(string Label, List<PixelImage> Pictures)>();
        foreach (var set in TileSet.All)
            rows.Add((set.Name, [set.Image, TilePatch(set.Theme)]));
        return Contact(rows, scale, labelWidth: 110);
    }

    /// <summary>The tile patch of the "tiles" scene (<see cref="TileSketch.Patch"/>), cut from the theme's tileset picture with the flips a map gives it.</summary>
    static PixelImage TilePatch(Theme theme)
    {
        var set = TileSet.For(theme);
        var rows = TileSketch.Patch;
        var gids = TileSketch.Gids(theme, rows);
        // The first row's length stands for every row, so the patch must be rectangular for the
        // cells to land in their places.
        int size = TileSet.TilePixels, width = rows[0].Length;
        var patch = new PixelImage(width * size, rows.Length * size);
        for (int i = 0; i < gids.Length; i++)
        {
            // The flip bits share the number with the tile id and must be masked off before it is
            // used as an index. What remains counts from 1, with 0 for an empty cell, whose pixels
            // in the patch stay untouched.
            uint id = gids[i] & ~TileLayerRenderer.FlagBits;
            if (id == 0) continue;
            // Id 1 is the top left tile, and id `Columns` + 1 the first of the second row;
            // multiplying by the size turns column and row into pixels.
            int sx = (int)(id - 1) % TileSet.Columns * size, sy = (int)(id - 1) / TileSet.Columns * size;
            bool swap = (gids[i] & TileLayerRenderer.SwapAxesBit) != 0, flipX = (gids[i] & TileLayerRenderer.FlipXBit) != 0, flipY = (gids[i] & TileLayerRenderer.FlipYBit) != 0;
            var tile = new PixelImage(size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Where pixel (x, y) of the cell comes from: undo the mirrors, then the swap.
                    int u = flipX ? size - 1 - x : x, v = flipY ? size - 1 - y : y;
                    // The order matters when both are set: with flipX and swap, cell pixel (0, 0)
                    // becomes (size - 1, 0) and then (0, size - 1), the tile's bottom left.
                    // Swapping first would read the top right.
                    if (swap) (u, v) = (v, u);
                    tile[x, y] = set.Image[sx + u, sy + v];
                }
            // Cells run row by row: in a patch 10 wide, index 23 is column 3, row 2.
            patch.Blit(tile, i % width * size, i / width * size);
        }
        return patch;
    }

    /// <summary>Every scenery item's frames, one item a row.</summary>
    static PixelImage ItemsSheet(int scale)
    {
        var rows = SceneryArt.Items.Select(i => (i.Name, SceneryArt.Frames(i.Name).Select(Cut).ToList())).ToList();
        // Sparks and dust do not come from the scenery's item list, so they are added by hand;
        // another effect needs its own line here to be seen.
        foreach (var form in Enum.GetValues<Form>())
            rows.Add(($"sparks {form}".ToLowerInvariant(), EffectArt.Sparks(form).Select(Cut).ToList()));
        rows.Add(("dust", EffectArt.Dust.Select(Cut).ToList()));
        return Contact(rows, scale, labelWidth: 110);
    }

    /// <summary>
    /// The meadow's layers stacked as the game draws them (sky, far hills, clouds, near hills, a
    /// strip of ground), <paramref name="width"/> pixels wide so the 480-pixel repeat shows its seam.
    /// </summary>
    static PixelImage Background(int width, int scale)
    {
        // Painted from back to front in unscaled pixels, so the order of the calls decides what
        // covers what.
        var scene = new PixelImage(width, SceneryArt.SkyHeight);
        for (int x0 = 0; x0 < width; x0 += SceneryArt.SkyWidth) scene.Blit(SceneryArt.Sky, x0, 0);
        // At a width of 720 the second copy starts at 480 and runs past the right edge, so this
        // counts on `Blit` to clip.
        for (int x0 = 0; x0 < width; x0 += SceneryArt.LayerWidth)
        {
            scene.Blit(SceneryArt.FarHills, x0, 120);
            scene.Blit(SceneryArt.NearHills, x0, 170);
        }
        var clouds = SceneryArt.Clouds;
        scene.Blit(clouds[0], 60, 40);
        scene.Blit(clouds[1], 250, 70);
        scene.Blit(clouds[2], 380, 25);
        scene.Blit(clouds[0], 600, 60);
        for (int x = 0; x < width; x += TileArt.Size)
        {
            // The two ground rows start 16 pixels apart, at 238 and 254, and must move together.
            scene.Blit(Cut(TileArt.Get(Theme.Meadow, TileKind.Top)), x, 238);
            scene.Blit(Cut(TileArt.Get(Theme.Meadow, TileKind.Fill)), x, 254);
        }
        // Each y is a top edge, chosen against the ground at 238: 24 pixels above it for the
        // character, 48 for the door, 32 for the flag. A picture whose height changes needs a new
        // y.
        scene.Blit(Cut(CharacterArt.Frames(Form.Fire, "idle")[0]), 100, 214);
        scene.Blit(Cut(SceneryArt.DoorClosed), 200, 190);
        scene.Blit(Cut(SceneryArt.FlagRaised), 300, 206);
        scene.Blit(Cut(SceneryArt.Scroll[2]), 140, 210);
        // Enlarged only once everything is in place, which keeps the positions above independent
        // of the scale.
        var big = new PixelImage(width * scale, SceneryArt.SkyHeight * scale);
        BlitScaled(big, scene, 0, 0, scale);
        return big;
    }

    /// <summary>
    /// Puts the parts under each other, flush left; the sheet is as wide as the widest, and grey
    /// shows beside narrower ones. At least one part is needed, since `Max` throws on an empty
    /// list.
    /// </summary>
    static PixelImage Stack(params PixelImage[] parts)
    {
        var image = new PixelImage(parts.Max(p => p.Width), parts.Sum(p => p.Height));
        Array.Fill(image.Pixels, SheetBackground);
        int y = 0;
        foreach (var p in parts) { image.Blit(p, 0, y); y += p.Height; }
        return image;
    }

    /// <summary>The pixels of one sprite, cut from its sheet.</summary>
    static PixelImage Cut(Sprite sprite)
    {
        // The source rectangle is the sprite's place in its texture, so its corner is added to
        // each read. The copy is a new picture, which callers may draw into without changing the
        // texture.
        var r = sprite.Source;
        var image = new PixelImage(r.Width, r.Height);
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                image[x, y] = sprite.Texture.Image[r.X + x, r.Y + y];
        return image;
    }

    /// <summary>Lays rows of pictures out at <paramref name="scale"/>, each on a lighter cell, labels on the left.</summary>
    static PixelImage Contact(IReadOnlyList<(string Label, List<PixelImage> Pictures)> rows, int scale, int labelWidth, int gap = 4)
    {
        // The first pass only measures, and must use the same row heights and gaps as the drawing
        // pass below. Two 16×16 frames at scale 4 with a label width of 110 need 110 + 4 + 2 × 68
        // = 250, plus a closing gap: 254 wide, and 4 + 64 + 4 = 72 high. A row without pictures
        // makes `Max` throw.
        int width = 0, height = gap;
        foreach (var (_, pictures) in rows)
        {
            int w = labelWidth + gap + pictures.Sum(p => p.Width * scale + gap);
            width = Math.Max(width, w);
            height += pictures.Max(p => p.Height) * scale + gap;
        }
        var sheet = new PixelImage(width + gap, height);
        Array.Fill(sheet.Pixels, SheetBackground);
        int y = gap;
        foreach (var (label, pictures) in rows)
        {
            int rowHeight = pictures.Max(p => p.Height) * scale;
            // A label is 10 pixels high (5 dots at scale 2), so taking off 5 centres it on the
            // row. It is drawn before the pictures, whose cells cover whatever runs past the label
            // column.
            DrawLabel(sheet, label, gap, y + rowHeight / 2 - 5, 2);
            int x = labelWidth + gap;
            foreach (var p in pictures)
            {
                // Pictures stand on the row's bottom edge, so frames of different heights share
                // one ground line.
                Fill(sheet, x, y + rowHeight - p.Height * scale, p.Width * scale, p.Height * scale, CellBackground);
                BlitScaled(sheet, p, x, y + rowHeight - p.Height * scale, scale);
                x += p.Width * scale + gap;
            }
            y += rowHeight + gap;
        }
        return sheet;
    }

    /// <summary>
    /// Overwrites without blending. The rectangle is clipped to the target, so one partly or wholly
    /// outside is allowed, and an empty one draws nothing.
    /// </summary>
    static void Fill(PixelImage target, int x0, int y0, int w, int h, Rgba colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(target.Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(target.Width, x0 + w); x++)
                target[x, y] = colour;
    }

    /// <summary>Nearest-neighbour enlargement, alpha-blended over what is there.</summary>
    static void BlitScaled(PixelImage target, PixelImage source, int x0, int y0, int scale)
    {
        for (int sy = 0; sy < source.Height; sy++)
            for (int sx = 0; sx < source.Width; sx++)
            {
                var c = source[sx, sy];
                // Fully transparent pixels are skipped, which leaves the cell colour showing
                // through.
                if (c.A == 0) continue;
                for (int dy = 0; dy < scale; dy++)
                    for (int dx = 0; dx < scale; dx++)
                    {
                        // Source pixel (2, 1) at scale 4 covers x0 + 8 to x0 + 11 and y0 + 4 to y0
                        // + 7; parts beyond the target are dropped one by one.
                        int x = x0 + sx * scale + dx, y = y0 + sy * scale + dy;
                        if (x < 0 || y < 0 || x >= target.Width || y >= target.Height) continue;
                        // Alpha serves as the blending weight alone, 128 giving about a half; the
                        // colour itself goes in as opaque.
                        target[x, y] = c.A == 255 ? c : Rgba.Lerp(target[x, y], c with { A = 255 }, c.A / 255f);
                    }
            }
    }

    // A 3×5 label font for the contact sheets (letters, digits, a few signs).
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['a'] = "010101111101101",
        ['b'] = "110101110101110",
        ['c'] = "011100100100011",
        ['d'] = "110101101101110",
        ['e'] = "111100110100111",
        ['f'] = "111100110100100",
        ['g'] = "011100101101011",
        ['h'] = "101101111101101",
        ['i'] = "111010010010111",
        ['j'] = "001001001101010",
        ['k'] = "101101110101101",
        ['l'] = "100100100100111",
        ['m'] = "101111111101101",
        ['n'] = "110101101101101",
        ['o'] = "010101101101010",
        ['p'] = "110101110100100",
        ['q'] = "010101101110011",
        ['r'] = "110101110101101",
        ['s'] = "011100010001110",
        ['t'] = "111010010010010",
        ['u'] = "101101101101111",
        ['v'] = "101101101101010",
        ['w'] = "101101111111101",
        ['x'] = "101101010101101",
        ['y'] = "101101010010010",
        ['z'] = "111001010100111",
        ['0'] = "111101101101111",
        ['1'] = "010110010010111",
        ['2'] = "110001010100111",
        ['3'] = "110001010001110",
        ['4'] = "101101111001001",
        ['5'] = "111100110001110",
        ['6'] = "011100111101111",
        ['7'] = "111001010010010",
        ['8'] = "111101111101111",
        ['9'] = "111101111001110",
        ['-'] = "000000111000000",
        ['/'] = "001001010100100",
        ['.'] = "000000000000010",
        ['×'] = "000101010101000",
    };

    /// <summary>
    /// The font has only lower-case letters, hence the conversion. A glyph is 15 dots read row by
    /// row, three to a row: dot 7 is column 1, row 2.
    /// </summary>
    static void DrawLabel(PixelImage target, string text, int x, int y, int scale)
    {
        foreach (char ch in text.ToLowerInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var bits))
                for (int i = 0; i < 15; i++)
                    if (bits[i] == '1') Fill(target, x + i % 3 * scale, y + i / 3 * scale, scale, scale, LabelColour);
            // Three dots of glyph and one of space. A character without a glyph, such as a blank,
            // still moves on and leaves a hole. At scale 2 that is 8 pixels each, so a label
            // column of 110 holds 13 characters.
            x += 4 * scale;
        }
    }
}
