using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>The scenes the executable knows by name (the level scenes and the build order join them later).</summary>
internal static class SceneCatalog
{
    /// <summary>The scene <c>play</c> opens when nothing is chosen and there is no build order yet.</summary>
    public const string Fallback = LevelScene.PracticeName;

    public static void RegisterAll()
    {
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
        LevelScene.RegisterScenes();
        RefusalNotice.Listen();
        Scenes.AddExtra(RenderTestScene.Name, RenderTestScene.Build);
        Scenes.AddExtra(DemoScene.Name, DemoScene.Build);
        Scenes.AddExtra(TileShowScene.Name, TileShowScene.Build);
        ServicePreviews.Register();
        Scenes.AddExtra(HazardsScene.Name, HazardsScene.Build);
    }
}
