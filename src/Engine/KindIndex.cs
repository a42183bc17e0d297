namespace Plinkett.Engine;

/// <summary>
/// The components of one kind, in creation order: the scene hands each new component to every
/// index and drops torn-down ones with its own list, so finding or counting a kind walks only it.
/// </summary>
internal abstract class KindIndex
{
    public readonly List<Component> Members = new();

    /// <summary>Takes the component when it is of this kind.</summary>
    public abstract void Offer(Component c);
}

internal sealed class KindIndex<T> : KindIndex where T : class
{
    public override void Offer(Component c)
    {
        if (c is T) Members.Add(c);
    }
}
