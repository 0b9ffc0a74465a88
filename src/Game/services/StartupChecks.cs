using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>What the start-up scene adds for the services: the consent driver and the dependency check.</summary>
public static class StartupChecks
{
    /// <summary>
    /// Call from the start-up scene's builder, after the settings are loaded. The driver (kept
    /// across scenes; the first one stays) holds the <see cref="StartupGate"/> until the consent
    /// answer is settled; the dependency check lives with the scene and holds up nothing.
    /// </summary>
    public static GDPR Build()
    {
        var driver = new SceneObject("GDPR").AddComponent<GDPR>();
        new SceneObject("DependencyCheck").AddComponent<DependencyCheck>();
        return driver;
    }
}
