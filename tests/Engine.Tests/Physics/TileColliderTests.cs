using System.Numerics;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Engine.Tests.Physics;

public sealed class TileColliderTests : PhysicsTestScope
{
    /// <summary>Rows drawn top row first, '#' solid; returns cells indexed [x, y] with y up.</summary>
    static bool[,] Cells(params string[] rows)
    {
        var cells = new bool[rows[0].Length, rows.Length];
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                cells[x, rows.Length - 1 - r] = rows[r][x] == '#';
        return cells;
    }

    [Theory]
    [InlineData(1, "###")]
    [InlineData(2, "#.#")]
    [InlineData(1, "###", "###")]
    [InlineData(2, "#..", "###")]
    [InlineData(3, "###", "#.#")]
    [InlineData(3, ".#.", "###", ".#.")]
    [InlineData(0, "...")]
    public void Solid_cells_merge_into_rows_of_runs_stacked_by_span(int rectangles, params string[] rows)
    {
        var cells = Cells(rows);
        var merged = new List<TileRect>();

        TileCollider.Merge(cells, merged);

        Assert.Equal(rectangles, merged.Count);
        // Every solid cell is inside exactly one rectangle and no rectangle covers an empty cell.
        for (int x = 0; x < cells.GetLength(0); x++)
            for (int y = 0; y < cells.GetLength(1); y++)
                Assert.Equal(cells[x, y] ? 1 : 0, merged.Count(r => r.Contains(x, y)));
    }

    sealed class Pusher : Behaviour
    {
        public Body Body = null!;
        public float MaxVerticalSpeed;
        public bool Measuring;

        protected override void OnFixedStep()
        {
            if (Measuring) MaxVerticalSpeed = MathF.Max(MaxVerticalSpeed, MathF.Abs(Body.Velocity.Y));
            Body.Velocity = new Vector2(Measuring ? 8f : 0f, Body.Velocity.Y);
        }
    }

    [Fact]
    public void A_box_pushed_across_a_hundred_merged_tiles_never_bumps_on_a_seam()
    {
        // A top row of 100 tiles over a bottom row of blocks of five with gaps between them.
        var cells = new bool[100, 2];
        for (int x = 0; x < 100; x++)
        {
            cells[x, 1] = true;
            cells[x, 0] = x / 5 % 2 == 0;
        }
        var ground = new SceneObject("ground") { Layer = 6 };
        var tiles = ground.AddComponent<TileCollider>();
        tiles.SetCells(cells, Vector2.Zero);
        Assert.Equal(11, tiles.Rectangles.Count);

        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector2(1, 2.8f);
        // Built like the character (mass 0.8, gravity scale 4, friction 0): on one box per tile it
        // catches on a seam within a few tiles and stops.
        var body = crate.AddComponent<Body>();
        body.GravityScale = 4f;
        body.Mass = 0.8f;
        body.FixedRotation = true;
        body.NeverSleep = true;
        crate.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1.5f);
        crate.GetComponent<BoxCollider>()!.Friction = 0f;
        var pusher = crate.AddComponent<Pusher>();
        pusher.Body = body;
        Host.RunFrames(30);
        pusher.Measuring = true;

        Host.RunUntil(() => crate.Transform.Position.X > 98f, 1000);

        Assert.True(crate.Transform.Position.X > 98f);
        Assert.InRange(pusher.MaxVerticalSpeed, 0f, 0.01f);
        Assert.InRange(crate.Transform.Position.Y, 2.75f, 2.77f);
        // Every point inside the ground is inside a shape: probes from inside start at distance 0.
        for (int x = 0; x < 100; x += 7)
            Assert.Equal(cells[x, 0], PhysicsWorld.OverlapPoint(new Vector2(x + 0.5f, 0.5f), 1 << 6) is not null);
    }

    [Fact]
    public void Setting_new_cells_rebuilds_the_fixtures()
    {
        var tiles = new SceneObject("ground").AddComponent<TileCollider>();
        tiles.SetCells(Cells("#.#"), new Vector2(-1, 0));
        Assert.Equal(2, tiles.FixtureCount);
        Assert.NotNull(PhysicsWorld.OverlapPoint(new Vector2(-0.5f, 0.5f)));
        Assert.Null(PhysicsWorld.OverlapPoint(new Vector2(0.5f, 0.5f)));

        tiles.SetCells(Cells("###"), new Vector2(-1, 0));

        Assert.Equal(1, tiles.FixtureCount);
        Assert.NotNull(PhysicsWorld.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }
}
