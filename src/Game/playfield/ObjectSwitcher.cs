using Plinkett.Engine;

namespace Plinkett.Game.Playfield;

/// <summary>Shows exactly one of its alternatives (an index outside them shows none).</summary>
public sealed class ObjectSwitcher : Component
{
    internal GameObject[] _objects = [];
    internal int _defaultIndex = -1;

    public override void Start()
    {
        if (_defaultIndex >= 0) SetActiveObject(_defaultIndex);
    }

    public void SetActiveObject(int index)
    {
        for (int i = 0; i < _objects.Length; i++) _objects[i].SetActive(i == index);
    }
}
