using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Combat;

/// <summary>
/// A small combat scene: open air, or a floor 40 tiles long whose top is y = 0, with whatever a
/// test lays out, a game manager as the start-up makes it, and a few sounds of the audio manager
/// (the shots and the power-up). Frames are 1/60 s, so 2.5 s is exactly 150 frames.
/// </summary>
public abstract class CombatTest : GameTest
{
    protected const string SceneName = "combat";
    protected const int Fps = 60;

    /// <summary>What the scene holds; runs inside the scene's build.</summary>
    protected Action Layout { get; set; } = () => { };

    /// <summary>False for tests in open air.</summary>
    protected bool WithFloor { get; set; } = true;

    protected VirtualInput Keys { get; }

    protected CombatTest()
    {
        GameSetup.ConfigureEngine();
        CombatObjects.RegisterPrefabs();
        OpenStore();
        Keys = Input.AddDevice(new VirtualInput());
        Scenes.AddExtra(SceneName, _ => Build());
    }

    void Build()
    {
        if (WithFloor) Block("floor", "Platforms", new Vector2(20, -0.5f), new Vector2(40, 1));
        Sounds();
        Layout();
    }

    /// <summary>Loads the scene (with a game manager) and runs its first frame.</summary>
    protected void Load()
    {
        LevelStart.EnsureGameManager();
        Assert.True(Scenes.LoadNow(SceneName));
        Host.Frame();
    }

    protected void Frames(int n) => Host.RunFrames(n);

    /// <summary>An audio manager carrying only the sounds combat plays (no music to synthesise).</summary>
    static void Sounds() => World.Build(() =>
    {
        var m = new SceneObject("AudioManager").AddComponent<AudioManager>();
        m.fire = GameSounds.Fire;
        m.electro = GameSounds.Electro;
        m.energy = GameSounds.Energy;
        m.water = GameSounds.Water;
        m.wind = GameSounds.Wind;
        m.powerup = GameSounds.Powerup;
        m.enemy = GameSounds.Enemy;
        return m;
    });

    /// <summary>The clip the player channel was last given (null: none yet).</summary>
    protected static AudioClip? PlayerChannel => AudioManager.current?.playerSource?.Clip;

    /// <summary>A box on <paramref name="layer"/> centred at <paramref name="at"/>, on a static body of its own.</summary>
    protected static SceneObject Block(string name, string layer, Vector2 at, Vector2 size, bool trigger = false, string tag = "Untagged")
    {
        var obj = new SceneObject(name) { Layer = Layers.NameToLayer(layer), Tag = tag };
        obj.Transform.Position = at;
        obj.AddComponent<Body>().BodyType = BodyType.Static;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A stand-in for the character: its body's layer and its health, floating where it is put (a teleport moves it).</summary>
    protected static PlayerHealth StandIn(Vector2 at, int health = 100)
    {
        var obj = Block("stand-in", "player", at, new Vector2(0.5f, 1.5f));
        var body = obj.GetComponent<Body>()!;
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0f;
        body.FixedRotation = true;
        body.NeverSleep = true;
        var h = obj.AddComponent<PlayerHealth>();
        h.health = health;
        return h;
    }

    /// <summary>An enemy that stays where it is put: a static box with <see cref="Enemy"/>.</summary>
    protected static Enemy Target(Vector2 at, int health = 100, Vector2? size = null)
    {
        var obj = Block("target", "CulledEnemies", at, size ?? new Vector2(1, 1));
        var e = obj.AddComponent<Enemy>();
        e.health = health;
        return e;
    }

    /// <summary>Builds a registered combat prefab at <paramref name="at"/>, turned <paramref name="degrees"/> (and mirrored when asked).</summary>
    protected static SceneObject Spawn(string name, Vector2 at, float degrees = 0, bool faceLeft = false) =>
        World.Instantiate(CombatObjects.Get(name), at, new Vector3(0, faceLeft ? 180 : 0, degrees));

    /// <summary>Live objects called <paramref name="name"/> (switched on or off).</summary>
    protected static int Count(string name) => World.Objects.Count(o => o.IsAlive && !o.MarkedForDestroy && o.Name == name);

    /// <summary>Notes when something entered one of this object's triggers (or it entered someone's).</summary>
    protected sealed class ContactWatch : Behaviour
    {
        public readonly List<double> Times = [];
        protected override void OnTriggerEnter(Collider other) => Times.Add(Clock.Now);
    }

    /// <summary>The five forms at <paramref name="start"/> (fire on), the HUD with its indicators and a scene splitter.</summary>
    protected sealed class FormsRig
    {
        public SceneObject[] Forms = [];
        public LevelHudParts Hud = null!;
        public SceneSpliter Splitter = null!;

        public SceneObject this[Form form] => Forms[(int)form];

        public void Build(Vector2 start)
        {
            Forms = CharacterPrefab.BuildForms(start);
            Splitter = new SceneObject("SceneSpliter").AddComponent<SceneSpliter>();
            Hud = LevelHud.Build(new SceneObjectList(Forms));
        }

        public Form? Active => CharacterForms.Active(FormObjects.Of(Forms));

        /// <summary>Which elemental indicators show (water, wind, electro, energy), and the stock plate.</summary>
        public string Indicators
        {
            get
            {
                var h = Hud.Hud;
                static char On(SceneObject? o) => o is { ActiveInHierarchy: true } ? '1' : '0';
                return $"{On(h.whit)}{On(h.wihit)}{On(h.elhit)}{On(h.enhit)}/{On(h.hittextui)}";
            }
        }
    }
}
