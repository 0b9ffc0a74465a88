/*
 * Builds the demo scene on top of the render test: the parts made there supply the camera object,
 * which then carries the looping music and the panel's actions. A second sprite walks under an
 * animator that reads a "speed" parameter written each frame by its own behaviour. Widgets and the
 * walk clip reach their handlers by method name, and the handlers update labels, play sounds or
 * set the mixer's volume. All sounds come from one shared library.
 */
using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The engine's showroom: the render-test strip (parallax sky, hundreds of sprites, a glowing
/// crystal, flickering lamps, a mirrored runner the camera follows) plus an animated walker
/// driven by an animator whose clip calls a footstep by name, looping music, and a framed panel
/// with text, a button that chimes and a volume slider bound to the mixer.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>
    /// Filled once, when the class's static fields are initialised, and reused by each build of the
    /// scene.
    /// </summary>
    static readonly SoundLibrary sounds = DemoSounds.AddTo(new SoundLibrary());

    public static void Build(Scene scene)
    {
        var parts = RenderTestScene.BuildParts();

        var music = parts.Camera.AddComponent<AudioSource>();
        music.Clip = sounds.Get(DemoSounds.Loop);
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();

        // The walker borrows the runner's frames, so the render test's shared art serves both
        // figures.
        AddWalker(RenderTestArt.Shared.RunnerFrames, new Vector2(8, 0));
        AddPanel(parts.Camera.AddComponent<DemoActions>());
    }

    static void AddWalker(Sprite[] frames, Vector2 at)
    {
        var walker = RenderTestScene.AddSprite("Walker", frames[0], at, order: 9);
        walker.Tint = new Rgba(150, 200, 255);
        // The event sits at the clip's start, so each pass of the walk asks for one footstep. The
        // name must match a method on a behaviour of the walker's object.
        var walk = new SpriteClip("walk", frames, frameRate: 6f).AddEvent(0, nameof(DemoWalker.Footstep));
        var stand = new SpriteClip("stand", [frames[0]], frameRate: 1f);
        var controller = new AnimatorController("walker")
            .AddFloat("speed")
            .AddState("stand", stand)
            .AddState("walk", walk);
        // The walker only ever writes 1 or 0, one on each side of 0.1, so the two conditions can't
        // hold together and the states don't flicker.
        controller.Transition("stand", "walk").WhenGreater("speed", 0.1f);
        controller.Transition("walk", "stand").WhenLess("speed", 0.1f);
        walker.Object.AddComponent<Animator>().Controller = controller;
        // Sits on the animator's object because it looks the animator up there when it starts.
        var behaviour = walker.Object.AddComponent<DemoWalker>();
        behaviour.footstep = walker.Object.AddComponent<AudioSource>();
        behaviour.footstep.Clip = sounds.Get(DemoSounds.Hit);
        behaviour.footstep.Volume = 0.15f;
    }

    static void AddPanel(DemoActions actions)
    {
        var canvas = UIBuild.Canvas("Demo UI", sortOrder: 10);
        var panel = UIBuild.Panel(canvas.Object, "Panel", Anchors.TopLeft, new Vector2(6, 6), new Vector2(150, 78));
        panel.Color = new Rgba(20, 26, 48, 220);
        var p = panel.Object;
        UIBuild.Label(p, "Title", "Scrollbound", Anchors.Top, new Vector2(0, 5), new Vector2(140, 18), TextAlign.Center, scale: 2, shadow: true)
            .Color = new Rgba(255, 214, 110);
        var chime = UIBuild.Button(p, "Chime", "Chime", Anchors.TopLeft, new Vector2(8, 28), new Vector2(60, 16));
        chime.BindClick(actions, nameof(DemoActions.Chime));
        // The handlers write to this label and the volume label below, so both are handed over as
        // they are made.
        actions.count = UIBuild.Label(p, "Count", "0 chimes", Anchors.TopLeft, new Vector2(74, 32), new Vector2(70, 9));
        UIBuild.Label(p, "Volume caption", "Volume", Anchors.TopLeft, new Vector2(8, 52), new Vector2(40, 9));
        // The range is whole decibels from −40 to 0. The starting value 0 has to agree with the "0
        // dB" typed into the value label.
        var slider = UIBuild.Slider(p, "Volume", Anchors.TopLeft, new Vector2(48, 50), new Vector2(60, 12), min: -40, max: 0, value: 0, wholeNumbers: true);
        slider.BindValueChanged(actions, nameof(DemoActions.SetVolume));
        actions.volume = UIBuild.Label(p, "Volume value", "0 dB", Anchors.TopRight, new Vector2(-6, 52), new Vector2(34, 9), TextAlign.Right);
        UIBuild.Label(p, "Hint", "Arrows · Enter · F3", Anchors.Bottom, new Vector2(0, -4), new Vector2(140, 9), TextAlign.Center)
            .Color = new Rgba(150, 160, 190);
        // Gives the keyboard a starting control, so Enter works without a click first.
        UISystem.Focus(chime);
        actions.chime = sounds.Get(DemoSounds.Coin);
    }

    /// <summary>What the demo panel's widgets call by name.</summary>
    public sealed class DemoActions : Behaviour
    {
        internal Label? count;
        internal Label? volume;
        internal AudioClip? chime;
        int chimes;
        AudioSource? player;

        /// <summary>
        /// A new source, not the camera's music source, so chimes leave the music's clip and its
        /// 0.6 volume alone.
        /// </summary>
        protected override void OnStart() => player = Object.AddComponent<AudioSource>();

        public void Chime()
        {
            chimes++;
            // Only a count of one takes the singular: the first press shows "1 chime", the next "2
            // chimes".
            if (count is not null) count.Text = chimes == 1 ? "1 chime" : $"{chimes} chimes";
            player?.PlayOneShot(chime);
        }

        public void SetVolume(float db)
        {
            AudioSystem.Mixer.SetFloat("volume", db);
            if (volume is not null) volume.Text = db.ToString("0", CultureInfo.InvariantCulture) + " dB";
        }
    }

    /// <summary>Walks back and forth; its walk clip calls <see cref="Footstep"/> at each footfall.</summary>
    public sealed class DemoWalker : Behaviour
    {
        internal AudioSource? footstep;
        Animator? animator;
        /// <summary>
        /// The name is resolved to an id once instead of every frame; it must equal the one given
        /// to the controller's AddFloat.
        /// </summary>
        static readonly int SpeedId = Animator.ParameterId("speed");

        protected override void OnStart() => animator = GetComponent<Animator>();

        protected override void OnUpdate()
        {
            // Walk for three seconds, stand for one.
            bool walking = Clock.Now % 4f < 3f;
            // At 2.9 s the remainder is 2.9 and it walks; at 3.5 s it stands; at 4.2 s the
            // remainder is 0.2 and it walks again.
            animator?.SetFloat(SpeedId, walking ? 1f : 0f);
            // Scaling by the frame time keeps the pace at 1.5 units a second at any frame rate,
            // about 4.5 units to the right per cycle.
            if (walking) Transform.Position += new Vector2(1.5f * Clock.FrameTime, 0);
        }

        public void Footstep() => footstep?.Play();
    }
}
