using System.Numerics;
using System.Text;
using Scrollbound.Engine;

namespace Scrollbound.Game;

public static partial class PracticeExtras
{
    // The course's goals, by column and row of the practice map (see PracticeScene.Map).

    /// <summary>Three scrolls: on the first run, up on the low ceiling off the main path, and in the crouch tunnel.</summary>
    static readonly (int Col, int Row)[] ScrollCells = [(12, 11), (31, 5), (46, 11)];

    /// <summary>The checkpoint trigger after the tunnel, the savepoint just past it (before the first pit).</summary>
    const int CheckpointCol = 52, SavepointCol = 54;

    /// <summary>The door stands between the last step and the goal, in a wall that reaches the top of the course.</summary>
    const int DoorCol = 92;

    /// <summary>The goal at the right end, under its banner.</summary>
    const int WinCol = 95;

    /// <summary>The big gem on the roof of the crouch tunnel, reached only over the upper route.</summary>
    static readonly (int Col, int Row) FinalGemCell = (50, 5);

    /// <summary>
    /// Gems in lines along the way (world positions of their feet): the first run, the ledges of
    /// the upper route, under the low ceiling, through the tunnel, arcs over both pits and the
    /// spikes, onto the block past the second pit and down the step to the door.
    /// </summary>
    static readonly Vector2[] GemSpots =
    [
        new(5.5f, 0.25f), new(7f, 0.25f), new(8.5f, 0.25f), new(10f, 0.25f), new(11.5f, 0.25f), new(13f, 0.25f),
        new(18.5f, 3.25f), new(20.5f, 3.25f), new(22.5f, 4.25f), new(24.5f, 4.25f),
        new(27.5f, 0.25f), new(29.5f, 0.25f), new(33.5f, 0.25f), new(35.5f, 0.25f),
        new(43.5f, 0.15f), new(45f, 0.15f), new(48f, 0.15f), new(49.5f, 0.15f),
        new(55.5f, 0.8f), new(57.5f, 2.2f), new(59.5f, 2.8f), new(61.5f, 2.2f), new(63.3f, 0.8f),
        new(65.3f, 1.2f), new(66.8f, 2.6f), new(68.5f, 2.6f), new(70.2f, 1.2f),
        new(81.3f, 1.3f), new(82.8f, 3f), new(84.3f, 4f), new(86.5f, 3.25f), new(88.3f, 1.8f), new(89.5f, 1.25f), new(90.6f, 1.25f),
    ];

    static partial void AddLevelObjectsCore(CharMap map, SceneObjectList forms)
    {

        Vector2 Foot(int col, int row) => map.CellOrigin(col, row) + new Vector2(0.5f, 0);

        // The scrolls and the door live in the carried containers, so a replay after a death
        // keeps what was taken and opened; the reloaded copies of both destroy themselves.
        var scrolls = LevelObjects.Place("scrollkey", Vector2.Zero);
        foreach (var (col, row) in ScrollCells) LevelObjects.Place("Orb", Foot(col, row), scrolls);

        var doors = LevelObjects.Place("gemgrid", Vector2.Zero);
        int groundRow = map.GroundRow - 1;
        // The arch is two tiles wide: its pivot is the joint between its two columns. The open
        // doorway behind the door is the scene's own, so it stands after the container goes.
        var doorFoot = map.CellOrigin(DoorCol + 1, groundRow);
        LevelObjects.Place("doorway", doorFoot);
        LevelObjects.Place("Door", doorFoot, doors);
        BuildDoorWall(map);

        foreach (var spot in GemSpots) LevelObjects.Place("gems", spot);
        LevelObjects.Place("finalgem", Foot(FinalGemCell.Col, FinalGemCell.Row));

        LevelObjects.Place("startsavepoint", Foot(CheckpointCol, groundRow));
        LevelObjects.Place("savepoint", Foot(SavepointCol, groundRow));
        LevelObjects.Place("WinZone", map.CellOrigin(WinCol + 1, groundRow));
        LevelObjects.Place("SceneFader", new Vector2(map.Width / 2f, 0));
    }

    /// <summary>
    /// Ground from above the door's arch to the top of the course, so the only way to the goal
    /// is through the door (a held jump clears three tiles).
    /// </summary>
    static void BuildDoorWall(CharMap map)
    {
        const int archHeight = 3, width = 2;
        int topOfArchRow = map.GroundRow - 1 - archHeight;
        var text = new StringBuilder();
        for (int row = 0; row < map.Height; row++)
        {
            for (int col = 0; col < map.Width; col++)
                text.Append(row <= topOfArchRow && col >= DoorCol && col < DoorCol + width ? '#' : '.');
            text.Append('\n');
        }
        new CharMap(text.ToString(), map.GroundRow).Build(Theme.Meadow, "Door wall");
    }
}
