using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>What the start-up scene adds for the services: the consent driver and the dependency check.</summary>
public static class StartupChecks
{
    /// <summary>
    /// Call from the start-up scene's builder. The driver (kept across scenes; the first one stays)
    /// settles the consent answer and then loads "Main Menu" itself; the dependency check lives
    /// with the scene and holds up nothing.
    /// </summary>
    public static GDPR Build()
    {
        var driver = new SceneObject("GDPR").AddComponent<GDPR>();
        new SceneObject("DependencyCheck").AddComponent<DependencyCheck>();
        return driver;
    }
}
