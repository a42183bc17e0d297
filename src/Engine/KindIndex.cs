namespace Plinkett.Engine;

/// <summary>
/// The components of one kind, in creation order: the scene files each new component in the indexes
/// of its kinds and, when components of a kind are torn down, drops them from that kind's list alone,
/// so that finding or counting a kind walks only it.
/// </summary>
internal abstract class KindIndex
{
    public readonly List<Component> Members = new();

    /// <summary>Components of this kind were torn down this frame: the list drops them at the frame's end.</summary>
    public bool Dirty;

    /// <summary>Scratch while the scene makes room for its pools: how many members the list may hold at once.</summary>
    public int Room;

    /// <summary>Whether components of the given type belong here.</summary>
    public abstract bool Takes(Type type);
}

internal sealed class KindIndex<T> : KindIndex where T : class
{
    public override bool Takes(Type type) => typeof(T).IsAssignableFrom(type);
}
