using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.UI;

/// <summary>Fingers and a mouse for UI tests: change them, then run a frame; the states go in through the UI's test seam.</summary>
internal sealed class FakePointers
{
    readonly Dictionary<int, (Vector2 pos, bool down, bool wasDown)> pointers = [];
    readonly Hosting.HeadlessHost host = new();

    public void Down(int id, float x, float y) => pointers[id] = (new Vector2(x, y), true, pointers.TryGetValue(id, out var p) && p.wasDown);

    /// <summary>Moves a pointer (a mouse that is not there yet appears, not pressed).</summary>
    public void Move(int id, float x, float y)
    {
        var p = pointers.TryGetValue(id, out var old) ? old : default;
        pointers[id] = (new Vector2(x, y), p.down, p.wasDown);
    }

    public void Up(int id)
    {
        var p = pointers[id];
        pointers[id] = (p.pos, false, p.wasDown);
    }

    /// <summary>A touch point that vanishes from the list (a lost touch).</summary>
    public void Remove(int id) => pointers.Remove(id);

    public void Frame()
    {
        var states = new List<PointerState>();
        foreach (var (id, p) in pointers)
            states.Add(new PointerState(id, p.pos, p.down, p.down && !p.wasDown, !p.down && p.wasDown));
        Scrollbound.Engine.UI.UISystem.InjectedPointers = states;
        host.Frame();
        foreach (var id in pointers.Keys.ToList())
        {
            var p = pointers[id];
            pointers[id] = (p.pos, p.down, p.down);
        }
    }

    /// <summary>Presses and releases at one spot over two frames.</summary>
    public void Tap(int id, float x, float y)
    {
        Down(id, x, y);
        Frame();
        Up(id);
        Frame();
    }
}
