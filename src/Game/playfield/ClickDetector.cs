using Plinkett.Engine;
using Plinkett.Engine.UI;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Playfield;

/// <summary>
/// A tap on the play field primes the nearest moving shape when its centre is within reach; the tap
/// need not touch the shape. With no taps left, the remaining-taps display wiggles instead; a tap
/// with no shape in reach spends nothing and shows a small ring where it landed, with a soft sound.
/// </summary>
public sealed class ClickDetector : Component, ITapSurface
{
    internal float _minimumDistance = 30f;
    internal PositionPulsable? _clicksPulsable;
    internal MissMarker? _missMarker;
    internal Audio.SoundEffectSO? _sfxMissedTap;

    public void OnTap(Vec2 worldPosition) => Click(worldPosition);

    public void Click(Vec2 tap)
    {
        GameController? controller = GameController.Instance;
        if (controller is null) return;
        if (!controller.ClickAvailable())
        {
            _clicksPulsable?.Pulse();
            return;
        }
        Shape? nearest = null;
        float best = float.MaxValue;
        List<Shape> shapes = controller.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            Shape s = shapes[i];
            if (s.CurrentState != Shape.State.Moving) continue;
            float d = Vec2.Distance(s.Transform.Position2, tap);
            // Strictly smaller: on a tie the shape the level made first wins.
            if (d < best) { best = d; nearest = s; }
        }
        if (nearest is null || best > _minimumDistance)
        {
            _missMarker?.Show(tap);
            _sfxMissedTap?.Play();
            return;
        }
        controller.ConsumeClick();
        nearest.OnPrimed();
    }
}
