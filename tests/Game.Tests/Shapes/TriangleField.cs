using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Shapes;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Shapes;

/// <summary>
/// A play field with the triangle and shape tuning at their code defaults, chosen triangle upgrade
/// levels, and shapes placed by hand that stand still once grown to full size.
/// </summary>
internal sealed class TriangleField : IDisposable
{
    public readonly PlayField Field;

    public TriangleField(params (UpgradeType Upgrade, int Level)[] upgrades)
    {
        Field = new PlayField();
        Field.UseDefaultShapeTuning();
        Config.Instance!._triangleConfig = new TriangleSO();
        Game.CurrentDifficulty().Load(new SaveGameManager.DifficultyData
        {
            ListUpgradePointsSpentData = upgrades.Select(u => new SaveGameManager.UpgradePointsSpentData(u.Upgrade.ToString(), u.Level)).ToList(),
        });
        Field.ShowPlayScreen();
    }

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

    /// <summary>Primes a triangle and runs to the frame after its action, when its hits have started.</summary>
    public void Act(Triangle triangle)
    {
        triangle.Trigger();
        Assert.True(Field.Run.Until(() => triangle.CurrentState == Shape.State.Action, 3f));
        Field.Run.Frame();
    }
}
