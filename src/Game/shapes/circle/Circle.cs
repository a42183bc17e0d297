using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The circle: when its primed time runs out it explodes, hitting every shape within a radius.
/// Priming may also launch a mortar shell that carries a second, weaker explosion away.
/// </summary>
public class Circle : Shape
{
    internal Prefab<CircleAction>? _circleActionPrefab;
    internal Prefab<CircleMortar>? _circleMortarPrefab;

    /// <summary>The mortar is rolled on every priming, whatever the base step made of it.</summary>
    public override void OnPrimed()
    {
        base.OnPrimed();
        if (Config.Circle.MortarProc(Game.CurrentDifficulty())) SpawnMortar();
    }

    /// <summary>A shell only flies while something on the field still moves; it does not aim at it.</summary>
    public void SpawnMortar()
    {
        if (_circleMortarPrefab is null || !AnyMoving()) return;
        _circleMortarPrefab.Instantiate(Transform.Position).SetValues(this);
    }

    protected override void OnAction()
    {
        base.OnAction();
        SpawnExplosion();
    }

    public void SpawnExplosion() =>
        _circleActionPrefab?.Instantiate(Transform.Position).SetValues(this, isSpawnedFromMortar: false);

    private static bool AnyMoving()
    {
        if (GameController.Instance is not { } controller) return false;
        foreach (Shape s in controller.Shapes)
            if (s.CurrentState == State.Moving) return true;
        return false;
    }
}
