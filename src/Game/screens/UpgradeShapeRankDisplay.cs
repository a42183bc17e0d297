using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Screens;

/// <summary>One tree's rank as a row of pips; after a purchase the newly filled pip pops.</summary>
public sealed class UpgradeShapeRankDisplay : Component
{
    internal Shape.Type _shapeType;
    /// <summary>One pip per rank step; a pip may carry a pop.</summary>
    internal Renderer[] _pips = [];
    internal Rgba _emptyColor = new(0.15f, 0.15f, 0.18f);
    internal Rgba _filledColor = Rgba.White;

    private GameEvents? _hub;

    public Shape.Type ShapeType => _shapeType;

    /// <summary>Listens only while shown: a hidden display has nothing to pop.</summary>
    public override void OnEnable()
    {
        Refresh();
        _hub = GameEvents.Instance;
        _hub?.OnShapeUpgradedAfterAnim += OnShapeUpgradedAfterAnim;
    }

    public override void OnDisable()
    {
        _hub?.OnShapeUpgradedAfterAnim -= OnShapeUpgradedAfterAnim;
        _hub = null;
    }

    public void Refresh()
    {
        int r = Game.CurrentDifficulty().GetTreePointsSpent(_shapeType);
        for (int i = 0; i < _pips.Length; i++) _pips[i].SetMaterialPropertyColor(i < r ? _filledColor : _emptyColor);
    }

    public void OnShapeUpgradedAfterAnim(int newShapeRank)
    {
        Refresh();
        int i = newShapeRank - 1;
        if ((uint)i < (uint)_pips.Length) _pips[i].GetComponent<ScalePulseable>()?.Pulse();
    }
}
