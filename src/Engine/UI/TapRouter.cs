namespace Plinkett.Engine.UI;

/// <summary>
/// Routes the pointer: a press goes to the nearest shown, interactable widget under it, which
/// keeps the pointer until release; a press no widget takes is a tap on the play-field surfaces.
/// </summary>
public sealed class TapRouter
{
    private readonly Scene _scene;
    private readonly List<Pressable> _pressables = new();
    private readonly List<ITapSurface> _surfaces = new();
    private Pressable? _captured;
    private Pressable? _hovered;

    internal TapRouter(Scene scene) => _scene = scene;

    internal void Add(Pressable p) { if (!_pressables.Contains(p)) _pressables.Add(p); }
    internal void Remove(Pressable p)
    {
        _pressables.Remove(p);
        if (_captured == p) _captured = null;
        if (_hovered == p) _hovered = null;
    }

    /// <summary>The widget under the pointer, interactable or not; null when none is.</summary>
    public Pressable? Hovered => _hovered;

    /// <summary>The widget that would take a press at this point, if any.</summary>
    public Pressable? HitTest(Vec2 world) => Nearest(world, interactableOnly: true);

    private Pressable? Nearest(Vec2 world, bool interactableOnly)
    {
        Pressable? best = null;
        float bestZ = float.PositiveInfinity;
        foreach (Pressable p in _pressables)
        {
            if ((interactableOnly && !p.Interactable) || !p.IsActiveAndLive || !p.Contains(world)) continue;
            // Nearest first; at equal depth the later one is drawn on top, so it takes the press.
            float z = p.Transform.Position.Z;
            if (z < bestZ || (z == bestZ && best is not null && p.Order > best.Order)) { best = p; bestZ = z; }
        }
        return best;
    }

    internal void Dispatch()
    {
        InputState input = _scene.Input;
        Vec2 at = input.PointerWorld;
        Hover(input.PointerOver ? Nearest(at, interactableOnly: false) : null);
        if (input.PointerPressed)
        {
            _captured = HitTest(at);
            if (_captured is null) TapSurfaces(at);
            else Deliver(_captured, PointerPhase.Down, at);
        }
        if (_captured is not null && input.PointerDown && !input.PointerPressed)
            Deliver(_captured, PointerPhase.Drag, at);
        if (_captured is not null && input.PointerReleased)
        {
            Pressable p = _captured;
            _captured = null;
            Deliver(p, PointerPhase.Up, at);
        }
    }

    private void Hover(Pressable? now)
    {
        if (now == _hovered) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    private void TapSurfaces(Vec2 at)
    {
        _scene.FindAll(_surfaces);
        foreach (ITapSurface s in _surfaces)
        {
            try { s.OnTap(at); }
            catch (Exception e) { Log.Error($"Tap handler {s} failed: {e}"); }
        }
    }

    private enum PointerPhase { Down, Drag, Up }

    // A plain switch rather than a lambda per call: this runs every frame and must not allocate.
    private static void Deliver(Pressable p, PointerPhase phase, Vec2 at)
    {
        try
        {
            switch (phase)
            {
                case PointerPhase.Down: p.OnPointerDown(at); break;
                case PointerPhase.Drag: p.OnPointerDrag(at); break;
                default: p.OnPointerUp(at, p.IsActiveAndLive && p.Contains(at)); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{p.GetType().Name} on {p.GameObject.Name} failed: {e}");
        }
    }
}
