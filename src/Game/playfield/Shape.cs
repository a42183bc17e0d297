using Plinkett.Engine;

namespace Plinkett.Game.Playfield;

/// <summary>The wall a shape bounced off.</summary>
public enum Side { Top = 0, Right = 1, Bottom = 2, Left = 3 }

/// <summary>The base of every playing piece: its kinds and life states come first, the behaviour follows.</summary>
public class Shape : Component
{
    public enum Type { Circle = 0, Square = 1, Triangle = 2, Star = 3 }

    public enum State { Inactive = 0, Moving = 1, Primed = 2, Action = 3 }
}
