namespace Scrollbound.Engine.UI;

/// <summary>
/// The root of a screen of widgets. Everything under its object is laid out in virtual-screen
/// pixels and drawn over the world; canvases draw in <see cref="SortOrder"/> (higher on top,
/// equal orders in the order they were switched on), and the topmost one under a pointer gets it.
/// <para>
/// A canvas remembers the last of its widgets that held the focus, so the focus comes back to it
/// when what covered it (a card, a panel on a canvas above) goes. A <see cref="Modal"/> canvas
/// takes all input while it is on: nothing under it is pointed at, focused or pressed, and it
/// takes only presses that began after it was first drawn.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortOrder;
    bool holdsGame;
    internal long registration;
    /// <summary>The frame in which the canvas was last switched on (it is first drawn at that frame's end).</summary>
    internal int shownFrame = int.MinValue;
    /// <summary>The last widget of this canvas that held the focus.</summary>
    internal FocusableWidget? remembered;

    /// <summary>Higher canvases draw later (on top) and are asked first for pointers and keyboard focus.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            UISystem.CanvasOrderChanged();
        }
    }

    /// <summary>
    /// While on, this canvas takes all pointers and keys: widgets of canvases under it get no
    /// press, no focus and no click (a press held on one since before comes up outside it), and
    /// <see cref="UISystem.ModalOpen"/> tells the game's own key checks to leave the keys alone.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>While on, game time stands still (<see cref="Clock.Hold"/>): a card over a level.</summary>
    public bool HoldsGame
    {
        get => holdsGame;
        set
        {
            if (holdsGame == value) return;
            holdsGame = value;
            if (!IsActiveAndEnabled) return;
            if (value) Clock.Hold(this);
            else Clock.Release(this);
        }
    }

    /// <summary>
    /// Real seconds a modal canvas takes no press for once it is on the screen: the time a player
    /// needs to see that something new came up. A click or Enter sooner than that was meant for
    /// what was there before (hurrying past the title card).
    /// </summary>
    public const double SeeingSeconds = 0.5;

    // Real time of the first frame after the canvas was first drawn (−1 until then).
    double seenAt = -1;

    /// <summary>
    /// True until the canvas has been on the screen for <see cref="SeeingSeconds"/>: a press seen
    /// now began before it was drawn, or before anyone could have taken it in.
    /// </summary>
    public bool JustShown => Clock.FrameCount < shownFrame + 2 || seenAt < 0 || Clock.RealTimeSinceStart + Clock.Tolerance < seenAt + SeeingSeconds;

    /// <summary>Called at the start of every frame: notes when the canvas was first on the screen.</summary>
    internal void NoteSeen()
    {
        if (seenAt < 0 && Clock.FrameCount > shownFrame) seenAt = Clock.RealTimeSinceStart;
    }

    protected override void OnEnable()
    {
        shownFrame = Clock.FrameCount;
        seenAt = -1;
        UISystem.Register(this);
        if (holdsGame) Clock.Hold(this);
    }

    protected override void OnDisable()
    {
        UISystem.Unregister(this);
        if (holdsGame) Clock.Release(this);
    }
}
