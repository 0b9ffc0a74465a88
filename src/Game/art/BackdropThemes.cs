/*
 * Builds the layered backdrop of each theme as a BackdropPlan: pictures with a bottom row, a depth
 * and an order number, plus drifting specks and, for the stormy sky, a lightning flash. Plan picks
 * the look and calls one builder, which draws its silhouettes with Ground or Ceiling from
 * BackdropArt. Helpers such as SnowCaps, Columns and LavaOnCones then paint into the finished
 * silhouette; they find the surface by scanning for the first visible pixel, so they must run
 * after it is drawn. Variation comes from Hash-based noise or a Random with a fixed seed, so a
 * plan has the same pixels each time it is built.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;
using static Scrollbound.Game.BackdropArt;

namespace Scrollbound.Game;

/// <summary>
/// The backdrop of every theme and its finale variant, as plans of layers (see
/// <see cref="BackdropPlan"/>). Each picture is made when its plan is asked for; the backdrop
/// keeps the plans it has built only while a scene of that theme needs them.
/// </summary>
internal static class BackdropThemes
{
    /// <summary>The plan of <paramref name="theme"/>'s backdrop, or of its finale variant.</summary>
    public static BackdropPlan Plan(Theme theme, bool finale)
    {
        // The theme's record holds two separate looks, one for ordinary scenes and one for the
        // finale, and the flag chooses which is read. In both switches the last arm catches
        // whatever is not listed, so a new look without an arm of its own is drawn as the volcano.
        var info = Themes.Of(theme);
        var plan = finale
            ? info.Finale switch
            {
                FinaleLook.Sunset => MeadowSunset(),
                FinaleLook.CrystalHall => Caves(CaveLook.LavaCrystals),
                FinaleLook.Sandstorm => Desert(storm: true),
                FinaleLook.Aurora => Ice(night: true),
                FinaleLook.Storm => Sky(storm: true),
                _ => Volcano(erupting: true),
            }
            : info.Backdrop switch
            {
                BackdropLook.Hills => Meadow(),
                BackdropLook.Cavern => Caves(CaveLook.Plain),
                BackdropLook.Dunes => Desert(storm: false),
                BackdropLook.Glacier => Ice(night: false),
                BackdropLook.Clouds => Sky(storm: false),
                _ => Volcano(erupting: false),
            };
        // The builders fill in a theme and a finale flag of their own, but the request has the
        // last word here. A theme that borrows another land's look therefore still gets a plan
        // labelled with itself.
        return plan with { Theme = theme, Finale = finale };
    }

    /// <summary>
    /// Used for layers that cover the view or must not slide against it: skies, suns, hazes and
    /// glows. Both parts are 1; the scenery layers use smaller values, and the nearer a layer is
    /// meant to look, the smaller they get.
    /// </summary>
    static readonly Vector2 Still = new(1f, 1f);

    /// <summary>
    /// Gives the pair of factors readable names at the call. In each land the value across falls
    /// faster than the value down, for example 0.85 and 0.97 for the far hills against 0.6 and 0.92
    /// for the near ones.
    /// </summary>
    static Vector2 Depth(float across, float down) => new(across, down);

    static Rgba H(string hex) => Rgba.Hex(hex);

    // ---------------------------------------------------------------------------------------
    // Meadow: sky, clouds, far and near hills (the pictures are the meadow's own).

    static BackdropPlan Meadow()
    {
        // These are the shared pictures of SceneryArt, handed on without a copy, so nothing here
        // may draw into them. The array must hold at least three clouds, since indexes 0 to 2 are
        // used below.
        var clouds = SceneryArt.Clouds;
        // The order numbers climb from -50 for the sky to -30 for the near hills, and the clouds
        // slot in between. Nearer clouds also drift faster, from -0.15 to -0.35, which supports
        // the sense of depth. FillAbove and FillBelow carry on a picture's edge colour where the
        // view reaches past it.
        return new(Theme.Meadow, false, SceneryArt.SkyTop,
        [
            new("sky", SceneryArt.Sky, 270, Still, -50) { FillAbove = SceneryArt.SkyTop },
            new("clouds far", clouds[1], 72, Depth(0.95f, 0.99f), -45) { X = 3, Spacing = 140, Drift = -0.15f },
            new("clouds", clouds[0], 48, Depth(0.9f, 0.99f), -44) { X = 9, Spacing = 200, Drift = -0.25f },
            new("far hills", SceneryArt.FarHills, 212.4f, Depth(0.85f, 0.97f), -40) { FillBelow = FarHillFoot },
            new("clouds near", clouds[2], 88, Depth(0.8f, 0.98f), -35) { X = 17, Spacing = 260, Drift = -0.35f },
            new("near hills", SceneryArt.NearHills, 220.4f, Depth(0.6f, 0.92f), -30) { FillBelow = SceneryArt.NearHillsGround },
        ], []);
    }

    /// <summary>
    /// Takes the bottom left pixel of the picture as the colour of the ground beneath it, so the
    /// fill follows the picture if its colours change. One pixel speaks for the whole bottom row,
    /// which works as long as that row has a single colour.
    /// </summary>
    static Rgba FarHillFoot => SceneryArt.FarHills[0, SceneryArt.FarHillsHeight - 1];

    /// <summary>The meadow at sunset: a warm sky down to a low sun, hills in warm tones with long shadows thrown to the right.</summary>
    static BackdropPlan MeadowSunset()
    {
        // Seven colours over 270 rows give bands of 270 / 7 + 1 = 39 rows, the last one 36. The
        // checker touches only the last two rows of a band, so pixel (0, 0) is the plain first
        // colour and can serve as the fill above the sky.
        var sky = Bands(ScreenHeight, H("#2e2452"), H("#4a2e62"), H("#723a6c"), H("#a2486c"), H("#d0605e"), H("#ee8a52"), H("#fbb85c"));
        // The recolouring comes first, so the shadow is mixed into the sunset tones rather than
        // tinted a second time. Recolour returns a new picture, which leaves the shared daytime
        // hills as they were. The near hills get a longer reach, 30 columns against 14.
        var far = LongShadows(Recolour(SceneryArt.FarHills, c => Toned(c, H("#e0b0b8"), H("#8a5a7a"), 0.45f)), H("#6a4466"), 14);
        var near = LongShadows(Recolour(SceneryArt.NearHills, c => Toned(c, H("#ffd0a0"), H("#5a4a2a"), 0.35f)), H("#3a2c30"), 30);
        var sun = Disc(40, H("#fff0b0"), H("#ffc860"), H("#ff9a50"), 3);
        var clouds = SceneryArt.Clouds.Select(c => Recolour(c, k => Toned(k, H("#ffc0b0"), H("#e07a7a"), 0.35f))).ToArray();
        // The positions mostly repeat the daytime meadow, with the sun added at -48, between the
        // sky and the first clouds, so clouds and hills can pass in front of it. Repeat is off
        // because there must be only one sun.
        return new(Theme.Meadow, true, sky[0, 0],
        [
            new("sky", sky, 270, Still, -50) { FillAbove = sky[0, 0] },
            new("sun", sun, 176, Still, -48) { X = -9, Repeat = false },
            new("clouds far", clouds[1], 72, Depth(0.95f, 0.99f), -45) { X = 3, Spacing = 140, Drift = -0.15f },
            new("clouds", clouds[0], 56, Depth(0.9f, 0.99f), -44) { X = 9, Spacing = 200, Drift = -0.25f },
            new("far hills", far, 212.4f, Depth(0.85f, 0.97f), -40) { FillBelow = far[0, far.Height - 1] },
            new("clouds near", clouds[2], 96, Depth(0.8f, 0.98f), -35) { X = 17, Spacing = 260, Drift = -0.35f },
            new("near hills", near, 220.4f, Depth(0.6f, 0.92f), -30) { FillBelow = near[0, near.Height - 1] },
        ], []);
    }

    /// <summary>
    /// Shadows a low sun on the left throws: a column lies in shadow below the line from any
    /// higher point up to <paramref name="reach"/> pixels to its left, falling one pixel in four.
    /// </summary>
    static PixelImage LongShadows(PixelImage image, Rgba shadow, int reach)
    {
        // Holds the first visible row of each column, or the picture's height for an empty one.
        // The whole table has to exist before shading starts, because the first columns look back
        // over the seam to the last ones. Wrap counts in Width, so the picture must be exactly
        // that wide.
        var tops = new int[image.Width];
        for (int x = 0; x < image.Width; x++)
        {
            int y = 0;
            while (y < image.Height && image[x, y].A == 0) y++;
            tops[x] = y;
        }
        // Shadows go into a copy, so the caller's picture stays as it was.
        var result = image.Copy();
        for (int x = 0; x < image.Width; x++)
        {
            // Rows grow downwards, so the smallest value is the highest shadow line. A top at row
            // 20 seen from 8 columns away gives 20 + 8 / 4 = 22. Starting at the picture's height
            // means no shadow until a neighbour lowers the value.
            float line = image.Height;
            for (int d = 1; d <= reach; d++) line = MathF.Min(line, tops[Wrap(x - d)] + d / 4f);
            // The shadow starts as a checker and turns solid more than two rows below the line,
            // then stops 40 rows down. On level ground at row 50 the line is 50.25: row 50 stays
            // lit, rows 51 and 52 are checkered, and rows 53 to 90 are solid.
            for (int y = tops[x]; y < image.Height; y++)
                if (y >= line && y < line + 40 && ((x + y) % 2 == 0 || y > line + 2) && result[x, y].A > 0)
                    result[x, y] = Rgba.Lerp(result[x, y], shadow, 0.55f);
        }
        return result;
    }

    // ---------------------------------------------------------------------------------------
    // Caves: no sky; a back wall, rock hanging from above and standing below, near and far,
    // stalactites and stalagmites, crystals glinting faintly in the far rock.

    enum CaveLook { Plain, LavaCrystals }

    static BackdropPlan Caves(CaveLook look)
    {
        // The one switch between the two caves: it selects colours, the strength of the glints and
        // the extra glow, while the rock shapes stay the same. Any look other than LavaCrystals
        // gets the blue cave.
        bool red = look == CaveLook.LavaCrystals;
        // The colours mirror around the middle band, so the wall is darkest at both ends. That
        // lets the layer continue above and below the picture with its own edge colours.
        var back = red
            ? Bands(ScreenHeight, H("#140a12"), H("#1c0e16"), H("#26121a"), H("#2e161c"), H("#26121a"), H("#1c0e16"), H("#140a12"))
            : Bands(ScreenHeight, H("#0e0e1c"), H("#141426"), H("#1a1a30"), H("#1f1f38"), H("#1a1a30"), H("#141426"), H("#0e0e1c"));
        var farTones = red ? Tones.Of("#4a2a30", "#321c24", "#28161e", "#1e1018") : Tones.Of("#3a3a5c", "#2a2a46", "#22223a", "#1a1a2e");
        var nearTones = red ? Tones.Of("#30181c", "#1c0e12", "#160a0e", "#0e0608") : Tones.Of("#262640", "#16162a", "#111122", "#0b0b16");
        Rgba glint = red ? H("#ff6a3a") : H("#7ae0f0"), glintDim = red ? H("#a02a1a") : H("#3a8a9e");

        // The outline must stay inside its picture or spike points are cut flat. Here the edge
        // reaches at most 22 + 6 + 3 + 40 = 71 of 96 rows, and the far floor rises at most to row
        // 52 - 6 - 3 - 30 = 13. Check these sums again when changing a wave, a spike length or a
        // height. Ceilings add the spikes and floors subtract them, since rows count downwards.
        var farCeiling = Ceiling(96, x => Waves(x, 22, (6, 3, 0.3f), (3, 8, 1.1f)) + Spikes(x, 26, 40, 11), farTones, 10);
        var farFloor = Ground(80, x => Waves(x, 52, (6, 2, 2.0f), (3, 9, 0.6f)) - Spikes(x + 13, 34, 30, 23), farTones, 10);
        // Crystals are painted into the far rock itself, so they move with it and need no layer of
        // their own. The different seeds keep the ceiling and the floor from carrying the same
        // pattern.
        Crystals(farCeiling, fromTop: true, glint, glintDim, 5);
        Crystals(farFloor, fromTop: false, glint, glintDim, 6);
        var nearCeiling = Ceiling(70, x => Waves(x, 12, (5, 2, 1.3f), (3, 7, 0.2f)) + Spikes(x + 40, 44, 46, 31), nearTones, 8);
        var nearFloor = Ground(60, x => Waves(x, 40, (6, 3, 0.8f), (3, 10, 2.4f)) - Spikes(x + 7, 60, 22, 41), nearTones, 8);

        var spark = FromRows("""
            ...a...
            ...b...
            .a.b.a.
            abbcbba
            .a.b.a.
            ...b...
            ...a...
            """, new Dictionary<char, Rgba> { ['a'] = glintDim, ['b'] = glint, ['c'] = H("#ffffff") });

        // Ceilings fill the view above themselves and floors below, each with the deep tone. In
        // the far floor the surface lies at row 61 or higher, so the bottom row, 79, is at least
        // 18 deep and past the 10 + 6 at which Ground turns to that tone: the join does not show.
        var layers = new List<BackdropLayer>
        {
            new("cave wall", back, 270, Still, -50) { FillAbove = back[0, 0], FillBelow = back[0, back.Height - 1] },
            new("far ceiling", farCeiling, 96, Depth(0.85f, 0.96f), -44) { FillAbove = farTones.Deep },
            new("far floor", farFloor, 270, Depth(0.85f, 0.96f), -43) { FillBelow = farTones.Deep },
        };
        // Glints: a few sparks in the far rock, each fading in and out on its own beat.
        (float X, float Row, float Spacing, double Period)[] sparks = [(-6, 60, 300, 3.1), (4, 214, 410, 4.3), (11, 38, 520, 3.7), (-13, 230, 360, 5.2)];
        for (int i = 0; i < sparks.Length; i++)
        {
            // The glints share the depth of the far rock, so they stay fixed to it, and their
            // number, -42, puts them just in front. Each has its own period and a start shifted by
            // 0.9 per index, which keeps them from flashing together; the pulse goes down to 0, so
            // a glint vanishes between beats.
            var (x, row, spacing, period) = sparks[i];
            layers.Add(new($"glint {i}", spark, row, Depth(0.85f, 0.96f), -42)
            {
                X = x,
                Spacing = spacing,
                Pulse = (0f, red ? 1f : 0.75f, period, i * 0.9),
            });
        }
        if (red)
        {
            // The crystals' red light fills the cave from below and swells slowly.
            var glow = Haze(ScreenHeight, H("#ff3a1a"), 0, 110, 10);
            // Order -41 lays the glow over the far rock and its glints but behind the near rock at
            // -32 and -31, which therefore stays a dark frame. The alpha runs from 0 at the top to
            // 110 at the bottom.
            layers.Add(new("crystal glow", glow, 270, Still, -41) { Pulse = (0.55f, 1f, 4.0, 0) });
        }
        layers.Add(new("near ceiling", nearCeiling, 70, Depth(0.6f, 0.9f), -32) { FillAbove = nearTones.Deep });
        layers.Add(new("near floor", nearFloor, 270, Depth(0.6f, 0.9f), -31) { FillBelow = nearTones.Deep });
        return new(Theme.Caves, red, back[0, 0], layers, []);
    }

    /// <summary>Small crystals set into the rock near its open edge, faint but catching the light.</summary>
    static void Crystals(PixelImage rock, bool fromTop, Rgba bright, Rgba dim, uint seed)
    {
        for (int slot = 0; slot < 18; slot++)
        {
            // The noise is asked once per slot with a different seed for column, depth and size,
            // so the three do not depend on one another and the crystals land in the same places
            // on each build.
            int x = (int)(Unit(slot, seed) * Width);
            // The rock's open edge at this column.
            int edge = fromTop ? rock.Height - 1 : 0;
            // The scan starts on the open side and walks towards the rock, so it stops at the
            // surface itself. The bounds in the conditions keep a column without rock from running
            // off the picture.
            if (fromTop) while (edge > 0 && rock[x, edge].A == 0) edge--;
            else while (edge < rock.Height - 1 && rock[x, edge].A == 0) edge++;
            // The cluster starts some 3 to 10 rows inside the rock and grows back towards the open
            // edge, with its bright pixel last. For a ceiling edge at row 40, depth 5 and size 3,
            // rows 35 and 36 are dim and row 37 is bright; on a floor it would be 45, 44 and then
            // 43.
            int depth = 3 + (int)(Unit(slot, seed + 3) * 8);
            int y = fromTop ? edge - depth : edge + depth;
            int size = 2 + (int)(Unit(slot, seed + 5) * 3);
            for (int i = 0; i < size; i++)
            {
                int dy = fromTop ? i : -i;
                // Only pixels that are already rock are painted, so a crystal on a narrow spike
                // cannot hang in the air. The second column is one pixel shorter, which leaves a
                // pointed tip.
                if (Solid(rock, x, y + dy)) Put(rock, x, y + dy, i == size - 1 ? bright : dim);
                if (i < size - 1 && Solid(rock, x + 1, y + dy)) Put(rock, x + 1, y + dy, dim);
            }
        }
    }

    // ---------------------------------------------------------------------------------------
    // Desert: a hot pale sky, the sun, far dunes under a shimmer of heat, ruined columns on a
    // ridge, near dunes. The finale: a sandstorm at dusk.

    static BackdropPlan Desert(bool storm)
    {
        var sky = storm
            ? Bands(ScreenHeight, H("#3a2444"), H("#5e2e4a"), H("#8a3e4a"), H("#b45a44"), H("#d6783e"), H("#e8963e"), H("#f0ae4a"))
            : Bands(ScreenHeight, H("#b8d2e2"), H("#c8dce2"), H("#d8e2dc"), H("#e6e6d2"), H("#f0e6c4"), H("#f6e2b2"), H("#fadca2"));
        var farTones = storm ? Tones.Of("#c87a4a", "#a85e3e", "#8e4c36", "#7a4030") : Tones.Of("#f6dcaa", "#eac48e", "#dcb07c", "#d0a070");
        var ruinTones = storm ? Tones.Of("#b0603a", "#8a4a32", "#723c2c", "#5e3026") : Tones.Of("#ecc48a", "#d6a66c", "#c0905a", "#ae7e4c");
        var nearTones = storm ? Tones.Of("#9a5232", "#763c26", "#603020", "#4c261a") : Tones.Of("#f0c27c", "#daa462", "#c08a4e", "#a87440");

        // The storm's sun is larger and sits much lower, with its bottom at row 206 instead of 70.
        // The picture is wider than the first number says, because the halo is added on both
        // sides: 30 + 2 * 4 = 38 pixels by day.
        var sun = storm ? Disc(44, H("#ffb860"), H("#f08a40"), H("#d0603a"), 3) : Disc(30, H("#fffce8"), H("#fff0b8"), H("#fff4d0"), 4);
        var far = Ground(90, x => Waves(x, 40, (8, 2, 0.9f), (5, 5, 2.2f), (2, 12, 0.4f)), farTones, 18);
        var ruins = Ground(120, x => Waves(x, 70, (7, 3, 1.4f), (3, 8, 0.1f)), ruinTones, 14);
        // Must follow Ground, whose ridge it stands on. There is room for it: the ridge peaks at
        // row 70 - 7 - 3 = 60 at the highest, the feet sink to row 63, and the tallest column of
        // 52 rows still begins at row 11.
        Columns(ruins, ruinTones);
        var near = Ground(100, x => Waves(x, 30, (9, 2, 2.6f), (4, 6, 1.0f), (2, 15, 0.3f)), nearTones, 14);
        var shimmer = Shimmer(storm ? H("#f0b070") : H("#fff8e0"), 4);

        // The shimmer has the same depth as the far dunes, so it stays over their crest while the
        // view moves. With its bottom at 150 it covers rows 138 to 149, and the crest of the dunes
        // lies between rows 125 and 155.
        var layers = new List<BackdropLayer>
        {
            new("sky", sky, 270, Still, -50) { FillAbove = sky[0, 0] },
            new("sun", sun, storm ? 206 : 70, Still, -48) { X = storm ? 6 : 9, Repeat = false },
            new("far dunes", far, 190, Depth(0.88f, 0.97f), -42) { FillBelow = farTones.Deep },
            new("heat shimmer", shimmer, 150, Depth(0.88f, 0.97f), -41) { FramesPerSecond = 6 },
            new("ruins", ruins, 215, Depth(0.72f, 0.94f), -36) { FillBelow = ruinTones.Deep },
        };
        // Two veils of dust enclose the near dunes: this one at -34 dims the ruins and what lies
        // behind them, the one at -29 also covers the dunes. Their periods, 3.0 and 2.2, differ so
        // that they do not swell in step.
        if (storm) layers.Add(new("dust haze", Haze(ScreenHeight, H("#d88a4a"), 40, 150, 10), 270, Still, -34) { Pulse = (0.7f, 1f, 3.0, 0) });
        layers.Add(new("near dunes", near, 270, Depth(0.55f, 0.9f), -30) { FillBelow = nearTones.Deep });
        if (storm) layers.Add(new("dust front", Haze(ScreenHeight, H("#e09a58"), 20, 70, 6), 270, Still, -29) { Pulse = (0.5f, 1f, 2.2, 0.7) });

        var specks = new List<BackdropSpecks>();
        if (storm)
        {
            var streak = Streak(7, 1, H("#f6cc90").WithAlpha(210));
            var grain = Streak(2, 1, H("#ffe2b0").WithAlpha(230));
            var puff = Streak(12, 2, H("#e8a868").WithAlpha(110));
            // The grain is listed twice, which gives it two of the four places beside the streak
            // and the puff. The speed is almost level, -16 across and -0.6 down, and the order -28
            // puts the sand in front of the last veil.
            specks.Add(new("blowing sand", [streak, grain, grain, puff], 90, new Vector2(-16f, -0.6f), -28, 71) { Sway = 0.4f, SwayRate = 1.3f, SpeedSpread = 0.35f });
        }
        return new(Theme.Desert, storm, sky[0, 0], layers, specks);
    }

    /// <summary>Broken columns standing on the ridge of <paramref name="ruins"/>, fluted, lit on the left; two carry a fallen lintel.</summary>
    static void Columns(PixelImage ruins, Tones tones)
    {
        (int X, int Height, int Width, bool Broken)[] columns = [(46, 44, 8, false), (70, 44, 8, false), (170, 30, 7, true), (262, 52, 9, true), (352, 20, 7, true), (420, 38, 8, false)];
        foreach (var (cx, height, w, broken) in columns)
        {
            // The ridge height is read at the column's centre only, so the foot is sunk three rows
            // to keep its sides from floating where the ground slopes. The scan has to happen
            // before the shaft is drawn, which would otherwise be taken for ground.
            int ground = 0;
            while (ground < ruins.Height - 1 && ruins[cx, ground].A == 0) ground++;
            ground += 3;
            int top = ground - height;
            for (int x = cx - w / 2; x < cx - w / 2 + w; x++)
            {
                int dx = x - (cx - w / 2);
                // A broken column starts each of its pixel columns up to about five rows lower, by
                // noise on x, which gives the ragged top. Whole ones start level and get two more
                // rows above.
                int jag = broken ? (int)(Unit(x, 5) * 5) : 0;
                for (int y = top + jag; y < ground; y++)
                {
                    // The flutes come from the remainder by three. On a shaft 8 wide, offset 0 is
                    // lit, offsets 2, 5 and 7 are shaded and the rest have the body tone.
                    var c = dx == 0 ? tones.Lit : dx == w - 1 || dx % 3 == 2 ? tones.Shade : tones.Body;
                    Put(ruins, x, y, c);
                }
                if (!broken)
                {
                    Put(ruins, x, top - 1, tones.Lit);
                    Put(ruins, x, top - 2, tones.Body);
                }
            }
            // Base and capital slabs, a pixel wider each side.
            for (int x = cx - w / 2 - 1; x <= cx - w / 2 + w; x++)
            {
                // Drawn after the shaft so that the slabs cover its fluting. For the column at 46,
                // 8 wide, the shaft spans 42 to 49 and the slabs 41 to 50.
                Put(ruins, x, ground - 1, tones.Shade);
                Put(ruins, x, ground - 2, tones.Body);
                if (!broken) Put(ruins, x, top, tones.Body);
            }
        }
        // The lintel across the first pair.
        int lintelY = 0;
        while (ruins[46, lintelY].A == 0) lintelY++;
        for (int x = 40; x <= 76; x++)
        {
            Put(ruins, x, lintelY - 3, tones.Lit);
            Put(ruins, x, lintelY - 2, tones.Body);
            Put(ruins, x, lintelY - 1, tones.Shade);
        }
    }

    /// <summary>Frames of heat rising off the sand: faint broken lines that waver from frame to frame.</summary>
    static PixelImage[] Shimmer(Rgba colour, int frames)
    {
        var result = new PixelImage[frames];
        for (int f = 0; f < frames; f++)
        {
            var image = new PixelImage(Width, 12);
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < Width; x++)
                {
                    // The frame number shifts the wave by one full turn over the whole set, so the
                    // last frame leads back into the first. A line is 40 pixels from crest to
                    // crest and leans a little from row to row.
                    float wave = MathF.Sin(2 * MathF.PI * (x / 40f + f / (float)frames + y * 0.13f));
                    // Only the crests are drawn, and noise taken for runs of three pixels drops
                    // about a third of them, which breaks up the lines. With the wave above 0.55
                    // the alpha stays between 82 and 100.
                    if (wave > 0.55f && Unit(x / 3 + y * 31, (uint)f) > 0.35f)
                        image[x, y] = colour.WithAlpha((byte)(60 + 40 * wave));
                }
            result[f] = image;
        }
        return result;
    }

    static PixelImage Streak(int width, int height, Rgba colour)
    {
        var image = new PixelImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image[x, y] = colour.WithAlpha((byte)(colour.A * (0.5f + 0.5f * (x + 1f) / width)));
        return image;
    }

    // ---------------------------------------------------------------------------------------
    // Ice: a pale blue sky, snow peaks, cliffs with frozen falls, drifts, snow blowing past.
    // The finale: the same lands at night under stars and a moving aurora.

    static BackdropPlan Ice(bool night)
    {
        var sky = night
            ? Bands(ScreenHeight, H("#050818"), H("#080d24"), H("#0c1430"), H("#121c3c"), H("#182648"), H("#1e3052"), H("#263a5c"))
            : Bands(ScreenHeight, H("#94c2e8"), H("#a4ccec"), H("#b4d6f0"), H("#c4e0f4"), H("#d2e8f6"), H("#e0f0f8"), H("#ecf6fa"));
        var peakTones = night ? Tones.Of("#5a6e96", "#3e5078", "#34446a", "#2c3a5e") : Tones.Of("#c4d6ea", "#a2bcd8", "#8ea8c8", "#7e98ba");
        Rgba snow = night ? H("#b4c4e4") : H("#f8fcff"), snowShade = night ? H("#8496bc") : H("#d6e4f2");
        var cliffTones = night ? Tones.Of("#46587e", "#2e3c5e", "#263252", "#1e2846") : Tones.Of("#9cb8d6", "#7c9cc0", "#6886ac", "#58749a");
        Rgba ice = night ? H("#7ea8d0") : H("#d4f2fc"), iceMid = night ? H("#5a86b4") : H("#a0d8f0"), iceDeep = night ? H("#40689a") : H("#6cb8e0");
        var driftTones = night ? Tones.Of("#a8b8d8", "#8a9cc2", "#7486ae", "#62729a") : Tones.Of("#ffffff", "#eaf4fc", "#d2e2f0", "#c0d4e8");

        // Each outline keeps inside its picture: the peaks run between rows 26 and 134 of 150, the
        // cliffs with their shelves between 25 and 67 of 120. SnowCaps and FrozenFalls search
        // these outlines, so each follows the Ground call it decorates.
        var peaks = Ground(150, x => Peaks(x), peakTones, 40);
        SnowCaps(peaks, snow, snowShade);
        var cliffs = Ground(120, x => Waves(x, 50, (6, 3, 0.4f), (3, 7, 1.9f)) + Step(x), cliffTones, 20);
        FrozenFalls(cliffs, ice, iceMid, iceDeep);
        var drifts = Ground(80, x => Waves(x, 30, (6, 3, 1.2f), (3, 8, 0.5f)), driftTones, 16);

        var layers = new List<BackdropLayer> { new("sky", sky, 270, Still, -50) { FillAbove = sky[0, 0] } };
        var specks = new List<BackdropSpecks>();
        if (night)
        {
            // Two star fields with different seeds, one shifted by 5, pulse with periods of 2.7
            // and 1.9. Since they brighten at different times, the sky twinkles although each
            // field is a single still picture.
            layers.Add(new("stars", Stars(240, 170, 91), 170, Depth(0.98f, 1f), -49) { Pulse = (0.75f, 1f, 2.7, 0) });
            layers.Add(new("stars 2", Stars(240, 170, 17), 170, Depth(0.98f, 1f), -49) { X = 5, Pulse = (0.4f, 1f, 1.9, 0.5) });
            layers.Add(new("aurora", Aurora(6), 120, Depth(0.95f, 0.99f), -47) { FramesPerSecond = 3, Drift = -0.3f });
        }
        layers.Add(new("snow peaks", peaks, 226, Depth(0.9f, 0.97f), -42) { FillBelow = peakTones.Deep });
        layers.Add(new("frozen falls", cliffs, 244, Depth(0.72f, 0.94f), -36) { FillBelow = cliffTones.Deep });
        layers.Add(new("drifts", drifts, 270, Depth(0.55f, 0.9f), -30) { FillBelow = driftTones.Deep });

        var flake = FromRows("""
            .a.
            aba
            .a.
            """, new Dictionary<char, Rgba> { ['a'] = H("#e4f2ff").WithAlpha(170), ['b'] = H("#ffffff") });
        var dot = FromRows("b", new Dictionary<char, Rgba> { ['b'] = H("#ffffff").WithAlpha(220) });
        specks.Add(new("snow", [flake, dot, dot], night ? 40 : 70, new Vector2(-0.9f, -1.4f), -29, 33) { Sway = 0.6f, SwayRate = 0.35f });
        return new(Theme.Ice, night, sky[0, 0], layers, specks);
    }

    static float Peaks(int x)
    {
        // Sharp peaks: folded waves, lower peaks among the high ones.
        float a = 1f - MathF.Abs(MathF.Sin(MathF.PI * 3 * Wrap(x) / Width + 0.4f));
        float b = 1f - MathF.Abs(MathF.Sin(MathF.PI * 7 * Wrap(x) / Width + 1.3f));
        return 130 - 70 * a - 30 * b * b - 4 * MathF.Sin(2 * MathF.PI * 19 * Wrap(x) / Width);
    }

    static void SnowCaps(PixelImage peaks, Rgba snow, Rgba shade)
    {
        for (int x = 0; x < Width; x++)
        {
            int top = 0;
            while (top < peaks.Height && peaks[x, top].A == 0) top++;
            // The right neighbour's top, taken around the seam for the last column. If it stands
            // higher, the slope climbs to the right and the column gets the shaded snow.
            int right = 0;
            while (right < peaks.Height && peaks[Wrap(x + 1), right].A == 0) right++;
            // Snow lies deeper on the higher slopes, with a ragged lower edge.
            int depth = Math.Max(0, (int)((110 - top) * 0.45f + Unit(x, 9) * 4));
            for (int y = top; y < Math.Min(peaks.Height, top + depth); y++)
                peaks[x, y] = right < top ? shade : snow;
        }
    }

    /// <summary>Cliff steps: flat shelves with sheer drops between them.</summary>
    static float Step(int x)
    {
        int w = Wrap(x);
        // Shelves are 60 pixels wide and come in a cycle of four. The value is added to a row, so
        // a negative one raises the shelf: -16 is the highest and 8 the lowest.
        return (w / 60 % 4) switch { 0 => -10, 1 => 4, 2 => -16, _ => 8 };
    }

    static void FrozenFalls(PixelImage cliffs, Rgba light, Rgba mid, Rgba deep)
    {
        // The falls stand at or near the shelf edges that Step makes at multiples of 60. If the
        // shelf width changes, these columns have to move with it.
        int[] falls = [58, 122, 182, 300, 418];
        foreach (int fx in falls)
        {
            // The first column sets the height for all seven strands. Where the shelf drops within
            // them, as at 60 for the fall at 58, the others begin in the open air and hang down
            // over the drop.
            int top = 0;
            while (top < cliffs.Height && cliffs[fx, top].A == 0) top++;
            for (int dx = 0; dx < 7; dx++)
                for (int y = top + 1; y < cliffs.Height; y++)
                {
                    // Icicle fringes: each strand ends a little lower or higher.
                    if (y > cliffs.Height - 6 - (int)(Unit(fx + dx, 4) * 12)) break;
                    var c = dx is 0 or 1 ? light : dx == 6 ? deep : (y + dx) % 5 == 0 ? light : mid;
                    Put(cliffs, fx + dx, y, c);
                }
        }
    }

    static PixelImage Stars(int width, int height, uint seed)
    {
        var image = new PixelImage(width, height);
        // The fixed seed makes the field the same on each build. The draws come from one sequence,
        // so adding or reordering a call in the loop moves every later star.
        var random = new Random((int)seed);
        for (int i = 0; i < 70; i++)
        {
            int x = random.Next(width), y = random.Next(height - 30);
            // Stars dim towards the horizon, to about half alpha at the lowest row that gets one,
            // and the last 30 rows of the picture stay empty. One in nine gets a dim cross around
            // it; its arms are checked against the borders because pixels are set directly here,
            // without Put.
            float fade = 1f - y / (float)height * 0.6f;
            var c = (random.Next(3) == 0 ? Rgba.Hex("#cfe0ff") : Rgba.White).WithAlpha((byte)(255 * fade));
            image[x, y] = c;
            if (random.Next(9) == 0)
            {
                var dim = c.WithAlpha((byte)(c.A / 2));
                if (x > 0) image[x - 1, y] = dim;
                if (x < width - 1) image[x + 1, y] = dim;
                if (y > 0) image[x, y - 1] = dim;
                if (y < height - 1) image[x, y + 1] = dim;
            }
        }
        return image;
    }

    /// <summary>Frames of an aurora: hanging curtains of green and teal along a slow wave, bright at the foot, fading up.</summary>
    static PixelImage[] Aurora(int frames)
    {
        var result = new PixelImage[frames];
        Rgba green = Rgba.Hex("#6cf0a0"), teal = Rgba.Hex("#4ad0d0"), violet = Rgba.Hex("#a070e0");
        for (int f = 0; f < frames; f++)
        {
            var image = new PixelImage(Width, 80);
            float phase = f / (float)frames * 2 * MathF.PI;
            for (int x = 0; x < Width; x++)
            {
                // The phase makes one full turn over the set and is used only in whole multiples,
                // so the frames loop. The foot stays between rows 32 and 68, and a curtain is 16
                // to 38 pixels tall, so a tall one on a high foot can pass the top; the bounds
                // check below skips those pixels.
                float foot = 50 + 12 * MathF.Sin(2 * MathF.PI * 2 * x / Width + phase) + 6 * MathF.Sin(2 * MathF.PI * 5 * x / Width - phase * 2);
                float curtain = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 24 * x / Width + phase * 3 + MathF.Sin(x * 0.05f));
                int tall = (int)(16 + 22 * curtain);
                for (int d = 0; d < tall; d++)
                {
                    int y = (int)foot - d;
                    if (y < 0 || y >= image.Height) continue;
                    float t = d / (float)tall;
                    // The upper half keeps every second pixel, which thins the curtain on top of
                    // its falling alpha. Going up, the colour is green for the first 15 percent,
                    // teal to 70 percent and violet above.
                    if (t > 0.5f && (x + y) % 2 == 0) continue;
                    var c = t < 0.15f ? green : t < 0.7f ? teal : violet;
                    image[x, y] = c.WithAlpha((byte)(150 * (1f - t) * (0.5f + 0.5f * curtain)));
                }
            }
            result[f] = image;
        }
        return result;
    }

    // ---------------------------------------------------------------------------------------
    // Sky fortress: high over the clouds; towers on floating rocks far away, chains hanging
    // from them, clouds below and drifting past. The finale: a storm with rain and lightning.

    static BackdropPlan Sky(bool storm)
    {
        var sky = storm
            ? Bands(ScreenHeight, H("#14161f"), H("#1c1f2b"), H("#252936"), H("#2e3342"), H("#383e4e"), H("#424959"), H("#4c5464"))
            : Bands(ScreenHeight, H("#2a60c4"), H("#3a74d0"), H("#4e88da"), H("#669ee2"), H("#82b4ea"), H("#a0c8f0"), H("#c2dcf6"));
        var towerTones = storm ? Tones.Of("#4a5266", "#363d50", "#2e3446", "#262b3a") : Tones.Of("#b4c2dc", "#94a6c8", "#8294ba", "#7486ae");
        Rgba window = storm ? H("#e8c060") : H("#e8f0fa");
        var cloudTones = storm ? Tones.Of("#6e7688", "#545c6e", "#464d5e", "#3c4252") : Tones.Of("#ffffff", "#eaf2fc", "#d2e0f2", "#c0d2ea");
        var bankTones = storm ? Tones.Of("#7a8294", "#5e6678", "#505868", "#444b5a") : Tones.Of("#ffffff", "#f4f8fe", "#e0eaf6", "#d0def0");

        // The towers layer has no fill below because its rocks float, while the cloud sea and the
        // bank continue downwards. The bank reads the billows 200 pixels further on and with
        // another seed, so the two outlines do not echo each other.
        var towers = Towers(towerTones, window);
        var sea = Ground(70, x => CloudTops(x, 34, 5, 3), cloudTones, 18);
        var bank = Ground(50, x => CloudTops(x + 200, 26, 7, 11), bankTones, 14);
        var clouds = SceneryArt.Clouds.Select(c => storm ? Recolour(c, k => Toned(k, H("#9aa2b4"), H("#505868"), 0.3f)) : c).ToArray();

        var layers = new List<BackdropLayer>
        {
            new("sky", sky, 270, Still, -50) { FillAbove = sky[0, 0] },
            new("towers", towers, 200, Depth(0.92f, 0.97f), -45),
            new("cloud far", clouds[1], 120, Depth(0.88f, 0.97f), -44) { X = 2, Spacing = 170, Drift = -0.5f },
            new("cloud sea", sea, 235, Depth(0.8f, 0.95f), -40) { FillBelow = cloudTones.Deep, Drift = -0.2f },
            new("cloud", clouds[0], 90, Depth(0.75f, 0.95f), -38) { X = 12, Spacing = 230, Drift = -0.9f },
            new("cloud near", clouds[2], 160, Depth(0.6f, 0.92f), -33) { X = -7, Spacing = 300, Drift = -1.4f },
            new("cloud bank", bank, 270, Depth(0.5f, 0.9f), -30) { FillBelow = bankTones.Deep, Drift = -0.4f },
        };
        var specks = new List<BackdropSpecks>();
        BackdropFlash? flash = null;
        if (storm)
        {
            var drop = Streak(1, 6, H("#b4c4dc").WithAlpha(150));
            var longDrop = Streak(1, 9, H("#c8d4e8").WithAlpha(120));
            specks.Add(new("rain", [drop, longDrop], 110, new Vector2(-4f, -24f), -29, 57) { SpeedSpread = 0.2f });
            // At -46 the flash lies in front of the sky but behind the towers at -45, so they
            // stand out dark against it. The light laid with the bolt is strongest at the top,
            // alpha 200, and falls to 90.
            flash = new(Bolt(), Haze(ScreenHeight, H("#e8eeff"), 200, 90, 6), -46, MinGap: 1.2, MaxGap: 4.0, Length: 0.14);
        }
        return new(Theme.SkyFortress, storm, sky[0, 0], layers, specks, flash);
    }

    static float CloudTops(int x, float baseline, float puff, uint seed)
    {
        // Billows: round bumps of varied size, one every 24 pixels or so.
        int w = Wrap(x);
        int slot = w / 24, within = w % 24;
        // A billow is a half circle of radius 7.2 to 12 centred in its 24 columns. With radius 8,
        // only columns less than 8 from the centre rise; the rest stay at the baseline as a notch.
        // The maximum with 0 below keeps the root from getting a negative number there.
        float r = 12 * (0.6f + 0.4f * Unit(slot, seed));
        float dx = within - 12;
        float bump = MathF.Sqrt(MathF.Max(0, r * r - dx * dx));
        return baseline - bump * 0.8f + puff * MathF.Sin(2 * MathF.PI * 3 * w / Width);
    }

    /// <summary>Far towers on floating rocks, their roofs pointed, their windows lit, chains hanging below each rock.</summary>
    static PixelImage Towers(Tones tones, Rgba window)
    {
        var image = new PixelImage(Width, 170);
        Rgba chain = tones.Shade;
        (int X, int Rock, int Top, int Towers)[] islands = [(70, 118, 40, 2), (250, 96, 24, 3), (400, 130, 66, 1)];
        foreach (var (cx, rockY, top, count) in islands)
        {
            // The rock's half width also sets its height, and both grow with the number of towers:
            // two give 34, so the rock at row 118 ends at 151, inside the 170 rows.
            int half = 18 + count * 8;
            // The rock: flat on top, tapering to a point below.
            for (int y = rockY; y < rockY + half; y++)
            {
                int w = (int)(half * (1f - (y - rockY) / (float)half) * (0.8f + 0.2f * Unit(y, 3)));
                for (int x = cx - w; x <= cx + w; x++)
                    Put(image, x, y, y == rockY ? tones.Lit : x > cx + w / 3 ? tones.Shade : tones.Body);
            }
            // Chains from the rock's underside.
            foreach (int side in new[] { -half / 2, half / 2 })
                for (int y = rockY + half / 2; y < 170; y++)
                    if (y % 4 != 3) Put(image, cx + side + (y % 8 < 4 ? 0 : 1), y, chain);
            // Towers standing on the rock.
            for (int t = 0; t < count; t++)
            {
                // Towers are 18 apart and centred on the island: three stand at cx - 18, cx and cx
                // + 18. Every second one is two pixels wider and 14 rows shorter, so a group does
                // not look like copies.
                int tx = cx - (count - 1) * 9 + t * 18, tw = 7 + (t % 2) * 2;
                int ttop = top + (t % 2) * 14;
                for (int y = ttop; y < rockY; y++)
                    for (int x = tx - tw / 2; x <= tx + tw / 2; x++)
                    {
                        bool lit = x == tx - tw / 2;
                        // A window sits in the centre column on every ninth row, starting at the
                        // fifth, and the last four rows above the rock are left plain.
                        bool win = (y - ttop) % 9 == 4 && x == tx && y < rockY - 4;
                        Put(image, x, y, win ? window : lit ? tones.Lit : x == tx + tw / 2 ? tones.Shade : tones.Body);
                    }
                // A pointed roof and a pennant pole.
                for (int r = 0; r < tw / 2 + 3; r++)
                    for (int x = tx - tw / 2 - 1 + r; x <= tx + tw / 2 + 1 - r; x++)
                        Put(image, x, ttop - 1 - r, x < tx ? tones.Lit : tones.Shade);
                for (int y = ttop - tw / 2 - 8; y < ttop - tw / 2 - 3; y++) Put(image, tx, y, tones.Shade);
            }
        }
        return image;
    }

    /// <summary>A forked bolt of lightning, white with a pale blue edge.</summary>
    static PixelImage Bolt()
    {
        var image = new PixelImage(40, 150);
        var random = new Random(12);
        void Strike(int x, int y, int length, int spread)
        {
            for (int i = 0; i < length && y < image.Height; i++, y++)
            {
                // The bolt shifts sideways only on every sixth row, which makes straight pieces
                // with kinks. The clamp then keeps one free column on each side, because the edge
                // pixels at x - 1 and x + 1 are set without a check.
                if (i % 6 == 5) x += random.Next(-spread, spread + 1);
                x = Math.Clamp(x, 1, image.Width - 2);
                image[x, y] = Rgba.White;
                image[x + 1, y] = Rgba.Hex("#b8c8ff");
                image[x - 1, y] = Rgba.Hex("#8aa0ff").WithAlpha(160);
                // Halfway down, a stroke longer than 40 starts a branch of half its length. From
                // 150 that gives branches of 75 and 37, and the last is too short to fork. A
                // branch finishes before its parent goes on and draws from the same random
                // sequence, so a change to one reshapes the other.
                if (i == length / 2 && length > 40) Strike(x, y, length / 2, spread);
            }
        }
        Strike(20, 0, 150, 3);
        return image;
    }

    // ---------------------------------------------------------------------------------------
    // Volcano: a dark red sky, smoke, basalt cones glowing at their craters and streaked with
    // lava, a near ridge cracked with lava, embers rising. The finale: the cones erupt, embers
    // fall and the sky pulses red.

    static BackdropPlan Volcano(bool erupting)
    {
        var sky = erupting
            ? Bands(ScreenHeight, H("#2a080a"), H("#3e0c0c"), H("#56120e"), H("#5e160e"), H("#60180e"), H("#5e180e"), H("#5a180e"))
            : Bands(ScreenHeight, H("#16060a"), H("#20090c"), H("#2c0c0e"), H("#3a1010"), H("#4c1612"), H("#601e14"), H("#742816"));
        var coneTones = Tones.Of("#3e2c2c", "#2a1e20", "#22181a", "#1a1214");
        var ridgeTones = Tones.Of("#34262a", "#1e1618", "#181214", "#120c0e");
        Rgba lava = H("#ff8a2a"), lavaHot = H("#ffd060"), lavaDeep = H("#c8401a");

        var cones = Ground(140, x => Cones(x), coneTones, 30);
        // The lava overwrites rock pixels, so it needs the finished cones, as LavaCracks needs the
        // finished ridge. Both lands, calm and erupting, share these pictures; only sky, smoke,
        // fountains, the red pulse and the specks differ.
        LavaOnCones(cones, lava, lavaHot, lavaDeep);
        var ridge = Ground(90, x => Waves(x, 30, (6, 3, 0.6f), (4, 9, 1.7f), (2, 21, 0.3f)), ridgeTones, 12);
        LavaCracks(ridge, lava, lavaDeep);
        var smoke = Smoke(erupting ? H("#3a2220") : H("#2a1a1c"));

        var layers = new List<BackdropLayer>
        {
            new("sky", sky, 270, Still, -50) { FillAbove = sky[0, 0] },
        };
        if (erupting) layers.Add(new("red pulse", Haze(ScreenHeight, H("#ff2a10"), 150, 10, 10), 270, Still, -49) { Pulse = (0.2f, 1f, 1.6, 0) });
        layers.Add(new("crater glow", Haze(60, H("#ff6a20"), 0, 64, 6), 150, Depth(0.9f, 0.97f), -47) { Pulse = (0.6f, 1f, 2.4, 0) });
        layers.Add(new("smoke", smoke, 135, Depth(0.92f, 0.97f), -46) { Drift = -0.35f });
        layers.Add(new("cones", cones, ConesBottom, Depth(0.85f, 0.96f), -42) { FillBelow = coneTones.Deep });
        if (erupting)
            foreach (var (x, i) in ConeCraters.Select((x, i) => (x, i)))
                layers.Add(new($"fountain {i}", Fountain(3, i), ConesBottom - (140 - CraterTop(x)) + 2, Depth(0.85f, 0.96f), -43)
                {
                    // Turns a picture column into world units measured from the middle of the
                    // layer, the measure the other layers use for X.
                    X = (x - Width / 2f) / VirtualScreen.PixelsPerUnit,
                    Spacing = Width - 40,
                    FramesPerSecond = 8,
                });
        layers.Add(new("near ridge", ridge, 270, Depth(0.6f, 0.9f), -30) { FillBelow = ridgeTones.Deep });

        var ember = FromRows("""
            ab
            bc
            """, new Dictionary<char, Rgba> { ['a'] = lavaHot, ['b'] = lava, ['c'] = lavaDeep });
        var spark = FromRows("a", new Dictionary<char, Rgba> { ['a'] = lavaHot });
        var specks = new List<BackdropSpecks>
        {
            erupting
                ? new("falling embers", [ember, spark, spark], 70, new Vector2(-0.8f, -3.2f), -29, 77) { Sway = 0.5f, SwayRate = 0.6f, Flicker = true }
                : new("embers", [spark, spark, ember], 36, new Vector2(0.3f, 1.5f), -29, 61) { Sway = 0.7f, SwayRate = 0.4f, Flicker = true },
        };
        return new(Theme.Volcano, erupting, sky[0, 0], layers, specks);
    }

    /// <summary>
    /// These must equal the first two centres in Cones: lava, smoke and fountains are placed by
    /// them. The third cone, at 420, has no entry and stays without a crater.
    /// </summary>
    static readonly int[] ConeCraters = [90, 300];

    const int ConesBottom = 215;

    /// <summary>
    /// Rounds as Ground does, so this is exactly the first filled row of the column.
    /// </summary>
    static int CraterTop(int x) => (int)MathF.Round(Cones(x));

    static float Cones(int x)
    {
        int w = Wrap(x);
        float h = 110 + 6 * MathF.Sin(2 * MathF.PI * 4 * w / Width);
        foreach (var (cx, height, width) in new[] { (90, 80f, 110f), (300, 64f, 90f), (420, 36f, 60f) })
        {
            // The distance is taken the shorter way around the layer, so a cone near one edge
            // continues on the other side.
            float dx = MathF.Abs(w - cx);
            if (dx > Width / 2) dx = Width - dx;
            float cone = height * (1f - dx / width);
            if (cone <= 0) continue;
            // A flat crater rim at the top.
            cone = MathF.Min(cone, height - 6);
            // The smaller row is the higher one, so the tallest shape wins where cones and plain
            // overlap. At column 90 the height of 80 is cut to 74, giving row 56, and the cut
            // leaves a rim about 17 columns wide.
            h = MathF.Min(h, 130 - cone);
        }
        return h;
    }

    static void LavaOnCones(PixelImage cones, Rgba lava, Rgba hot, Rgba deep)
    {
        foreach (int cx in ConeCraters)
        {
            int top = CraterTop(cx);
            // A glowing crater and streams running down the flanks.
            for (int dx = -7; dx <= 7; dx++)
            {
                // The glow is 15 pixels wide, which fits the flat rim of both craters. A change to
                // the cut in Cones or to a cone's slope has to keep that room.
                Put(cones, cx + dx, top, Math.Abs(dx) < 4 ? hot : lava);
                Put(cones, cx + dx, top + 1, lava);
            }
            foreach (int dir in new[] { -1, 1 })
            {
                int x = cx + dir * 4;
                for (int y = top + 2; y < cones.Height - 10; y++)
                {
                    // A stream moves outwards one pixel every third row, and noise pulls it back
                    // on about one row in seven, so it wanders. The seed includes the crater and
                    // the side, which gives each of the four streams its own course.
                    if (y % 3 == 0) x += dir;
                    if (Unit(y, (uint)(cx + dir)) > 0.85f) x -= dir;
                    Put(cones, x, y, y < top + 12 ? lava : deep);
                }
            }
        }
    }

    static void LavaCracks(PixelImage ridge, Rgba lava, Rgba deep)
    {
        for (int slot = 0; slot < 9; slot++)
        {
            int x = (int)(Unit(slot, 19) * Width);
            int y = 0;
            while (y < ridge.Height && ridge[x, y].A == 0) y++;
            // Starts four rows below the surface, so the lit rim above the crack stays whole. The
            // crack then moves by -1, 0 or 1 on each row; Put wraps the column if it leaves the
            // picture.
            y += 4;
            for (int i = 0; i < 14 && y < ridge.Height; i++, y++)
            {
                x += (int)(Unit(i * 7 + slot, 3) * 3) - 1;
                Put(ridge, x, y, i < 5 ? lava : deep);
            }
        }
    }

    static PixelImage Smoke(Rgba colour)
    {
        var image = new PixelImage(Width, 120);
        foreach (int cx in ConeCraters)
            for (int y = 0; y < image.Height; y++)
            {
                // A plume widening as it rises, bent by the wind, in puffs.
                float t = 1f - y / (float)image.Height;
                // At the top, where t is 1, the plume's centre has moved 30 to the left and its
                // half width is 46; at the bottom it is 6 wide on each side, right over the
                // crater. Squaring t keeps the lower part nearly upright.
                float centre = cx - 30 * t * t;
                float half = 6 + 40 * t;
                for (int x = (int)(centre - half); x <= (int)(centre + half); x++)
                {
                    float puff = MathF.Sin(x * 0.21f + y * 0.17f) + MathF.Sin(y * 0.31f - x * 0.05f);
                    // The sum of two sines runs from -2 to 2 and decides the density: below -0.6 a
                    // gap, up to 0.4 a checker, above that solid smoke. The alpha drops from about
                    // 190 at the crater to 76 at the top.
                    if (puff < -0.6f) continue;
                    byte a = (byte)(190 * (1f - t * 0.6f));
                    if ((x + y) % 2 == 0 || puff > 0.4f) Put(image, x, y, colour.WithAlpha(a));
                }
            }
        return image;
    }

    /// <summary>Frames of lava thrown up out of a crater.</summary>
    static PixelImage[] Fountain(int frames, int seed)
    {
        var result = new PixelImage[frames];
        Rgba hot = Rgba.Hex("#ffe27a"), lava = Rgba.Hex("#ff8a2a"), deep = Rgba.Hex("#c8401a");
        for (int f = 0; f < frames; f++)
        {
            var image = new PixelImage(24, 40);
            // Each frame has its own seed, 0 to 2 for the first crater and 10 to 12 for the
            // second, so the frames are separate scatters of drops rather than a path followed
            // over time.
            var random = new Random(seed * 10 + f);
            for (int i = 0; i < 26; i++)
            {
                // One value ties spread to height: near 0 a drop is high and close to the middle,
                // near 1 it is low and up to 11 pixels aside. That makes the outline of a
                // fountain.
                float t = random.NextSingle();
                int x = 12 + (int)((random.NextSingle() - 0.5f) * 22 * t);
                int y = 39 - (int)(36 * (1f - t * t) * (0.6f + 0.4f * random.NextSingle()));
                var c = i % 3 == 0 ? hot : i % 3 == 1 ? lava : deep;
                if (y >= 0 && y < 40 && x >= 0 && x < 24) image[x, y] = c;
                if (y + 1 < 40 && x >= 0 && x < 24) image[x, y + 1] = deep;
            }
            // The jet is drawn last, so it covers the drops around the crater's mouth.
            for (int y = 30; y < 40; y++)
                for (int x = 10; x < 14; x++) image[x, y] = y % 2 == 0 ? hot : lava;
            result[f] = image;
        }
        return result;
    }
}
