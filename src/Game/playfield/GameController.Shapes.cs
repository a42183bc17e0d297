using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Playfield;

/// <summary>A group of shapes a level makes: <see cref="Count"/> shapes of one kind with <see cref="HP"/> hit points.</summary>
public readonly record struct ShapeGroup(Shape.Type Kind, int HP, int Count);

public sealed partial class GameController
{
    /// <summary>Shapes are scattered anywhere over this part of the field, overlaps allowed.</summary>
    private const int FieldMinX = -425, FieldMaxX = 425, FieldMinY = -225, FieldMaxY = 225;

    /// <summary>
    /// The most shapes one level holds. The largest shipped level has under 500; a level list asking
    /// for far more (200,000 shapes took the window 15 s to build) is cut down to this.
    /// </summary>
    public const int MaxShapesPerLevel = 2000;

    /// <summary>
    /// The groups a level definition makes on a difficulty and stage, in creation order. Counts and hit
    /// points scale with the stage; the first three stages of the two easiest difficulties get extra
    /// shapes, fading out; a fractional hit-point value is spread over the group as the share of shapes
    /// that get the higher whole value. Past <see cref="MaxShapesPerLevel"/> every group is cut down in
    /// proportion; the start-up check warns about such a level.
    /// </summary>
    /// <returns>The number of shapes the definition asks for, before any cut.</returns>
    public static float PlanLevel(DifficultySO difficulty, LevelsSO.LevelConfig level, int stage, int difficultyIndex,
        List<ShapeGroup> groups)
    {
        groups.Clear();
        float asked = 0f;
        foreach (LevelsSO.LevelComponent c in level.LevelComponents) asked += Math.Max(0f, Amount(difficulty, level, c, stage, difficultyIndex));
        float cut = asked > MaxShapesPerLevel ? MaxShapesPerLevel / asked : 1f;
        foreach (LevelsSO.LevelComponent c in level.LevelComponents)
        {
            float amount = Amount(difficulty, level, c, stage, difficultyIndex);
            if (cut < 1f) amount = MathF.Floor(amount * cut); // whole shares: the groups then add up to no more than the cap
            float hp = difficulty.HPMultiplier * c.HP * MathF.Pow(level.HPMultiplierPerStage, stage);
            int low = (int)MathF.Floor(hp), high = (int)MathF.Ceiling(hp);
            // Widened to double and rounded half to even.
            int nHigh = (int)Math.Round((double)((hp - low) * amount));
            int nLow = (int)Math.Round((double)(amount - nHigh));
            groups.Add(new ShapeGroup(c.ShapeType, high, nHigh));
            groups.Add(new ShapeGroup(c.ShapeType, low, nLow));
        }
        return asked;
    }

    private static float Amount(DifficultySO difficulty, LevelsSO.LevelConfig level, LevelsSO.LevelComponent c, int stage, int difficultyIndex)
    {
        float amount = difficulty.NumerOfShapesMultiplier * c.Amount * MathF.Pow(level.AmountMultiplierPerStage, stage);
        if (stage <= 2 && difficultyIndex <= 1)
            amount *= (level.FirstRowAmountMultiplier - 1f) * ((3 - stage) / 3f) + 1f;
        return amount;
    }

    private readonly List<ShapeGroup> _plan = new();

    private void CreateShapesFromLevelConfig()
    {
        if (_currentLevel is null) return;
        Difficulty difficulty = Game.CurrentDifficulty();
        PlanLevel(difficulty.DifficultyConfig, _currentLevel.LevelConfig, _currentLevel.StageIndex, difficulty.DifficultyIndex, _plan);
        foreach (ShapeGroup g in _plan)
            for (int n = 0; n < g.Count; n++)
                switch (g.Kind)
                {
                    case Shape.Type.Circle: InstantiateShape(_prefabCircle, g.HP); break;
                    case Shape.Type.Square: InstantiateShape(_prefabSquare, g.HP); break;
                    case Shape.Type.Triangle: InstantiateShape(_prefabTriangle, g.HP); break;
                    case Shape.Type.Star: InstantiateShape(_prefabStar, g.HP); break;
                }
    }

    private void InstantiateShape<T>(Prefab<T>? template, int hp) where T : Shape
    {
        if (template is null) return;
        int x = Rng.Range(FieldMinX, FieldMaxX);
        int y = Rng.Range(FieldMinY, FieldMaxY);
        T shape = template.Instantiate(new Vec3(x, y, 0f));
        shape.HP = hp;
        shape.Transform.SetParent(Transform, keepWorldPose: true);
        AddShape(shape);
    }

    private readonly FieldRecord _field = new();

    /// <summary>The attempt's shapes in play and where they stand now; gathered once a frame, kept current after.</summary>
    public FieldRecord ShapesInPlay()
    {
        _field.GatherOnce(Shapes, Time.Frame);
        return _field;
    }

    /// <summary>A shape of the attempt moved: the frame's record follows it.</summary>
    internal void ShapeMoved(Shape shape, Vec2 at) => _field.Moved(shape, at);

    /// <summary>Puts a shape into the attempt: it joins <see cref="Shapes"/> and the tally of states.</summary>
    internal void AddShape(Shape shape)
    {
        CountStates(); // a list changed from outside is recounted before this one joins
        Shapes.Add(shape);
        _field.Forget();
        shape._owner = this;
        Tally(shape.CurrentState, 1);
        _talliedCount++;
    }

    /// <summary>Takes every shape out of the attempt; the tally starts again from nothing.</summary>
    internal void ReleaseShapes()
    {
        foreach (Shape s in Shapes) s._owner = null;
        Shapes.Clear();
        _field.Forget();
        _talliedCount = _movingCount = _inactiveCount = 0;
    }

    /// <summary>
    /// The nearest moving shape other than <paramref name="shape"/> within <paramref name="maxDistance"/>
    /// (inclusive), skipping <paramref name="shapesToExclude"/>; on a tie the earlier-made shape.
    /// </summary>
    public static Shape? GetClosestMovingShape(Shape? shape, float maxDistance, List<Shape>? shapesToExclude = null)
    {
        if (Instance is null || shape is null) return null;
        Vec3 from = shape.Transform.Position;
        float max2 = maxDistance * maxDistance;
        float best2 = float.MaxValue;
        Shape? best = null;
        foreach (Shape s in Instance.Shapes)
        {
            if (s == shape || s.CurrentState != Shape.State.Moving) continue;
            if (shapesToExclude is not null && shapesToExclude.Contains(s)) continue;
            float d2 = Vec3.DistanceSquared(from, s.Transform.Position);
            if (d2 < best2 && d2 <= max2) { best2 = d2; best = s; }
        }
        return best;
    }

    /// <summary>
    /// The furthest moving shape other than <paramref name="shape"/> at least <paramref name="minDistance"/>
    /// away; on a tie the earlier-made shape; never one standing on the very same spot.
    /// </summary>
    public static Shape? GetFurthestMovingShape(Shape? shape, float minDistance)
    {
        if (Instance is null || shape is null) return null;
        Vec3 from = shape.Transform.Position;
        float min2 = minDistance * minDistance;
        float best2 = 0f;
        Shape? best = null;
        foreach (Shape s in Instance.Shapes)
        {
            if (s == shape || s.CurrentState != Shape.State.Moving) continue;
            float d2 = Vec3.DistanceSquared(from, s.Transform.Position);
            if (d2 > best2 && d2 >= min2) { best2 = d2; best = s; }
        }
        return best;
    }
}
