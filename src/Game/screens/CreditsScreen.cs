using Plinkett.Engine;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Screens;

/// <summary>Who made the game and what it is built on; it pops in each time it opens.</summary>
public sealed class CreditsScreen : Component
{
    internal PositionPulsable? _pulseIn;

    public override void OnEnable() => _pulseIn?.Pulse();
}
