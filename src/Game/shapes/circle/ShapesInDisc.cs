using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The shapes a circle effect reaches: those owning a collider that overlaps a disc, in the order
/// the query finds the colliders (a shape with two colliders in the disc is listed twice). Each
/// effect owns one, so that a hit that sets off more effects never refills a list being walked.
/// The lists are made roomy with the effect (when its pool is filled, at a level's start), so that a
/// ring growing over the crowd of the largest levels does not grow them in play.
/// </summary>
internal sealed class ShapesInDisc
{
    private const int Room = 256;

    private readonly List<Collider2D> _hitColliders = new(Room);

    public readonly List<Shape> Shapes = new(Room);

    /// <summary>After <see cref="FindAnyOrder"/>: the collider that put each shape of <see cref="Shapes"/> in the list.</summary>
    public readonly List<Collider2D> Colliders = new(Room);

    public List<Shape> Find(Scene scene, Vec2 centre, float radius)
    {
        Shapes.Clear();
        // Only the shapes' layer: the background's silhouettes and the effects' colliders are never worth testing.
        scene.Physics.OverlapCircle(centre, radius, _hitColliders, Shape.LayerMask);
        foreach (Collider2D c in _hitColliders)
            if (c.GameObject.GetComponent<Shape>() is { } s) Shapes.Add(s);
        return Shapes;
    }

    /// <summary>As <see cref="Find"/>, in no particular order, with each shape's collider beside it.</summary>
    public List<Shape> FindAnyOrder(Scene scene, Vec2 centre, float radius)
    {
        Shapes.Clear();
        Colliders.Clear();
        scene.Physics.OverlapCircleAnyOrder(centre, radius, _hitColliders, Shape.LayerMask);
        foreach (Collider2D c in _hitColliders)
            if (c.GameObject.GetComponent<Shape>() is { } s)
            {
                Shapes.Add(s);
                Colliders.Add(c);
            }
        return Shapes;
    }

    /// <summary>Hits every shape in the disc with a circle's damage; only moving shapes take it.</summary>
    public void Damage(Scene scene, Vec2 centre, float radius, float amount)
    {
        foreach (Shape s in Find(scene, centre, radius)) s.ApplyDamage(Shape.Type.Circle, amount);
    }
}
