using Scrollbound.Engine;

namespace Scrollbound.Game;

public static partial class PracticeExtras
{
    /// <summary>On a touch screen (or with --touch) the course gets its on-screen buttons and stick.</summary>
    static partial void AddTouchControlsCore(SceneObjectList forms)
    {
        if (Input.IsMobilePlatform) TouchControls.Build(forms);
    }
}
