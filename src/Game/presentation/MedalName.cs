using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Presentation;

/// <summary>The name of the medal a display shows, in words, changing as the display turns over to the next.</summary>
public sealed class MedalName : Component
{
    internal MedalDisplayController? _medal;
    internal TextRenderer? _text;
    internal string[] _names = [];

    private int _shown = -1;

    public override void OnEnable() => Update();

    public override void Update()
    {
        if (_medal is null || _text is null) return;
        int rank = (int)_medal.ShownRank;
        if (rank == _shown || (uint)rank >= (uint)_names.Length) return;
        _shown = rank;
        _text.Text = _names[rank];
    }
}
