using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Shapes;

/// <summary>
/// A play field for the tests of one kind of shape: the shape tuning at its code defaults, the kind's
/// tuning of the test's choosing, chosen upgrade levels, the first level started and emptied, and
/// shapes placed by hand that stand still once grown to full size.
/// </summary>
internal sealed class ShapeField : IDisposable
{
    public readonly PlayField Field;
    private readonly Shape.Type _kind;

    private ShapeField(Shape.Type kind, Action tune, (UpgradeType Upgrade, int Level)[] upgrades)
    {
        _kind = kind;
        Field = new PlayField();
        Field.UseDefaultShapeTuning();
        tune();
        PlayField.SetUpgrades(upgrades);
        Field.ShowPlayScreen();
    }

    /// <summary>For star tests: the star tuning given, else at its code defaults.</summary>
    public static ShapeField Stars(StarSO? star = null, params (UpgradeType Upgrade, int Level)[] upgrades) =>
        new(Shape.Type.Star, () => Config.Instance!._starConfig = star ?? new StarSO(), upgrades);

    /// <summary>For triangle tests: the triangle tuning at its code defaults.</summary>
    public static ShapeField Triangles(params (UpgradeType Upgrade, int Level)[] upgrades) =>
        new(Shape.Type.Triangle, () => Config.Instance!._triangleConfig = new TriangleSO(), upgrades);

    public Scene Scene => Field.Scene;

    public void Dispose() => Field.Dispose();

    public T Place<T>(Prefab<T> template, float x, float y, int hp = 50) where T : Shape =>
        Field.Place(template, new Vec2(x, y), hp);

    /// <summary>Lets the placed shapes grow to full size (their colliders grow with them), held on their spots.</summary>
    public void Grow()
    {
        Field.Settle();
        Field.Run.Seconds(1f);
    }

    public List<T> All<T>() where T : class => Scene.FindAll<T>();

    /// <summary>How many times the field's kind has dealt damage.</summary>
    public int DamageEvents() => Field.Events.Count(e => e.StartsWith($"Dealt {_kind} ", StringComparison.Ordinal));

    /// <summary>Primes a shape and runs to the frame after its action, when its hits have started.</summary>
    public void Act(Shape shape)
    {
        Field.RunToAction(shape);
        Field.Run.Frame();
    }
}
