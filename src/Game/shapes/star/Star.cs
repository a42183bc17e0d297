using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>The star: for now it drifts, bounces, is primed and acts with the shared shape steps alone.</summary>
public class Star : Shape
{
}
