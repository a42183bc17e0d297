using Plinkett.Engine;

namespace Plinkett.Game.Playfield;

/// <summary>One decimal place of a number: a fresh clone of the digit's graphic at its own origin.</summary>
public sealed class DigitRenderer : Component
{
    internal Prefab<GameObject>[] _numberObjects = [];

    private GameObject? _currentDigitObject;

    /// <summary>The digit shown, or −1 when the place is blank.</summary>
    public int Digit { get; private set; } = -1;

    public void SetDigit(int digit)
    {
        if (digit < 0 || digit >= _numberObjects.Length) return;
        Clear();
        _currentDigitObject = _numberObjects[digit].Instantiate(Transform.Position, Transform.Rotation, Transform);
        _currentDigitObject.Transform.LocalPosition = Vec3.Zero;
        _currentDigitObject.Transform.LocalRotation = 0f;
        Digit = digit;
    }

    public void Clear()
    {
        Scene.Destroy(_currentDigitObject);
        _currentDigitObject = null;
        Digit = -1;
    }
}
