using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>What the triangle's effects ask of the shapes they hold, which can leave under them.</summary>
internal static class TriangleEffects
{
    public static bool Exists(Shape? shape) => shape is not null && shape.GameObject.IsLive;
}
