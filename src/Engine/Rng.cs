namespace Plinkett.Engine;

/// <summary>The one source of randomness: seedable so that tests and the simulator repeat exactly.</summary>
public static class Rng
{
    [ThreadStatic] private static Random? _random;

    private static Random Source => _random ??= new Random();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value() => (float)Source.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Uniform point inside the unit disc.</summary>
    public static Vec2 InsideUnitCircle()
    {
        float angle = Value() * MathF.Tau;
        float r = MathF.Sqrt(Value());
        return new Vec2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
