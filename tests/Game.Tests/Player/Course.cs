using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Player;

/// <summary>What one physics step did to the character, seen right after its movement ran.</summary>
internal readonly record struct StepRecord(
    long Step, double Now, Vector2 VelocityBefore, Vector2 Velocity, Vector2 Position,
    bool OnGround, bool Crouching, bool Jumping, bool HeadBlocked, Vector2 ColliderSize, Vector2 ColliderOffset,
    int Frame, bool JumpPressed, bool JumpHeld, bool CrouchHeld, float Horizontal)
{
    /// <summary>The vertical velocity the character's own step added (impulses; 0 in a plain step).</summary>
    public float DeltaY => Velocity.Y - VelocityBefore.Y;
}

/// <summary>
/// Watches the character from outside its own components: one copy is made before the
/// character (its step runs first and notes the velocity the last physics step left), one after
/// (it notes what the character's movement made of it).
/// </summary>
internal sealed class StepWatch : Behaviour
{
    public StepWatch? before;
    public PlayerMovement? movement;
    public readonly List<StepRecord> Steps = [];
    public Vector2 velocityAtStart;

    /// <summary>Runs in every step right after the character's movement (after-copy only).</summary>
    public Action<StepRecord>? OnStep { get; set; }

    protected override void OnFixedStep()
    {
        if (movement is null || !movement.IsAlive || !movement.Object.ActiveInHierarchy) return;
        var body = movement.GetComponent<Body>()!;
        if (before is null)
        {
            velocityAtStart = body.Velocity;
            return;
        }
        var box = movement.GetComponent<BoxCollider>()!;
        var input = movement.GetComponent<PlayerInput>()!;
        var record = new StepRecord(Clock.StepCount, Clock.Now, before.velocityAtStart, body.Velocity,
            movement.Transform.Position, movement.isOnGround, movement.isCrouching, movement.isJumping,
            movement.isHeadBlocked, box.Size, box.Offset,
            Clock.FrameCount, input.jumpPressed, input.jumpHeld, input.crouchHeld, input.horizontal);
        Steps.Add(record);
        OnStep?.Invoke(record);
    }
}

/// <summary>
/// A tiny level from a text map (see <see cref="CharMap"/>) with the fire form on it, a virtual
/// keyboard that presses the real bindings, and a headless host. Load it again for a fresh world.
/// </summary>
internal sealed class Course
{
    public const string SceneName = "player-course";

    public HeadlessHost Host { get; }
    public VirtualInput Keys { get; }
    public CharMap Map { get; }
    public SceneObject Character { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public PlayerInput PlayerInput { get; private set; } = null!;
    public PlayerHealth Health { get; private set; } = null!;
    public Body Body { get; private set; } = null!;
    public BoxCollider Box { get; private set; } = null!;
    public StepWatch Watch { get; private set; } = null!;

    /// <summary>Steps seen since the last <see cref="Load"/>.</summary>
    public List<StepRecord> Steps => Watch.Steps;

    public StepRecord LastStep => Watch.Steps[^1];

    readonly Vector2? start;
    readonly bool fromTiles;

    /// <param name="fromTiles">Builds the ground as a level does, through <see cref="TileLayers"/> ('=' a one-way ledge), instead of the text map's own builder.</param>
    public Course(string map, int groundRow, float frameTime = 0.02f, Vector2? start = null, bool fromTiles = false)
    {
        GameSetup.ConfigureEngine();
        Map = new CharMap(map, groundRow);
        this.start = start;
        this.fromTiles = fromTiles;
        Host = new HeadlessHost(frameTime);
        Keys = Input.AddDevice(new VirtualInput());
        Scenes.AddExtra(SceneName, _ => BuildScene());
        Load();
    }

    /// <summary>Loads the course afresh: new physics world, new character at the start.</summary>
    public void Load()
    {
        // Let go of everything and let the smoothed axes fall back to 0, so a run repeats exactly.
        Keys.ReleaseAll();
        if (Watch is not null) Host.RunUntil(() => Input.GetAxis("Horizontal") == 0f, 1000);
        Assert.True(Scenes.LoadNow(SceneName));
    }

    void BuildScene()
    {
        var before = new SceneObject("watch (before)").AddComponent<StepWatch>();
        if (fromTiles) TileText.Build(map: Map, parent: new SceneObject("course"));
        else Map.Build(Theme.Meadow, "course");
        Character = CharacterPrefab.Build(Form.Fire, start ?? Map.PlayerStart);
        Movement = Character.GetComponent<PlayerMovement>()!;
        PlayerInput = Character.GetComponent<PlayerInput>()!;
        Health = Character.GetComponent<PlayerHealth>()!;
        Body = Character.GetComponent<Body>()!;
        Box = Character.GetComponent<BoxCollider>()!;
        before.movement = Movement;
        Watch = new SceneObject("watch (after)").AddComponent<StepWatch>();
        Watch.before = before;
        Watch.movement = Movement;
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until the character has taken <paramref name="steps"/> more physics steps.</summary>
    public void RunSteps(int steps)
    {
        int target = Steps.Count + steps;
        Assert.True(Host.RunUntil(() => Steps.Count >= target, 100_000));
    }

    /// <summary>
    /// Runs right off the ledge that ends at <paramref name="edgeX"/>, once to find the last step
    /// on the ground, then again in a fresh world with a jump tapped so that the step
    /// <paramref name="stepsAfterLastGrounded"/> later sees it (one step per frame).
    /// </summary>
    public (int JumpStep, int LastGrounded) WalkOffAndJump(int stepsAfterLastGrounded, float edgeX = 4f)
    {
        Keys.Press(Key.D);
        Frames(80);
        int lastGrounded = Steps.FindIndex(s => !s.OnGround && s.Position.X > edgeX) - 1;
        Assert.True(lastGrounded > 0);
        Assert.True(Steps[lastGrounded].OnGround);

        Load();
        int jumpStep = lastGrounded + stepsAfterLastGrounded;
        Keys.Press(Key.D);
        // A key pressed before frame k is sampled in frame k and seen by step k + 1.
        Frames(jumpStep - 1);
        Keys.Tap(Key.Space);
        Frames(10);
        Assert.Equal(lastGrounded, Steps.FindIndex(s => !s.OnGround && s.Position.X > edgeX) - 1);
        return (jumpStep, lastGrounded);
    }

    /// <summary>Lets the character land and stand still (it starts a hair above the floor).</summary>
    public void Settle(int frames = 30) => Frames(frames);

    public float Height => Character.Transform.Position.Y;
    public float X => Character.Transform.Position.X;
}
