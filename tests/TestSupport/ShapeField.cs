using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;

namespace Plinkett.TestSupport;

/// <summary>A field of one's own choosing on the first level: its shapes replaced by shapes of chosen kinds at random places.</summary>
public static class ShapeField
{
    /// <summary>Starts the first level as its button would and replaces its shapes with <paramref name="count"/> of one's own.</summary>
    public static void Start(GameController controller, int count, Func<int, Shape.Type> kind, Func<int> hp)
    {
        GameEvents.Instance!.FireStartLevel(0);
        foreach (Shape s in controller.Shapes) Scene.Destroy(s.GameObject);
        controller.ReleaseShapes();
        for (int i = 0; i < count; i++) Place(controller, kind(i), hp);
        controller.ReserveEffects();
    }

    /// <summary>A shape of the kind at a random place in the field, its hit points drawn after it is made.</summary>
    public static void Place(GameController controller, Shape.Type kind, Func<int> hp)
    {
        var at = new Vec3(Rng.Range(-425, 425), Rng.Range(-225, 225), 0f);
        Shape shape = kind switch
        {
            Shape.Type.Circle => ShapeTemplates.Circle.Instantiate(at),
            Shape.Type.Square => ShapeTemplates.Square.Instantiate(at),
            Shape.Type.Triangle => ShapeTemplates.Triangle.Instantiate(at),
            _ => ShapeTemplates.Star.Instantiate(at),
        };
        shape.HP = hp();
        shape.Transform.SetParent(controller.Transform, keepWorldPose: true);
        controller.AddShape(shape);
    }
}
