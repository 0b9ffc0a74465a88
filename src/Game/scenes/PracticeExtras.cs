namespace Scrollbound.Game;

/// <summary>
/// What the practice course carries besides its ground and characters: the level's goals and
/// pickups, the in-level HUD and menus, and the on-screen touch controls. Each part is built by
/// its own subsystem so the course stays a short list.
/// </summary>
public static partial class PracticeExtras
{
    /// <summary>Scrolls, door, gems, final gem, checkpoint pair and win zone.</summary>
    public static void AddLevelObjects(CharMap map, SceneObjectList forms) => AddLevelObjectsCore(map, forms);

    /// <summary>The HUD, the result panels, the pause and volume menus and the shop.</summary>
    public static void AddHud(CharMap map, SceneObjectList forms) => AddHudCore(map, forms);

    /// <summary>The five on-screen buttons and the thumbstick (shown with --touch).</summary>
    public static void AddTouchControls(SceneObjectList forms) => AddTouchControlsCore(forms);

    static partial void AddLevelObjectsCore(CharMap map, SceneObjectList forms);
    static partial void AddHudCore(CharMap map, SceneObjectList forms);
    static partial void AddTouchControlsCore(SceneObjectList forms);
}

/// <summary>The five form objects of a level, indexed by <see cref="Form"/>.</summary>
public sealed class SceneObjectList(Scrollbound.Engine.SceneObject[] items)
{
    public Scrollbound.Engine.SceneObject this[Form form] => items[(int)form];
    public IReadOnlyList<Scrollbound.Engine.SceneObject> All => items;
}
