using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>What the start-up scene adds for the services: the consent driver.</summary>
public static class StartupChecks
{
    /// <summary>
    /// Call from the start-up scene's builder, after the settings are loaded. The driver is kept
    /// across scenes; the first one stays.
    /// </summary>
    public static GDPR Build() => new SceneObject("GDPR").AddComponent<GDPR>();
}
