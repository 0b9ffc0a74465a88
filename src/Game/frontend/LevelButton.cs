using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// A level's button in the level select: its number, and under it the padlock while the level
/// is locked, or its best record (a tick, the best time, the scroll lit when every scroll was
/// taken), or "new". A level that is not made yet reads "coming" instead, locked or not, and
/// never opens. A locked button still takes the keyboard focus, so a player steering with keys
/// can read why it is closed; it ignores presses until the lock display opens it.
/// </summary>
public sealed class LevelButton : Button
{
    public int level;
    public LevelRecord? record;
    /// <summary>Why the level cannot be opened (no map yet), when the start-up found out.</summary>
    public string? unavailable;

    public Label? number, detail;
    public Image? padlock, tick, scroll;

    // What the button shows now; refreshed only when the lock state changes.
    bool? shownOpen;

    /// <summary>The line the level select shows while this button has the focus or the mouse.</summary>
    public string Hint { get; private set; } = "";

    public LevelButton() => FocusableWhenDisabled = true;

    /// <summary>The level has no map yet: the button says "coming" and stays closed.</summary>
    public bool Coming => unavailable is not null && unavailable == BuildOrder.NotMadeYet(level);

    public const string ComingText = "coming";

    protected override void OnUpdate()
    {
        if (Coming && Interactable) Interactable = false;
        if (shownOpen != Interactable) Refresh();
    }

    /// <summary>Shows the lock state and the record as they are now.</summary>
    public void Refresh()
    {
        bool coming = Coming;
        if (coming) Interactable = false;
        bool open = Interactable;
        shownOpen = open;
        bool finished = record is { Finished: true } && !coming;
        padlock?.Object.SetActive(!open && !coming);
        tick?.Object.SetActive(open && finished);
        scroll?.Object.SetActive(open && finished);
        if (scroll is not null) scroll.Color = record is { EveryScroll: true } ? Rgba.White : new Rgba(90, 90, 110, 200);
        if (number is not null) number.Color = coming || !open ? LevelHud.Muted : finished ? LevelHud.Title : LevelHud.Body;
        if (detail is not null)
        {
            detail.Object.SetActive(open || coming);
            detail.Text = coming ? ComingText
                : finished && record!.BestSeconds is { } best ? LevelRecords.TimeText(best)
                : finished ? (record!.Assisted ? AssistedWord(detail) : "won") : unavailable is not null ? "soon" : "new";
            detail.Color = coming ? LevelHud.Title : finished ? LevelHud.Body : LevelHud.Muted;
        }
        Hint = HintText(open);
    }

    /// <summary>A level won only with an assist reads "assisted", or "aided" where the longer word does not fit (large text).</summary>
    public const string AssistedText = "assisted", AssistedShort = "aided";

    static string AssistedWord(Label detail) =>
        detail.Font.Measure(AssistedText, detail.Scale).Width <= UIRect.Of(detail.Object).Size.X ? AssistedText : AssistedShort;

    string HintText(bool open)
    {
        string n = level.ToString(CultureInfo.CurrentCulture);
        if (Coming) return $"Level {n} is coming: it is not made yet";
        if (!open)
            return level <= 1 ? $"Level {n}"
                : $"Level {n} is locked: win level {(level - 1).ToString(CultureInfo.CurrentCulture)}, or skip a level for {mainmenu.SkipPrice.ToString(CultureInfo.CurrentCulture)} gems";
        if (unavailable is not null) return unavailable;
        if (record is not { Finished: true } r) return $"Level {n} · not played yet · Enter to play";
        string best = r.BestSeconds is { } s ? " · best " + LevelRecords.TimeText(s) : r.Assisted ? " · won with an assist (no best time)" : "";
        return $"Level {n}{best} · {(r.EveryScroll ? "every scroll taken" : "scrolls still to find")}";
    }
}
