namespace Scrollbound.Game;

/// <summary>A section's answer as the consent facility keeps it: nothing yet, refused or allowed.</summary>
public enum ConsentState
{
    Unknown,
    No,
    Yes,
}

/// <summary>One section of the consent dialog: a switch the player sets, or a button beside the text.</summary>
public sealed record ConsentSection(string Id, string Title, string Text)
{
    /// <summary>True for a section with a switch; its state at closing is the section's answer.</summary>
    public bool HasToggle { get; init; }

    /// <summary>Where the switch stands when the dialog opens.</summary>
    public bool ToggleOn { get; init; }

    /// <summary>The caption of the section's button (none when null).</summary>
    public string? ButtonLabel { get; init; }

    /// <summary>What the section's button does.</summary>
    public Action? OnButton { get; init; }
}

/// <summary>A privacy-policy link under the sections: its caption and its absolute web address.</summary>
public sealed record PolicyLink(string Caption, string Address);

/// <summary>What the consent dialog shows, in order: its sections, then its links.</summary>
public sealed record ConsentDialog(IReadOnlyList<ConsentSection> Sections, IReadOnlyList<PolicyLink> Links);

/// <summary>
/// The consent facility: shows the dialog, keeps per section identifier the switch's state when
/// the dialog closed, and says whether the player may be in the EEA (where the consent rules apply).
/// </summary>
public interface IConsentService
{
    /// <summary>True while a dialog is on the screen.</summary>
    bool IsDialogShowing { get; }

    /// <summary>Shows <paramref name="dialog"/>; the task ends when the player has closed it and the answers are kept.</summary>
    Task ShowDialog(ConsentDialog dialog);

    /// <summary>The answer kept for the section <paramref name="sectionId"/>.</summary>
    ConsentState GetState(string sectionId);

    /// <summary>True unless the player is known to be outside the EEA (an unknown place counts as inside).</summary>
    bool IsPossiblyInEea { get; }

    bool TermsOfServiceAccepted { get; }
}

/// <summary>No facility: no dialog ever shows (it closes at once with no answer), and the place is unknown.</summary>
public sealed class NoConsent : IConsentService
{
    public bool IsDialogShowing => false;
    public Task ShowDialog(ConsentDialog dialog) => Task.CompletedTask;
    public ConsentState GetState(string sectionId) => ConsentState.Unknown;
    public bool IsPossiblyInEea => true;
    public bool TermsOfServiceAccepted => false;
}
