using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Game;

namespace Scrollbound.Bench;

/// <summary>
/// Drawing a level's ground, without a window (a backend that draws nothing): a tile layer of one
/// screen (30 × 17) against one of a whole level (200 × 40), both full of tiles and seen from the
/// middle, and the whole level as one sprite per tile (how the ground was drawn before there were
/// tile layers; off-screen sprites rejected on their kept bounds). The goal: the level's layer
/// costs about what one screen's does, and nothing is allocated.
/// </summary>
[MemoryDiagnoser]
public class TileLayerBenchmarks
{
    readonly NullBackend backend = new();

    public enum Ground { ScreenLayer, LevelLayer, LevelSprites }

    [Params(Ground.ScreenLayer, Ground.LevelLayer, Ground.LevelSprites)]
    public Ground Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.ResetAll();
        Log.ToConsole = false;
        var (width, height) = Kind == Ground.ScreenLayer ? (30, 17) : (200, 40);
        var set = TileSet.For(Theme.Meadow);
        var cells = new uint[width * height];
        for (int i = 0; i < cells.Length; i++) cells[i] = (uint)(i * 7 % set.TileCount) + 1;
        if (Kind == Ground.LevelSprites)
        {
            var sheet = TileArt.Sheet(Theme.Meadow);
            var parent = new SceneObject("ground");
            for (int row = 0; row < height; row++)
                for (int x = 0; x < width; x++)
                {
                    var tile = new SceneObject("tile", parent);
                    tile.Transform.LocalPosition = new Vector2(x, height - 1 - row);
                    tile.AddComponent<SpriteRenderer>().Sprite = sheet[(int)(cells[row * width + x] - 1) % sheet.Count];
                }
        }
        else
        {
            var layer = new SceneObject("ground");
            layer.AddComponent<TileLayerRenderer>().SetTiles(set.Texture, TileSet.TilePixels, width, height, cells);
        }
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector2(width / 2f, height / 2f);
        camera.AddComponent<Camera>();
        RenderSystem.Render(backend);
    }

    [Benchmark]
    public void DrawGround() => RenderSystem.DrawWorld(backend, Camera.Current);

    [GlobalCleanup]
    public void Cleanup() => EngineState.ResetAll();
}
