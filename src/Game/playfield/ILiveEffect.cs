namespace Plinkett.Game.Playfield;

/// <summary>
/// An effect that can still clear shapes while it lives (a shell in flight, a shrapnel piece, a
/// burning field, a ring, a missile, an arc, a meteor): the attempt does not end while one exists.
/// </summary>
public interface ILiveEffect
{
}
