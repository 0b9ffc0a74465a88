namespace Scrollbound.Engine.UI;

/// <summary>
/// The root of a screen of widgets. Everything under its object is laid out in virtual-screen
/// pixels and drawn over the world; canvases draw in <see cref="SortOrder"/> (higher on top,
/// equal orders in the order they were switched on), and the topmost one under a pointer gets it.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortOrder;
    internal long registration;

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

    protected override void OnEnable() => UISystem.Register(this);

    protected override void OnDisable() => UISystem.Unregister(this);
}
