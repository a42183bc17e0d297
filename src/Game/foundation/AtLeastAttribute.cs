namespace Plinkett.Game.Foundation;

/// <summary>A whole-number setting that makes no sense below this: a smaller value in a file keeps the default, with a warning.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class AtLeastAttribute(int minimum) : Attribute
{
    public int Minimum { get; } = minimum;
}
