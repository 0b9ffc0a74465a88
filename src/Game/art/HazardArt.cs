using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The traps, movers and scenery effects: rising spikes, the falling block, the swinging axe,
/// the homing missile and its burst, the rolling boulder and its launcher, the rock chute and its
/// rocks, the sliding spike block on its rail, the circling saw, the bouncing block, the glowing
/// crystal, the wall torch and the meadow flowers. Frames are named item + index in one sheet;
/// pivots sit where each object turns or stands (listed with each item). Built once, on first use.
/// </summary>
public static class HazardArt
{
    public static SpriteSheet Sheet => sheet ??= Build();
    static SpriteSheet? sheet;

    /// <summary>Rows of spike shown by the frames of the rise (down, three steps up, then full with a glint).</summary>
    static readonly int[] SpikeHeights = [1, 5, 9, 13];

    /// <summary>Frame counts of every item, in the order the contact sheet shows them.</summary>
    public static IReadOnlyList<(string Name, int Frames)> Items { get; } =
    [
        ("spikes", SpikeHeights.Length + 1), ("block", 3), ("axe", 1), ("missile", 3), ("burst", 7), ("boulder", 1),
        ("launcher", 2), ("chute", 3), ("rock", 1), ("slider", 2), ("rail", 1), ("railend", 1), ("saw", 2), ("hub", 1),
        ("ringdot", 1), ("bouncer", 4), ("crystal", 1), ("torch", 3), ("flower", 3), ("icicle", 3), ("floe", 1),
        ("girder", 3), ("streak", 1),
    ];

