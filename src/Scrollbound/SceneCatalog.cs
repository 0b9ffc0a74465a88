using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// The scenes the executable knows: the ones registered by name (the levels among them), then the
/// build order made from them, last, so it can take in every level that was registered.
/// </summary>
internal static class SceneCatalog
{
    public static void RegisterAll()
    {
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
        CombatObjects.RegisterPrefabs();
        LevelScene.RegisterScenes();
        RefusalNotice.Listen();
        Scenes.AddExtra(RenderTestScene.Name, RenderTestScene.Build);
        Scenes.AddExtra(DemoScene.Name, DemoScene.Build);
        Scenes.AddExtra(TileShowScene.Name, TileShowScene.Build);
        ThemeLookScene.Register();
        RisingLavaScene.Register();
        ServicePreviews.Register();
        Scenes.AddExtra(HazardsScene.Name, HazardsScene.Build);
        Scenes.AddExtra(ArenaScene.Name, ArenaScene.Build);
        Scenes.AddExtra(SoundCheckScene.Name, SoundCheckScene.Build);
        // Last: the start-up, the menu and level k at k + 1, from the levels registered above.
        BuildOrder.Register();
    }
}
