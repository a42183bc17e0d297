using Plinkett.Engine;

namespace Plinkett.Game.Playfield;

/// <summary>
/// A whole number drawn one digit renderer per place (entry 0 the ones). The lowest
/// <c>_numberOfDigitsShown</c> places always show a digit; blank leading places show nothing.
/// </summary>
public sealed class NumberRenderer : Component
{
    internal DigitRenderer[] _digitRenderers = [];
    internal int _numberOfDigitsShown = 1;

    public void SetValue(int number)
    {
        int m = Math.Max(number, 0);
        long p = 1;
        for (int i = 0; i < _digitRenderers.Length; i++, p *= 10)
        {
            int d = (int)(m / p % 10);
            if (d != 0 || i < _numberOfDigitsShown || m >= p) _digitRenderers[i].SetDigit(d);
            else _digitRenderers[i].Clear();
        }
    }

    public void Clear()
    {
        foreach (DigitRenderer digit in _digitRenderers) digit.Clear();
    }
}
