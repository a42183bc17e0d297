using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Presentation;

/// <summary>
/// A medal told by more than its colour: one pip for bronze, two for silver, three for gold, none
/// without a medal, centred in a row, so a player who cannot tell the colours apart can still read the rank.
/// </summary>
public sealed class MedalPips : Component
{
    /// <summary>The pips; the first k show for rank k.</summary>
    internal Renderer[] _pips = [];
    /// <summary>Local units between the centres of neighbouring pips.</summary>
    internal float _spacing = 1f;

    public Level.Rank Rank { get; private set; }

    public int Shown { get; private set; }

    public void Set(Level.Rank rank)
    {
        Rank = rank;
        Shown = Math.Clamp((int)rank, 0, _pips.Length);
        for (int i = 0; i < _pips.Length; i++)
        {
            Transform t = _pips[i].Transform;
            t.LocalPosition = new Vec3((i - (Shown - 1) * 0.5f) * _spacing, t.LocalPosition.Y, t.LocalPosition.Z);
            _pips[i].GameObject.SetActive(i < Shown);
        }
    }

    /// <summary>Fades the pips with the widget they mark.</summary>
    public void SetAlpha(float a)
    {
        foreach (Renderer pip in _pips) pip.SetMaterialPropertyColor(pip.Color.WithAlpha(a));
    }
}
