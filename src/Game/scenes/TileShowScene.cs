using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// One screen of ground in every theme, each patch (<see cref="TileSketch.Patch"/>) a tile layer
/// built the way a level's map is (<see cref="TileLayers.Build"/>): a block with its underside and
/// spikes hanging from it (a flipped tile), a one-way ledge, scenery, a pit with its kill strip.
/// The fire form stands in the meadow under the ledge; with <c>--autoplay</c> it jumps up through
/// it and lands on top. Outside the build order: a place to look at the tiles.
/// </summary>
public static class TileShowScene
{
    public const string Name = "tiles";

    static readonly int PatchWidth = TileSketch.Patch[0].Length, PatchHeight = TileSketch.Patch.Length;

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Tiles");
        var themes = Enum.GetValues<Theme>();
        for (int i = 0; i < themes.Length; i++)
        {
            var corner = new Vector2(i % 3 * PatchWidth, (1 - i / 3) * PatchHeight);
            TileLayers.Build(root, TileSet.FileName(themes[i]), PatchWidth, PatchHeight, TileSketch.Gids(themes[i], TileSketch.Patch), 1, corner, 0);
        }

        var camera = new SceneObject("Main Camera") { Tag = "cam" };
        camera.Transform.Position = new Vector2(3 * PatchWidth / 2f, VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit);
        camera.AddComponent<Camera>().Background = Rgba.Hex("#8fc3f2");

        // Under the meadow's ledge, on its ground (two rows up from the patch's bottom).
        CharacterPrefab.Build(Form.Fire, new Vector2(6.5f, PatchHeight + 2));
        RoutePlayer.AddIfEnabled(Route);
    }

    /// <summary>A held jump up through the ledge.</summary>
    public static readonly RoutePlayer.Step[] Route =
    [
        new(1.0f, "Jump", 1),
        new(1.4f, "Jump", 0),
    ];
}
