using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// A strip of level that shows every drawing feature at once: parallax sky, mountains, clouds and
/// hills; a few hundred ground and prop sprites; a runner that turns at the ends (mirrored
/// drawing) followed by the camera; spinning saws; a glowing crystal; flickering lamps.
/// <see cref="Build(Scene)"/> is the scene builder; <see cref="BuildParts"/> returns the pieces
/// so a bigger scene can start from it and add its own.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "render-test";

    /// <summary>The level's width in tiles; the ground's top is at y = 0.</summary>
    public const int Width = 100;

    /// <summary>The pieces another scene may want to reach (to retarget the camera, say).</summary>
    public sealed record Parts(SceneObject Camera, FollowCamera Follow, SceneObject Runner, SpriteRenderer Crystal, IReadOnlyList<Light> Lights);

    public static void Build(Scene scene) => BuildParts();

    public static Parts BuildParts()
    {
        var art = RenderTestArt.Shared;
        var bounds = new WorldRect(0, -3, Width, 20);

        AddBackground(art);
        AddGround(art);
        AddProps(art);
        var crystal = AddCrystal(art, new Vector2(20, 0));
        var lights = new List<Light>
        {
            AddLamp(art, new Vector2(26, 0), amount: 0.8f, speed: 3f),
            AddLamp(art, new Vector2(55, 0), amount: 0.6f, speed: 5f),
            AddLamp(art, new Vector2(80, 0), amount: 1.0f, speed: 2f),
        };
        var runner = AddRunner(art, new Vector2(5, 0));

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Tag = "cam";
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Rgba.Hex("#8fc3f2");
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = runner;
        follow.Bounds = bounds;
        return new Parts(cameraObject, follow, runner, crystal, lights);
    }

    /// <summary>A sprite object on a layer; the building block of everything here.</summary>
    public static SpriteRenderer AddSprite(string name, Sprite sprite, Vector2 position, string layer = "Default", int order = 0, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.Order = order;
        return r;
    }

    static void AddBackground(RenderTestArt art)
    {
        // The camera rests about 5.4 tiles above the ground; layers are placed for that height.
        Parallax("Sun", art.Sun, new Vector2(9, 4.5f), new Vector2(1f, 1f), order: -40, repeat: false);
        Parallax("Clouds", art.CloudSprite, new Vector2(0, 5f), new Vector2(0.9f, 1f), order: -35, spacing: 50);
        var far = Parallax("Mountains", art.Mountains, new Vector2(0, -3.6f), new Vector2(0.8f, 0.8f), order: -30);
        far.Tint = new Rgba(220, 228, 255);
        Parallax("Clouds near", art.CloudSprite, new Vector2(7, 3.5f), new Vector2(0.7f, 1f), order: -25, spacing: 90);
        Parallax("Hills", art.Hills, new Vector2(0, -2.7f), new Vector2(0.5f, 0.5f), order: -20);
    }

    static SpriteRenderer Parallax(string name, Sprite sprite, Vector2 position, Vector2 factor, int order, bool repeat = true, float spacing = 0)
    {
        var r = AddSprite(name, sprite, position, "Background", order);
        var layer = r.Object.AddComponent<ParallaxLayer>();
        layer.Factor = factor;
        layer.RepeatX = repeat;
        layer.Spacing = spacing;
        return r;
    }

    static void AddGround(RenderTestArt art)
    {
        var ground = new SceneObject("Ground");
        for (int x = 0; x < Width; x++)
        {
            AddSprite("grass", art.GrassTop, new Vector2(x, -1), parent: ground);
            AddSprite("dirt", art.DirtBlock, new Vector2(x, -2), parent: ground);
            AddSprite("dirt", art.DirtBlock, new Vector2(x, -3), parent: ground);
        }
    }

    static void AddProps(RenderTestArt art)
    {
        var props = new SceneObject("Props");
        for (int i = 0; i < 60; i++)
        {
            float x = 1.3f + i * 1.63f % Width;
            AddSprite("flower", art.FlowerSprites[i % 2], new Vector2(x, 0), order: 1, parent: props);
        }
        for (int i = 0; i < 14; i++) AddSprite("bush", art.BushSprite, new Vector2(3.5f + i * 7.1f, 0), order: -1, parent: props);
        for (int i = 0; i < 8; i++)
        {
            var crate = AddSprite("crate", art.CrateSprite, new Vector2(12 + i * 11.3f, 0), order: 2, parent: props);
            if (i % 3 == 0) AddSprite("crate", art.CrateSprite, new Vector2(12 + i * 11.3f, 1), order: 2, parent: props);
            _ = crate;
        }
        for (int i = 0; i < 40; i++)
        {
            var coin = AddSprite("coin", art.CoinSprite, new Vector2(2 + i * 2.4f, 2.5f + MathF.Sin(i * 0.7f) * 0.8f), order: 3, parent: props);
            coin.Object.AddComponent<Spin>().Mode = Spin.Kind.Flip;
        }
        for (int i = 0; i < 5; i++)
        {
            var saw = AddSprite("saw", art.SawSprite, new Vector2(16 + i * 17, 4f + i % 2), order: 4, parent: props);
            saw.Object.AddComponent<Spin>().DegreesPerSecond = 360f * (i % 2 == 0 ? 1 : -1);
            saw.Object.Transform.LocalScale = new Vector2(1f + 0.25f * (i % 3));
        }
    }

    static SpriteRenderer AddCrystal(RenderTestArt art, Vector2 at)
    {
        var crystal = AddSprite("Crystal", art.CrystalSprite, at, order: 5);
        crystal.Material = Material.Emissive("crystal glow");
        crystal.Object.AddComponent<GlowPulse>();
        return crystal;
    }

    static Light AddLamp(RenderTestArt art, Vector2 at, float amount, float speed)
    {
        var post = AddSprite("Lamp", art.LampPostSprite, at, order: -2);
        var bulb = new SceneObject("Lamp light", post.Object);
        bulb.Transform.LocalPosition = new Vector2(0, 1.75f);
        var light = bulb.AddComponent<Light>();
        light.Radius = 3.5f;
        light.Intensity = 0.7f;
        var flicker = bulb.AddComponent<Flicker>();
        flicker.Amount = amount;
        flicker.Speed = speed;
        return light;
    }

    static SceneObject AddRunner(RenderTestArt art, Vector2 at)
    {
        var r = AddSprite("Runner", art.RunnerFrames[0], at, order: 10);
        r.Object.AddComponent<Runner>().Frames = art.RunnerFrames;
        return r.Object;
    }

    /// <summary>Runs from one end of the strip to the other and back, turning by a half turn about y.</summary>
    public sealed class Runner : Behaviour
    {
        public float Speed = 4f;
        public float MinX = 2f, MaxX = Width - 2f;
        public float FrameSeconds = 0.12f;
        public Sprite[] Frames = [];

        float direction = 1f;
        SpriteRenderer? sprite;

        protected override void OnStart() => sprite = GetComponent<SpriteRenderer>();

        protected override void OnUpdate()
        {
            var p = Transform.Position;
            p.X += direction * Speed * Clock.FrameTime;
            if (p.X > MaxX || p.X < MinX)
            {
                p.X = Math.Clamp(p.X, MinX, MaxX);
                direction = -direction;
                Transform.EulerAngles = new Vector3(0, direction < 0 ? 180 : 0, 0);
            }
            Transform.Position = p;
            if (sprite is not null && Frames.Length > 0)
                sprite.Sprite = Frames[(int)(Clock.Now / FrameSeconds) % Frames.Length];
        }
    }

    /// <summary>Turns its object, or squeezes it in x like a spinning coin.</summary>
    public sealed class Spin : Behaviour
    {
        public enum Kind { Turn, Flip }

        public Kind Mode = Kind.Turn;
        public float DegreesPerSecond = 180f;

        protected override void OnUpdate()
        {
            if (Mode == Kind.Turn)
            {
                var e = Transform.LocalEulerAngles;
                Transform.LocalEulerAngles = e with { Z = (e.Z + DegreesPerSecond * Clock.FrameTime) % 360f };
            }
            else
            {
                float s = MathF.Cos((float)(Clock.Now * 4.0 % (2 * Math.PI)) + Transform.Position.X);
                Transform.LocalScale = new Vector2(MathF.Max(MathF.Abs(s), 0.15f), 1f);
            }
        }
    }

    /// <summary>Pulses its material's emission colour between dark and a bright cyan.</summary>
    public sealed class GlowPulse : Behaviour
    {
        public float Peak = 3f;
        public float Rate = 2f;
        public Vector4 Hue = new(0.55f, 0.95f, 1f, 1f);

        Material? material;

        protected override void OnStart() => material = GetComponent<SpriteRenderer>()?.Material;

        protected override void OnUpdate() =>
            material?.SetColor(Material.EmissionColorId, Hue * (0.5f + MathUtil.PingPong((float)(Clock.Now * Rate % (2.0 * Peak)), Peak)));
    }

    /// <summary>Shakes a light's intensity with Perlin noise; each lamp samples its own part of the noise.</summary>
    public sealed class Flicker : Behaviour
    {
        public float Amount = 0.8f;
        public float Speed = 3f;

        Light? light;
        float baseIntensity, offset;

        protected override void OnStart()
        {
            light = GetComponent<Light>();
            baseIntensity = light?.Intensity ?? 0f;
            offset = GameRandom.Range(0, 10000);
        }

        protected override void OnUpdate()
        {
            if (light is null) return;
            float t = (float)(Clock.Now * Speed % 10000.0) + offset;
            light.Intensity = baseIntensity + Noise.Perlin(t, t) * Amount;
        }
    }
}
