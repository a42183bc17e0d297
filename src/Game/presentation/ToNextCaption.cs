using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Presentation;

/// <summary>
/// Says what the "To Next" count counts: the shapes still to clear for the medal after the level's
/// best ("shapes for Silver"), so the number explains itself the first time it is seen.
/// </summary>
public sealed class ToNextCaption : Component
{
    /// <summary>Indexed by the level's best medal.</summary>
    public static readonly string[] Captions = ["shapes for Bronze", "shapes for Silver", "shapes for Gold", ""];

    internal TextRenderer? _text;

    private int _shown = -1;

    public override void OnEnable() => Update();

    public override void Update()
    {
        if (_text is null || GameController.Instance?.CurrentLevel is not { } level) return;
        int best = (int)level.BestRank;
        if (best == _shown || (uint)best >= (uint)Captions.Length) return;
        _shown = best;
        _text.Text = Captions[best];
    }
}
