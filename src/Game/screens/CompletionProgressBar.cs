using Plinkett.Engine;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>A bar as wide as the completion, shimmering half a percentage point either way.</summary>
public sealed class CompletionProgressBar : Component
{
    internal float _xScaleMax = 312f;

    /// <summary>
    /// The difficulty it measures; −1 (the level select's) follows the current one. The title menu's
    /// difficulty buttons each measure their own.
    /// </summary>
    internal int _difficultyIndex = -1;

    public override void Update()
    {
        Game? game = Game.Instance;
        if (game is null) return;
        List<Difficulty> all = game.GetAllDifficulties();
        int i = _difficultyIndex < 0 ? game.CurrentDifficultyIndex : _difficultyIndex;
        if ((uint)i >= (uint)all.Count) return;
        float percent = all[i].CompletionPercent;
        Vec3 s = Transform.LocalScale;
        // At 0 % the shimmer would turn the bar inside out: it rests at no width instead.
        float width = MathF.Max(0f, _xScaleMax * ((percent + 0.5f * MathF.Sin(Time.Now)) / 100f));
        Transform.LocalScale = new Vec3(width, s.Y, s.Z);
    }
}
