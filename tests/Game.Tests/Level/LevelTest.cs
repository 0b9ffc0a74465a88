using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// A tiny level to try the goals in: a flat floor 40 tiles long with the character standing at
/// x = 1.5 and a spike at column 30 to die on. Each test says what stands where; the manager
/// is made as the start-up makes it, and the level loads like any scene.
/// </summary>
public abstract class LevelTest : GameTest
{
    protected const string LevelName = "goals";

    // Row 3's tiles stand on the floor (y = 0); the spike is at x = 30.
    const string Floor = """
        #.......................................#
        #.......................................#
        #.......................................#
        #P............................^.........#
        #########################################
        """;

    protected static readonly Vector2 PlayerStart = new(1.5f, 0);
    protected static readonly Vector2 Spike = new(30.5f, 0);

    /// <summary>What the level holds besides floor and character; runs inside the scene's build.</summary>
    protected Action Layout { get; set; } = () => { };

    /// <summary>False for tests that bring their own stand-in for the character.</summary>
    protected bool WithCharacter { get; set; } = true;

    protected VirtualInput Keys { get; }

    protected LevelTest()
    {
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        OpenStore();
        Keys = Input.AddDevice(new VirtualInput());
        Scenes.AddExtra(LevelName, _ => BuildLevel());
    }

    void BuildLevel()
    {
        var map = new CharMap(Floor, groundRow: 4);
        map.Build(Theme.Meadow);
        if (WithCharacter) CharacterPrefab.Build(Form.Fire, map.PlayerStart);
        Layout();
    }

    /// <summary>Makes the manager (as the start-up does), loads the level and runs its first frame.</summary>
    protected GameManager StartLevel(string name = LevelName)
    {
        var manager = LevelStart.EnsureGameManager();
        Assert.True(Scenes.LoadNow(name));
        Host.Frame();
        return manager;
    }

    /// <summary>What the failure panel's replay does: the same scene again, then its first frame.</summary>
    protected void Replay()
    {
        Scenes.Load(Scenes.ActiveName);
        Host.Frame(); // the load happens at the end of this frame
        Host.Frame(); // the reloaded level's first frame
    }

    /// <summary>The active character (the object tagged "Player").</summary>
    protected static SceneObject Player => World.FindWithTag("Player") ?? throw new InvalidOperationException("No active character.");

    /// <summary>Puts the character at <paramref name="at"/> (its body follows at the next step) and lets the triggers react.</summary>
    protected void Teleport(Vector2 at, int frames = 3)
    {
        Player.Transform.Position = at;
        Host.RunFrames(frames);
    }

    /// <summary>Holds right until the character's x passes <paramref name="x"/>; false if it never gets there.</summary>
    protected bool RunRightTo(float x, int maxFrames = 600)
    {
        Keys.HoldAxis("Horizontal", 1);
        var character = Player;
        bool reached = Host.RunUntil(() => character.Transform.Position.X > x, maxFrames);
        Keys.HoldAxis("Horizontal", 0);
        return reached;
    }

    /// <summary>Walks into the spike and returns once the character is gone.</summary>
    protected void DieOnSpike()
    {
        var character = Player;
        Teleport(Spike);
        Assert.False(character.ActiveSelf);
    }

    protected static SceneObject Place(string name, float x, float y = 0, SceneObject? parent = null) =>
        LevelObjects.Place(name, new Vector2(x, y), parent);

    /// <summary>A plain box that falls through <paramref name="at"/>: no health, no tag unless asked.</summary>
    protected static SceneObject Mover(string layer, Vector2 at, string tag = "Untagged", bool health = false)
    {
        var obj = new SceneObject("mover") { Layer = Layers.NameToLayer(layer), Tag = tag };
        obj.Transform.Position = at;
        var body = obj.AddComponent<Body>();
        body.BodyType = BodyType.Dynamic;
        body.NeverSleep = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.Offset = new Vector2(0, 0.25f);
        if (health) obj.AddComponent<PlayerHealth>();
        return obj;
    }

    /// <summary>Live objects called <paramref name="name"/>, switched on or off.</summary>
    protected static int CountNamed(string name) => World.Objects.Count(o => o.IsAlive && !o.MarkedForDestroy && o.Name == name);

    protected static int Saves(IEnumerable<string> calls) => calls.Count(c => c == "save");
}