    /// <summary>The frames of <paramref name="item"/>.</summary>
    public static Sprite[] Frames(string item)
    {
        int count = Items.FirstOrDefault(i => i.Name == item).Frames;
        if (count == 0) throw new KeyNotFoundException($"No hazard art '{item}'.");
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++) frames[i] = Sheet[item + i];
        return frames;
    }

    // ---- palettes ----

    static readonly Palette Metal = new()
    {
        { 'k', "#15121c" }, { 'D', "#394052" }, { 'M', "#68738a" }, { 'L', "#a7b3c8" }, { 'W', "#f1f6ff" },
        { 'b', "#4a2f1e" }, { 'B', "#7d5232" }, { 'w', "#b17e4a" }, { 'r', "#b8322a" }, { 'R', "#ef5a3c" },
        { 'y', "#ffd34a" }, { 'Y', "#fff7c2" }, { 'o', "#f28a26" },
    };

    static readonly Palette Stone = new()
    {
        { 'k', "#1a1620" }, { 's', "#3f3b48" }, { 'S', "#625d6e" }, { 'T', "#8a8497" }, { 't', "#b4aec0" },
        { 'D', "#2c3140" }, { 'M', "#5c6478" }, { 'L', "#98a3b8" }, { 'b', "#4a2f1e" }, { 'B', "#7d5232" }, { 'w', "#b17e4a" },
    };

    static readonly Palette Fire = new()
    {
        { 'k', "#24140e" }, { 'r', "#b42a1a" }, { 'o', "#f0781e" }, { 'y', "#ffd23c" }, { 'Y', "#fff6c0" }, { 'W', "#ffffff" },
        { 'g', "#5a5560" }, { 'G', "#8c8794" }, { 'b', "#4a2f1e" }, { 'B', "#7d5232" }, { 'w', "#b17e4a" }, { 'D', "#394052" }, { 'M', "#68738a" },
    };

    static readonly Palette CrystalPalette = new()
    {
        { 'k', "#0c2236" }, { 'd', "#1d6b9a" }, { 'c', "#39b4e0" }, { 'C', "#8fefff" }, { 'W', "#ffffff" }, { 's', "#3f3b48" }, { 'S', "#625d6e" },
    };

    static readonly Palette Ice = new()
    {
        { 'k', "#1b3550" }, { 'd', "#4f86b4" }, { 'm', "#8cc4e8" }, { 'l', "#cdeefc" }, { 'W', "#ffffff" },
    };

    static readonly Palette[] FlowerPalettes =
    [
        new() { { 'k', "#1c2a18" }, { 'g', "#2f7a34" }, { 'G', "#58b44a" }, { 'p', "#e2457e" }, { 'P', "#ffa6cc" }, { 'y', "#ffd84a" } },
        new() { { 'k', "#1c2a18" }, { 'g', "#2f7a34" }, { 'G', "#58b44a" }, { 'p', "#e6a21c" }, { 'P', "#ffe27a" }, { 'y', "#b8501c" } },
        new() { { 'k', "#1c2a18" }, { 'g', "#2f7a34" }, { 'G', "#58b44a" }, { 'p', "#4a6ee0" }, { 'P', "#a8c4ff" }, { 'y', "#fff2a0" } },
    ];

    // ---- building ----

    static SpriteSheet Build()
    {
        var s = new SpriteSheet("hazards", maxWidth: 256);
        void Add(string name, int index, ArtGrid grid, Palette palette, Vector2? pivot = null) =>
            s.Add(name + index, grid.ToImage(palette, name + index), pivot);

        for (int i = 0; i < SpikeHeights.Length; i++) Add("spikes", i, Spikes(SpikeHeights[i], glint: false), Metal);
        Add("spikes", SpikeHeights.Length, Spikes(SpikeHeights[^1], glint: true), Metal);

        // The block shakes by its pivot moving a pixel either way; the picture stays the same.
        var block = Block();
        Add("block", 0, block, Stone, new Vector2(8, 8));
        Add("block", 1, block, Stone, new Vector2(9, 8));
        Add("block", 2, block, Stone, new Vector2(7, 8));

        var axe = Axe();
        Add("axe", 0, axe, Metal, new Vector2(axe.Width / 2f, axe.Height - 1));

        for (int i = 0; i < 3; i++) Add("missile", i, Missile(i), Metal, new Vector2(4.5f, 15));
        for (int i = 0; i < 6; i++) Add("burst", i, Burst(i), Fire, new Vector2(12, 12));
        // The burst's last frame is empty: it has blown away.
        Add("burst", 6, new ArtGrid(2, 2), Fire, new Vector2(1, 1));

        Add("boulder", 0, Boulder(), Stone, new Vector2(7, 7));
        Add("launcher", 0, Launcher(flash: false), Stone, new Vector2(15, 7));
        Add("launcher", 1, Launcher(flash: true), Stone, new Vector2(15, 7));
        for (int i = 0; i < 3; i++) Add("chute", i, Chute(i), Stone, new Vector2(10, 0));
        Add("rock", 0, Rock(), Stone, new Vector2(5, 5));

        Add("slider", 0, Slider(blink: false), Metal, new Vector2(10, 10));
        Add("slider", 1, Slider(blink: true), Metal, new Vector2(10, 10));
        Add("rail", 0, Rail(), Metal, new Vector2(0, 2));
        Add("railend", 0, RailEnd(), Metal, new Vector2(3, 4));

        Add("saw", 0, Saw(0f), Metal, new Vector2(10, 10));
        Add("saw", 1, Saw(MathF.PI / 10f), Metal, new Vector2(10, 10));
        Add("hub", 0, Hub(), Metal, new Vector2(4, 4));
        Add("ringdot", 0, Dot(), Metal, new Vector2(1, 1));

        for (int i = 0; i < 4; i++) Add("bouncer", i, Bouncer(i), Metal, new Vector2(11, 11));

        Add("crystal", 0, Crystal(), CrystalPalette);
        for (int i = 0; i < 3; i++) Add("torch", i, Torch(i), Fire);
        for (int i = 0; i < FlowerPalettes.Length; i++) Add("flower", i, Flower(i), FlowerPalettes[i]);

        // The icicle shakes like the block, by its pivot (its middle) moving a pixel either way.
        var icicle = Icicle();
        Add("icicle", 0, icicle, Ice, new Vector2(5, 8));
        Add("icicle", 1, icicle, Ice, new Vector2(6, 8));
        Add("icicle", 2, icicle, Ice, new Vector2(4, 8));
        // The floe's pivot is the middle of its top, where the character stands.
        Add("floe", 0, Floe(), Ice, new Vector2(32, 10));
        // A girder is laid a tile at a time: its left end, a middle span, its right end; each pivot the middle of its top.
        for (int i = 0; i < 3; i++) Add("girder", i, Girder(i), Metal, new Vector2(8, 8));
        Add("streak", 0, Streak(), Metal, new Vector2(16, 1));
        return s;
    }

    // ---- crumbling girder: a riveted steel truss a tile long and half a tile deep (16 × 8); piece 0 the left end, 1 a span, 2 the right end ----

    static ArtGrid Girder(int piece)
    {
        var g = new ArtGrid(16, 8);
        // Top and bottom flanges, lit from above.
        Fill(g, 0, 0, 16, 1, 'L');
        Fill(g, 0, 1, 16, 1, 'M');
        Fill(g, 0, 6, 16, 1, 'M');
        Fill(g, 0, 7, 16, 1, 'D');
        // The web: a lattice of diagonals between the flanges, a strut at each joint.
        for (int y = 2; y < 6; y++)
        {
            int d = y - 2;
            g[1 + d * 2, y] = 'D'; g[2 + d * 2, y] = 'D';
            g[14 - d * 2, y] = 'D'; g[13 - d * 2, y] = 'D';
            g[0, y] = 'D'; g[15, y] = 'k';
        }
        // Rivets along both flanges, and a streak of rust under one.
        foreach (int x in new[] { 2, 7, 12 })
        {
            g[x, 1] = 'W';
            g[x, 6] = 'L';
        }
        if (piece == 1) { g[8, 2] = 'b'; g[8, 3] = 'B'; }
        if (piece != 1)
        {
            // An end plate bolted across the truss.
            int x0 = piece == 0 ? 0 : 13;
            Fill(g, x0, 0, 3, 8, 'M');
            for (int y = 0; y < 8; y++) g[piece == 0 ? 0 : 15, y] = 'k';
            g[x0 + 1, 2] = 'W';
            g[x0 + 1, 5] = 'W';
        }
        return g;
    }

    // ---- gust streak: a thin line of moving air, bright in its middle (32 × 2) ----

    static ArtGrid Streak()
    {
        var g = new ArtGrid(32, 2);
        for (int x = 0; x < 32; x++)
        {
            int from = Math.Min(x, 31 - x);
            g[x, 0] = from > 9 ? 'W' : from > 3 ? 'L' : 'M';
            if (from > 5 && from < 14) g[x, 1] = 'L';
        }
        return g;
    }

    // ---- drawing helpers ----

    static void Fill(ArtGrid g, int x, int y, int w, int h, char c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++) g[xx, yy] = c;
    }

    /// <summary>A filled disc of <paramref name="radius"/> around (cx, cy), lit from the upper left.</summary>
    static void Ball(ArtGrid g, float cx, float cy, float radius, char dark, char mid, char light, char shine)
    {
        for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy > radius * radius) continue;
                float lit = -(dx + dy) / (radius * 1.41f);
                g[x, y] = lit > 0.55f ? shine : lit > 0.1f ? light : lit > -0.45f ? mid : dark;
            }
    }

    /// <summary>A hash of a cell: fixed speckles that look random.</summary>
    static int Hash(int x, int y, int seed) => ((x * 73856093) ^ (y * 19349663) ^ (seed * 83492791)) & 0x7fffffff;

    // ---- spikes: a steel plate with six blades that rise out of it (32 × 16, pivot bottom centre) ----

    static ArtGrid Spikes(int shown, bool glint)
    {
        const int plateTop = 13, full = 12;
        var g = new ArtGrid(32, 16);
        // Blades: 5 pixels wide at the root, one bright flank and one shaded; only the top `shown` rows stand out of the plate.
        for (int i = 0; i < 6; i++)
        {
            int cx = 3 + i * 5;
            for (int row = 0; row < shown && row < full + 1; row++)
            {
                int y = plateTop - shown + row;
                int half = Math.Min(2, row * 3 / full);
                for (int dx = -half; dx <= half; dx++)
                    g[cx + dx, y] = row == 0 ? (glint && i % 2 == 0 ? 'W' : 'L') : dx < 0 ? 'L' : dx == 0 ? 'M' : 'D';
            }
        }
        // The plate with its bolts and the slots the blades come out of.
        Fill(g, 1, plateTop, 30, 3, 'D');
        Fill(g, 1, plateTop, 30, 1, 'M');
        for (int i = 0; i < 6; i++) g[3 + i * 5, plateTop] = 'k';
        g[2, plateTop + 1] = 'L';
        g[29, plateTop + 1] = 'L';
        return g.Outlined('k');
    }

    // ---- falling block: a cracked stone slab bound in iron (16 × 16, pivot centre) ----

    static ArtGrid Block()
    {
        var g = new ArtGrid(16, 16);
        Fill(g, 1, 1, 14, 14, 'S');
        for (int y = 1; y < 15; y++)
            for (int x = 1; x < 15; x++)
            {
                if (x == 1 || y == 1) g[x, y] = 'T';
                else if (x == 14 || y == 14) g[x, y] = 's';
                else if (Hash(x, y, 5) % 9 == 0) g[x, y] = 'T';
                else if (Hash(x, y, 7) % 11 == 0) g[x, y] = 's';
            }
        // Two iron bands with rivets.
        foreach (int band in new[] { 4, 11 })
        {
            Fill(g, 1, band, 14, 1, 'M');
            Fill(g, 1, band + 1, 14, 1, 'D');
            g[3, band] = 'L';
            g[12, band] = 'L';
        }
        // A crack running down the face.
        int[] crack = [6, 6, 7, 7, 8, 8, 8, 9];
        for (int i = 0; i < crack.Length; i++)
            if (g[crack[i], 6 + i] == 'S') g[crack[i], 6 + i] = 'k';
        var outlined = new ArtGrid(16, 16);
        outlined.Stamp(g, 0, 0);
        for (int i = 0; i < 16; i++)
        {
            outlined[i, 0] = 'k'; outlined[i, 15] = 'k'; outlined[0, i] = 'k'; outlined[15, i] = 'k';
        }
        return outlined;
    }

    // ---- icicle: a spike of ice hanging from its root, 10 × 16, pivot in the middle ----

    static ArtGrid Icicle()
    {
        var g = new ArtGrid(10, 16);
        for (int y = 0; y < 16; y++)
        {
            // Wide at the root, narrowing to a point at the bottom, a little off centre.
            float half = 4.6f * (1f - y / 16f) + 0.4f;
            float centre = 5f + (y > 9 ? 0.4f : 0f);
            int left = (int)MathF.Round(centre - half), right = (int)MathF.Round(centre + half) - 1;
            for (int x = left; x <= right; x++)
            {
                char c = x == left || x == right ? 'k' : x == left + 1 ? 'l' : x == right - 1 ? 'd' : 'm';
                if (y == 0) c = 'k';
                g[x, y] = c;
            }
        }
        // A bright streak down the lit side, a glint near the root.
        for (int y = 2; y < 11; y++) if (g[4, y] == 'm') g[4, y] = 'l';
        g[3, 2] = 'W';
        g[4, 12] = 'W';
        return g;
    }

    // ---- floe: a slab of ice four tiles wide, snow on top, its underside worn by the water (64 × 10) ----

    static ArtGrid Floe()
    {
        const int width = 64;
        var g = new ArtGrid(width, 10);
        for (int x = 0; x < width; x++)
        {
            // The underside narrows towards both ends, unevenly.
            int fromEnd = Math.Min(x, width - 1 - x);
            int depth = 10 - Math.Min(4, fromEnd < 6 ? 4 - fromEnd * 2 / 3 : Hash(x / 5, 1, 3) % 2);
            for (int y = 0; y < depth; y++)
            {
                char c = y == 0 || y == depth - 1 || x == 0 || x == width - 1 ? 'k' : y < 3 ? 'W' : y < 5 ? 'l' : Hash(x, y, 9) % 7 == 0 ? 'l' : 'm';
                if (y == depth - 2 && c == 'm') c = 'd';
                g[x, y] = c;
            }
        }
        return g;
    }

    // ---- swinging axe: a chain from the pivot and a double-bitted head (30 × 72, pivot top centre) ----

    static ArtGrid Axe()
    {
        const int width = 30, height = 72, chainEnd = 46, cx = 15;
        var g = new ArtGrid(width, height);
        // The ring it hangs from, then links alternating face-on and edge-on.
        Fill(g, cx - 2, 1, 4, 1, 'L');
        g[cx - 2, 2] = 'M'; g[cx + 1, 2] = 'M';
        Fill(g, cx - 2, 3, 4, 1, 'D');
        for (int y = 4, link = 0; y < chainEnd; y += 4, link++)
        {
            if (link % 2 == 0)
            {
                g[cx - 1, y] = 'L'; g[cx, y] = 'L';
                g[cx - 2, y + 1] = 'M'; g[cx + 1, y + 1] = 'D';
                g[cx - 2, y + 2] = 'M'; g[cx + 1, y + 2] = 'D';
                g[cx - 1, y + 3] = 'D'; g[cx, y + 3] = 'D';
            }
            else
            {
                for (int k = 0; k < 4; k++) { g[cx - 1, y + k] = 'L'; g[cx, y + k] = 'M'; }
            }
        }
        // The haft through the head.
        Fill(g, cx - 1, chainEnd, 2, 24, 'B');
        for (int y = chainEnd; y < chainEnd + 24; y++) g[cx - 1, y] = 'w';
        // Two fan-shaped bits, their edges ground bright.
        const int headY = 58;
        for (int y = headY - 11; y <= headY + 11; y++)
            for (int x = 1; x < width - 1; x++)
            {
                int dx = Math.Abs(x - cx + (x < cx ? 0 : 1)), dy = Math.Abs(y - headY);
                if (dx < 3 || dx > 13) continue;
                float reach = 2.5f + (dx - 3) * 0.85f;
                if (dy > reach) continue;
                bool edge = dx >= 12 || dy >= reach - 0.9f && dx >= 9;
                g[x, y] = edge ? 'W' : y < headY - 1 ? 'L' : y < headY + 3 ? 'M' : 'D';
            }
        Fill(g, cx - 3, headY - 5, 6, 10, 'D');
        g[cx - 2, headY - 3] = 'M'; g[cx + 1, headY - 3] = 'M';
        g[cx - 2, headY + 2] = 'L'; g[cx + 1, headY + 2] = 'L';
        return g.Outlined('k');
    }

    // ---- homing missile: nose up, a flame that flickers behind it (9 × 24, pivot at the body's middle) ----

    static ArtGrid Missile(int frame)
    {
        var g = new ArtGrid(9, 24);
        // Nose cone.
        g[4, 1] = 'R';
        Fill(g, 3, 2, 3, 2, 'R');
        g[3, 2] = 'W';
        Fill(g, 2, 4, 5, 1, 'r');
        // Body with a stripe.
        Fill(g, 2, 5, 5, 10, 'L');
        for (int y = 5; y < 15; y++) { g[2, y] = 'W'; g[6, y] = 'M'; }
        Fill(g, 2, 9, 5, 2, 'r');
        g[4, 6] = 'D';
        // Fins.
        foreach (int x in new[] { 1, 7 })
        {
            g[x, 12] = 'r'; g[x, 13] = 'r'; g[x, 14] = 'R';
        }
        Fill(g, 3, 15, 3, 1, 'D');
        // The flame: its length and tip change with the frame.
        int[] lengths = [4, 6, 5];
        int len = lengths[frame % lengths.Length];
        for (int i = 0; i < len; i++)
        {
            int y = 16 + i;
            char core = i < 2 ? 'Y' : i < len - 1 ? 'y' : 'o';
            g[4, y] = core;
            if (i < len - 2) { g[3, y] = 'o'; g[5, y] = frame == 1 && i == 1 ? 'y' : 'o'; }
        }
        return g.Outlined('k');
    }

    // ---- burst: a fireball that swells, breaks up and turns to smoke (24 × 24, pivot centre) ----

    static ArtGrid Burst(int frame)
    {
        float[] radius = [4f, 7f, 9.5f, 10.5f, 11f, 11f];
        var g = new ArtGrid(24, 24);
        float r = radius[frame];
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                float dx = x + 0.5f - 12, dy = y + 0.5f - 12;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                int h = Hash(x, y, frame) % 100;
                // Later frames break up: holes grow from the middle out.
                if (frame >= 3 && h < (frame - 2) * 22 && d < r - 1) continue;
                float u = d / r;
                g[x, y] = frame switch
                {
                    0 => u < 0.5f ? 'W' : 'Y',
                    1 => u < 0.35f ? 'W' : u < 0.7f ? 'Y' : 'y',
                    2 => u < 0.3f ? 'Y' : u < 0.65f ? 'y' : u < 0.85f ? 'o' : 'r',
                    3 => u < 0.4f ? 'o' : u < 0.75f ? 'r' : 'G',
                    4 => u < 0.5f ? 'r' : h % 3 == 0 ? 'G' : 'g',
                    _ => h % 2 == 0 ? 'g' : 'G',
                };
            }
        return frame < 3 ? g.Outlined('k') : g;
    }

    // ---- boulder: a round rock with cracks that show it rolling (14 × 14, pivot centre) ----

    static ArtGrid Boulder()
    {
        var g = new ArtGrid(14, 14);
        Ball(g, 7, 7, 6f, 's', 'S', 'T', 't');
        (int, int)[] cracks = [(5, 4), (6, 5), (6, 6), (9, 8), (10, 9), (4, 9), (3, 10), (8, 3)];
        foreach (var (x, y) in cracks) g[x, y] = 'k';
        return g.Outlined('k');
    }

    // ---- launcher: a stone cannon whose mouth is the pivot; the second frame flashes (16 × 16) ----

    static ArtGrid Launcher(bool flash)
    {
        var g = new ArtGrid(16, 16);
        // Base down to the ground and the barrel pointing right.
        Fill(g, 2, 11, 10, 4, 'S');
        Fill(g, 2, 11, 10, 1, 'T');
        Fill(g, 1, 5, 14, 6, 'M');
        Fill(g, 1, 5, 14, 1, 'L');
        Fill(g, 1, 10, 14, 1, 'D');
        Fill(g, 12, 4, 3, 8, 'D');
        Fill(g, 12, 4, 3, 1, 'L');
        g[14, 7] = flash ? 't' : 'k';
        g[14, 8] = flash ? 't' : 'k';
        g[4, 7] = 'L';
        g[8, 7] = 'L';
        return g.Outlined('k');
    }

    // ---- chute: a timber hopper under the ceiling with grit trickling out (20 × 14, pivot at its mouth) ----

    static ArtGrid Chute(int frame)
    {
        var g = new ArtGrid(20, 14);
        Fill(g, 1, 0, 18, 6, 'B');
        Fill(g, 1, 0, 18, 1, 'w');
        for (int x = 1; x < 19; x += 4) Fill(g, x, 1, 1, 5, 'b');
        // The funnel narrowing to the mouth.
        for (int y = 6; y < 11; y++)
        {
            int half = 8 - (y - 6) * 3 / 2;
            Fill(g, 10 - half, y, half * 2, 1, y == 6 ? 'b' : 'S');
            g[10 - half, y] = 'T';
        }
        // Grit falling from the mouth, a little lower each frame.
        for (int i = 0; i < 3; i++)
        {
            int y = 11 + (i + frame) % 3;
            g[9 + (i % 2), y] = 't';
        }
        return g.Outlined('k');
    }

    // ---- rock: a jagged stone dropped by the chute (10 × 10, pivot centre) ----

    static ArtGrid Rock()
    {
        var g = new ArtGrid(10, 10);
        Ball(g, 5, 5, 4f, 's', 'S', 'T', 't');
        g[2, 2] = '.'; g[7, 7] = '.'; g[5, 6] = 'k';
        return g.Outlined('k');
    }

    // ---- sliding block: a spiked iron block with one angry eye looking the way it first moves (left) (20 × 20) ----

    static ArtGrid Slider(bool blink)
    {
        var g = new ArtGrid(20, 20);
        Fill(g, 3, 3, 14, 14, 'M');
        Fill(g, 3, 3, 14, 1, 'L');
        Fill(g, 3, 16, 14, 1, 'D');
        for (int y = 3; y < 17; y++) { g[3, y] = 'L'; g[16, y] = 'D'; }
        // Spikes on every side.
        for (int i = 0; i < 3; i++)
        {
            int a = 6 + i * 4;
            g[a, 2] = 'L'; g[a, 1] = 'W';
            g[a, 17] = 'D'; g[a, 18] = 'M';
            g[2, a] = 'L'; g[1, a] = 'W';
            g[17, a] = 'D'; g[18, a] = 'M';
        }
        // The eye and a frowning brow, towards the left.
        if (blink) Fill(g, 5, 9, 5, 1, 'k');
        else
        {
            Fill(g, 5, 7, 5, 4, 'W');
            Fill(g, 5, 8, 2, 2, 'k');
            g[6, 8] = 'r';
        }
        for (int x = 4; x < 11; x++) g[x, 5 + (x - 4) / 3] = 'k';
        g[12, 13] = 'D'; g[13, 13] = 'D'; g[14, 12] = 'D';
        return g.Outlined('k');
    }

    static ArtGrid Rail()
    {
        var g = new ArtGrid(16, 4);
        Fill(g, 0, 1, 16, 1, 'L');
        Fill(g, 0, 2, 16, 1, 'D');
        g[0, 2] = 'k';
        g[8, 2] = 'k';
        return g;
    }

    static ArtGrid RailEnd()
    {
        var g = new ArtGrid(7, 8);
        Fill(g, 1, 1, 5, 6, 'D');
        Fill(g, 1, 1, 5, 1, 'L');
        g[3, 3] = 'W';
        return g.Outlined('k');
    }

    // ---- saw: a toothed disc, two frames a half tooth apart so it seems to spin (20 × 20, pivot centre) ----

    static ArtGrid Saw(float phase)
    {
        var g = new ArtGrid(20, 20);
        const int teeth = 10;
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
            {
                float dx = x + 0.5f - 10, dy = y + 0.5f - 10;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dy, dx) + phase;
                float tooth = (a / MathF.Tau * teeth % 1f + 1f) % 1f;
                float rim = 6.5f + 3f * (1f - tooth);
                if (d > rim) continue;
                g[x, y] = d > 6.5f ? (tooth < 0.35f ? 'W' : 'L') : d > 5.5f ? 'D' : d < 2f ? 'k' : d < 3.2f ? 'D' : (dx + dy < 0 ? 'L' : 'M');
            }
        return g.Outlined('k');
    }

    static ArtGrid Hub()
    {
        var g = new ArtGrid(8, 8);
        Ball(g, 4, 4, 3f, 'D', 'M', 'L', 'W');
        return g.Outlined('k');
    }

    static ArtGrid Dot()
    {
        var g = new ArtGrid(2, 2);
        Fill(g, 0, 0, 2, 2, 'M');
        g[0, 0] = 'L';
        return g;
    }

    // ---- bouncer: a studded iron block whose studs glint in turn (22 × 22, pivot centre) ----

    static ArtGrid Bouncer(int frame)
    {
        var g = new ArtGrid(22, 22);
        Fill(g, 4, 4, 14, 14, 'D');
        Fill(g, 5, 5, 12, 12, 'M');
        Fill(g, 5, 5, 12, 1, 'L');
        for (int i = 0; i < 4; i++)
        {
            int a = 5 + i * 4;
            g[a, 3] = 'M'; g[a + 1, 3] = 'M'; g[a, 2] = 'L'; g[a + 1, 1] = 'W';
            g[a, 18] = 'D'; g[a + 1, 18] = 'D'; g[a, 19] = 'M'; g[a + 1, 20] = 'M';
            g[3, a] = 'M'; g[3, a + 1] = 'M'; g[2, a] = 'L'; g[1, a + 1] = 'W';
            g[18, a] = 'D'; g[18, a + 1] = 'D'; g[19, a] = 'M'; g[20, a + 1] = 'M';
        }
        (int X, int Y)[] studs = [(7, 7), (14, 7), (14, 14), (7, 14)];
        for (int i = 0; i < studs.Length; i++)
        {
            var (x, y) = studs[i];
            g[x, y] = i == frame ? 'W' : 'L';
            g[x + 1, y + 1] = 'D';
        }
        Fill(g, 9, 10, 4, 2, 'k');
        g[10, 10] = 'R';
        return g.Outlined('k');
    }

    // ---- crystal: three prisms on a stone foot (16 × 22, pivot bottom centre) ----

    static ArtGrid Crystal()
    {
        var g = new ArtGrid(16, 22);
        // The tall middle prism behind, two shorter, darker ones in front of it, each outlined.
        void Prism(int cx, int top, int bottom, int half, char lit, char mid, char shade)
        {
            for (int y = top; y <= bottom; y++)
            {
                int h = Math.Min(half, (y - top + 1) / 2);
                for (int dx = -h; dx <= h; dx++) g[cx + dx, y] = dx < 0 ? lit : dx == 0 ? mid : shade;
                if (y > top) { g[cx - h - 1, y] = 'k'; g[cx + h + 1, y] = 'k'; }
            }
            g[cx, top] = 'W';
            if (top + 2 <= bottom) g[cx - 1, top + 2] = 'W';
        }
        Prism(8, 1, 19, 3, 'C', 'C', 'c');
        Prism(4, 8, 19, 2, 'c', 'c', 'd');
        Prism(12, 10, 19, 2, 'c', 'd', 'd');
        Fill(g, 2, 19, 12, 2, 'S');
        Fill(g, 2, 20, 12, 1, 's');
        return g.Outlined('k');
    }

    // ---- torch: an iron bracket, a wooden stick and a flame in three shapes (10 × 24, pivot bottom centre) ----

    static ArtGrid Torch(int frame)
    {
        var g = new ArtGrid(10, 24);
        Fill(g, 4, 10, 2, 12, 'B');
        for (int y = 10; y < 22; y++) g[4, y] = 'w';
        Fill(g, 2, 16, 6, 2, 'D');
        Fill(g, 2, 16, 6, 1, 'M');
        Fill(g, 3, 9, 4, 2, 'b');
        string[][] flames =
        [
            ["....y...", "...yY...", "..oyYy..", "..oyYyo.", ".roYWyo.", ".royYyr.", "..royr.."],
            ["...y....", "...Yy...", "..yYyo..", ".oyYWyo.", ".oyYYyr.", ".royyor.", "..rooor."],
            [".....y..", "....yY..", "...yYyo.", "..oyWYo.", ".royYyo.", ".royYyr.", "..royr.."],
        ];
        var flame = flames[frame];
        for (int y = 0; y < flame.Length; y++)
            for (int x = 0; x < flame[y].Length; x++)
                if (flame[y][x] != '.') g[x + 1, y + 2] = flame[y][x];
        return g.Outlined('k');
    }

    // ---- flower: a stem with two leaves and a five-petal head (11 × 16, pivot bottom centre) ----

    static ArtGrid Flower(int variant)
    {
        var g = new ArtGrid(11, 16);
        Fill(g, 5, 6, 1, 9, 'g');
        g[6, 8] = 'G';
        g[4, 11] = 'G'; g[3, 10] = 'G'; g[3, 11] = 'g';
        g[6, 12] = 'G'; g[7, 11] = 'G'; g[7, 12] = 'g';
        (int X, int Y)[] petals = [(5, 1), (3, 3), (7, 3), (4, 5), (6, 5)];
        foreach (var (x, y) in petals)
        {
            g[x, y] = 'P'; g[x + 1, y] = 'p'; g[x, y + 1] = 'p'; g[x + 1, y + 1] = 'p';
        }
        g[5, 3] = 'y'; g[6, 3] = 'y'; g[5, 4] = 'y';
        if (variant == 1) g[6, 4] = 'y';
        return g.Outlined('k');
    }
}
