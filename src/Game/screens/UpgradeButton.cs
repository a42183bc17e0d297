using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>
/// One upgrade of a tree: its label and two pips show what it holds and whether it can still be
/// bought. A pip is drawn filled once its point is bought and hollow before, so a bought upgrade
/// reads without telling colours apart.
/// </summary>
public sealed class UpgradeButton : Component
{
    public string UpgradeTitle { get; set; } = "";
    /// <summary>May hold the two characters backslash-n, shown as a line break.</summary>
    public string UpgradeDescription { get; set; } = "";
    public int MaxUpgrades { get; set; } = 2;
    public int RequiredTreePoints { get; set; }
    public bool IsSelected { get; private set; }
    public bool IsDefaultSelection { get; set; }
    public UpgradeTree? UpgradeTree { get; set; }
    public UpgradeType UpgradeType { get; set; }
    public UpgradeController? UpgradeController { get; set; }

    internal TextRenderer? _upgradeText;
    internal MeshRenderer? _rankCounter1;
    internal MeshRenderer? _rankCounter2;
    internal Rgba _activeColor = Rgba.White;
    internal Rgba _inactiveColor = new(0.5f, 0.5f, 0.5f, 1f);
    internal Rgba _disabledColor = new(0.125f, 0.125f, 0.125f, 1f);
    /// <summary>The pip of a bought point and of one still to buy.</summary>
    internal Mesh? _filledPip;
    internal Mesh? _emptyPip;
    /// <summary>The button the pointer presses and hovers.</summary>
    internal Button? _button;

    /// <summary>True while the look says it cannot be bought: below its rank, or never bought in a full tree.</summary>
    public bool IsClosed { get; private set; }

    public override void Start()
    {
        UpgradeController ??= Scene.FindAll<UpgradeController>().FirstOrDefault();
        UpgradeTree?.Add(this);
        Recalculate();
        if (_upgradeText is not null) _upgradeText.Text = UpgradeTitle;
    }

    public void OnClick() => UpgradeController?.UpgradeSelected(this);

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        Recalculate();
    }

    /// <summary>The label and pips from the points in this upgrade and its tree; the selection frame is the controller's.</summary>
    public void Recalculate()
    {
        if (UpgradeTree is null || Game.Instance is null) return;
        Difficulty d = Game.CurrentDifficulty();
        int a = d.GetUpgrade(UpgradeType);
        int r = d.GetTreePointsSpent(UpgradeTree.TreeType);
        int m = UpgradeTree.MaxTreePoints;
        IsClosed = r < RequiredTreePoints || (a == 0 && r == m);

        if (_upgradeText is not null)
        {
            if (r < RequiredTreePoints) _upgradeText.SetMaterialPropertyColor(_disabledColor);
            else if (r < m) _upgradeText.SetMaterialPropertyColor(Rgba.White);
            else if (a == 0) _upgradeText.SetMaterialPropertyColor(_disabledColor);
        }

        if (MaxUpgrades <= 0)
        {
            _rankCounter1?.GameObject.SetActive(false);
            _rankCounter2?.GameObject.SetActive(false);
            return;
        }
        SetPip(_rankCounter1, a >= 1);
        if (MaxUpgrades > 1) SetPip(_rankCounter2, a >= 2);
        else _rankCounter2?.GameObject.SetActive(false);
    }

    private void SetPip(MeshRenderer? pip, bool bought)
    {
        if (pip is null) return;
        pip.GameObject.SetActive(true);
        pip.SetMaterialPropertyColor(IsClosed ? _disabledColor : bought ? _activeColor : _inactiveColor);
        if (_filledPip is not null && _emptyPip is not null) pip.Mesh = bought ? _filledPip : _emptyPip;
    }
}
