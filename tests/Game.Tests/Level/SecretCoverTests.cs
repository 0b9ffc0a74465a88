using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Level;

/// <summary>A secret's cover: drawn over the character, fading while the character is inside it, patch by patch.</summary>
public sealed class SecretCoverTests : LevelTest
{
    // Two patches on a 41 × 6 layer over the floor: a room at columns 10–13 (rows from the
    // bottom 0–2) and a single cell at column 30, row 0.
    static uint[] Cells()
    {
        const int w = 41, h = 6;
        var cells = new uint[w * h];
        for (int x = 10; x <= 13; x++)
            for (int y = 0; y <= 2; y++) cells[(h - 1 - y) * w + x] = 10; // fill
        cells[(h - 1) * w + 30] = 10;
        return cells;
    }

    [Fact]
    public void A_secret_layer_splits_into_its_patches()
    {
        var patches = SecretCover.Patches(Cells(), 41, 6);
        Assert.Equal(2, patches.Count);
        Assert.Equal([12, 1], patches.Select(p => p.Count(c => c != 0)).OrderDescending());
    }

    [Theory]
    [InlineData(9.5f, 0f, false)]    // just outside the left side (the box is half a tile wide)
    [InlineData(9.8f, 0f, true)]     // its side reaches into the room
    [InlineData(12f, 0f, true)]
    [InlineData(12f, 3f, false)]     // standing on top of it
    [InlineData(12f, 2.6f, true)]    // the head... feet inside the top row
    [InlineData(14.3f, 0f, false)]
    public void The_cover_knows_when_the_character_overlaps_it(float x, float y, bool inside)
    {
        var cover = new SceneObject("cover").AddComponent<SecretCover>();
        var room = SecretCover.Patches(Cells(), 41, 6).First(p => p.Count(c => c != 0) == 12);
        cover.SetCells([.. room.Select(c => c != 0)], 41, 6, Vector2.Zero);
        Assert.Equal(inside, cover.Overlaps(new Vector2(x, y)));
    }

    [Fact]
    public void In_a_level_the_cover_fades_to_a_fifth_while_the_character_is_inside_and_comes_back()
    {
        Layout = () =>
        {
            CameraRig.Build(World.FindWithTag("Player")!, new WorldRect(0, -5, 41, 20));
            var parent = new SceneObject("ground");
            foreach (var patch in SecretCover.Patches(Cells(), 41, 6))
            {
                var layer = TileLayers.Build(parent, "meadow", 41, 6, patch, 1, Vector2.Zero, LevelScene.SecretCoverOrder, colliders: false);
                layer.AddComponent<SecretCover>().SetCells([.. patch.Select(c => c != 0)], 41, 6, Vector2.Zero);
            }
        };
        StartLevel();
        var covers = World.Objects.Select(o => o.GetComponent<SecretCover>()).OfType<SecretCover>().ToList();
        var room = covers.Single(c => c.Overlaps(new Vector2(12, 0)));
        var cell = covers.Single(c => c != room);

        Teleport(new Vector2(12, 0), frames: 60);
        Assert.InRange(room.Alpha, 0.19f, 0.21f);
        Assert.Equal(1f, cell.Alpha);                  // the other patch keeps its secret
        Assert.Equal(51, room.GetComponent<TileLayerRenderer>()!.Tint.A);
        Assert.True(room.GetComponent<TileLayerRenderer>()!.Order > Player.GetComponentInChildren<SpriteRenderer>()!.Order);

        Teleport(new Vector2(3, 0), frames: 60);
        Assert.Equal(1f, room.Alpha);
    }
}
