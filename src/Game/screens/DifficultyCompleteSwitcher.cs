/*
 * Switches two objects to opposite active states by one difficulty's completion, read only on
 * start and on enable, so progress made in between does not show until the next enable.
 */
using Plinkett.Engine;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>Shows one object while a difficulty stands at 100 % completion and another until then.</summary>
public sealed class DifficultyCompleteSwitcher : Component
{
    internal int _difficultyIndex;
    internal GameObject? _objectWhenDifficultyComplete;
    internal GameObject? _objectWhenDifficultyIncomplete;

    public override void Start() => Refresh();

    public override void OnEnable() => Refresh();

    private void Refresh()
    {
        List<Difficulty>? all = Game.Instance?.GetAllDifficulties();
        // As unsigned, −1 becomes 4294967295, so one comparison refuses negative and too-large
        // indices alike; both objects then keep their state.
        if (all is null || (uint)_difficultyIndex >= (uint)all.Count) return;
        // 99.99 still counts as incomplete.
        bool complete = all[_difficultyIndex].CompletionPercent >= 100f;
        _objectWhenDifficultyComplete?.SetActive(complete);
        _objectWhenDifficultyIncomplete?.SetActive(!complete);
    }
}
