using Plinkett.Engine;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>
/// A difficulty's completion in hundredths of a percent (87.25 % shows 8725; the layout places the
/// point), on the number of its own object, refreshed whenever it is shown. It shows the exact
/// hundredths the percentage was made from, never the float percentage times 100, which can truncate
/// to one hundredth too little.
/// </summary>
public sealed class CompletionDisplay : Component
{
    /// <summary>The difficulty it shows; −1 for the current one.</summary>
    internal int _difficultyIndex = -1;

    private NumberRenderer? _number;

    public int Shown { get; private set; }

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        _number ??= GetComponent<NumberRenderer>();
        Shown = Of()?.CompletionHundredths ?? 0;
        _number?.SetValue(Shown);
    }

    private Difficulty? Of()
    {
        if (_difficultyIndex < 0) return Game.CurrentDifficulty();
        List<Difficulty>? all = Game.Instance?.GetAllDifficulties();
        return all is not null && _difficultyIndex < all.Count ? all[_difficultyIndex] : null;
    }
}
