using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Shapes;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Shapes;

/// <summary>
/// A play field with the shape tuning at its code defaults, a star tuning of the test's choosing,
/// chosen upgrade levels, and shapes placed by hand that stand still once grown to full size.
/// </summary>
internal sealed class StarField : IDisposable
{
    public readonly PlayField Field;

    public StarField(StarSO? star = null, params (UpgradeType Upgrade, int Level)[] upgrades)
    {
        Field = new PlayField();
        Field.UseDefaultShapeTuning();
        Config.Instance!._starConfig = star ?? new StarSO();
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

    /// <summary>Primes a star and sends it along <paramref name="heading"/> at its primed speed (none: it stays put).</summary>
    public static void Rush(Star star, Vec2 heading)
    {
        star.Velocity = heading;
        star.Trigger();
    }

    public int DamageEvents() => Field.Events.Count(e => e.StartsWith("Dealt Star", StringComparison.Ordinal));

    public List<T> All<T>() where T : class => Scene.FindAll<T>();
}
