using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Key = Plinkett.Engine.UI.Key;

namespace Plinkett.Game.Screens;

/// <summary>
/// Runs the upgrade screen of each shape kind: shows the kind's tree with its default selection,
/// fills the panel for the selected upgrade (or the one under the pointer), spends a point when the
/// rules allow it, and plays the purchase: its sound and the rank's flight at once, the impact half
/// a second later.
/// </summary>
public sealed class UpgradeController : Component
{
    /// <summary>The delay between a purchase and its impact.</summary>
    public const float ImpactDelay = 0.5f;

    /// <summary>The rank of a full tree as the impact knows it; a tree of another size still ends on the basic impact.</summary>
    private const int MaxImpactRank = 8;

    private static readonly Rgba CounterGrey = new(0.5f, 0.5f, 0.5f, 1f);

    internal ScreenStates? _screens;
    internal GameObject? _upgradeScreen;
    internal TextRenderer? _titleText, _descriptionText, _buttonText;
    internal MeshRenderer? _counter1, _counter2;
    internal ObjectSwitcher? _shapeRankIcons;
    internal UpgradeShapeRankText? _shapeRankText;
    internal MeshRenderer? _highlighter;
    internal Renderer? _purchaseButtonRenderer;
    /// <summary>The fill behind the purchase label: the tree's colour when a point can be spent, dark otherwise.</summary>
    internal Renderer? _purchaseButtonFill;
    internal Rgba _purchaseFillIdle = new(0.12f, 0.12f, 0.16f, 1f);
    /// <summary>The purchase button the pointer presses: its fill lightens under the pointer and darkens while held.</summary>
    internal Button? _purchaseButton;
    internal Mesh?[] _shapeMeshes = new Mesh?[4];
    internal UpgradePointDisplay? _upgradePointDisplay;
    internal UpgradeTree? _circleTree, _squareTree, _triangleTree, _starTree;
    internal SoundEffectSO? _sfxUpgradeSelected;
    /// <summary>One per tree rank, index rank − 1.</summary>
    internal SoundEffectSO?[] _sfxUpgradePurchased = [];
    internal SoundEffectSO? _sfxUpgradeImpactBasic, _sfxUpgradeImpactMax;

    private UpgradeButton? _selectedUpgrade;
    /// <summary>The upgrade the panel shows: the one under the pointer, else the selection.</summary>
    private UpgradeButton? _shownUpgrade;
    private GameEvents? _hub;
    private Action? _delayedUpgradeAnimations;
    private Rgba _purchaseFill, _purchaseFillShown;

    public UpgradeTree? SelectedTree { get; private set; }
    public UpgradeButton? SelectedUpgrade => _selectedUpgrade;
    public bool IsShown => _upgradeScreen is { ActiveInHierarchy: true };

    public override void Awake()
    {
        _hub = GameEvents.Instance;
        _hub?.OnGameStateChanged += OnGameStateChanged;
    }

    public override void OnDestroy() => _hub?.OnGameStateChanged -= OnGameStateChanged;

    public override void Update()
    {
        if (!IsShown) return;
        UpdatePlaythroughTotalTime();
        UpdateHover();
        UpdatePurchaseLook();
        // While a tutorial covers the screen its keys belong to the tutorial; the back key goes through the back-key list.
        if (TutorialManager.IsShowingTutorial()) return;
        InputState input = Scene.Input;
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) PurchaseClicked();
    }

    public void OnGameStateChanged(GameState newState)
    {
        UpgradeTree? tree = TreeOf(newState);
        // Straight from one tree to another the first one is left as a whole, selection and all.
        if (IsShown) SetActive(false);
        if (tree is not null) SetActive(true, tree);
    }

    /// <summary>The back control: to the level select.</summary>
    public void BackClicked() => _hub?.FireGameStateChanged(GameState.LevelSelect);

    public void UpgradeSelected(UpgradeButton upgradeSelected)
    {
        if (_selectedUpgrade is { } previous) previous.SetSelected(false);
        if (_highlighter is not null)
        {
            Vec3 at = upgradeSelected.Transform.Position;
            _highlighter.Transform.Position = new Vec3(at.X, at.Y, _highlighter.Transform.Position.Z);
            if (upgradeSelected.UpgradeTree is { } tree) _highlighter.SetMaterialPropertyColor(tree.SelectedBorderColor);
            _highlighter.GameObject.SetActive(true);
        }
        _selectedUpgrade = upgradeSelected;
        upgradeSelected.SetSelected(true);
        SelectedTree?.Recalculate();
        UpdateTextObjects();
        _sfxUpgradeSelected?.Play();
    }

    /// <summary>The purchase button (and Enter or Space): one point into the selected upgrade, if every rule allows it.</summary>
    public void PurchaseClicked()
    {
        if (_selectedUpgrade is not { } u || SelectedTree is not { } tree || Game.Instance is null) return;
        Difficulty d = Game.CurrentDifficulty();
        if (Judge(u, d) != PurchaseState.Purchasable) return;
        int spent = d.UsedUpgradePoints;
        d.SpendUpgradePoint(u.UpgradeType);
        if (d.UsedUpgradePoints == spent) return;

        tree.Recalculate();
        UpdateTextObjects();
        CheckFinalUpgradeTutorial();
        int rank = d.GetTreePointsSpent(tree.TreeType);
        _shapeRankText?.Upgrade(rank);
        _hub?.FireShapeUpgraded(rank);
        CallWithDelay(this, _delayedUpgradeAnimations ??= DelayedUpgradeAnimations, ImpactDelay);
        // A hand-made tree may hold more ranks than there are sounds: the top ones share the last.
        if (_sfxUpgradePurchased.Length > 0)
            _sfxUpgradePurchased[Math.Clamp(rank - 1, 0, _sfxUpgradePurchased.Length - 1)]?.Play();
    }

    /// <summary>The impact of a purchase, half a second on, with the rank as it stands then; nothing once the screen is left.</summary>
    public void DelayedUpgradeAnimations()
    {
        if (_selectedUpgrade is null || SelectedTree is not { } tree) return;
        int rank = Game.CurrentDifficulty().GetTreePointsSpent(tree.TreeType);
        _hub?.FireShapeUpgradedAfterAnim(rank);
        if (rank == MaxImpactRank)
        {
            Background.Instance?.PulseAll(1f, 3f);
            _sfxUpgradeImpactMax?.Play();
        }
        else
        {
            Background.Instance?.PulseAll(0.5f, 2f);
            _sfxUpgradeImpactBasic?.Play();
        }
    }

    /// <summary>The purchase label and the colours of label and button for the upgrade the panel shows.</summary>
    public void UpdateUpgradeButtonText()
    {
        PurchaseState state = Game.Instance is null ? PurchaseState.NoUpgradeSelected : Judge(_shownUpgrade, Game.CurrentDifficulty());
        Rgba treeColor = SelectedTree?.SelectedBorderColor ?? Rgba.White;
        (Rgba label, Rgba button) = UpgradePurchase.Colors(state, treeColor);
        if (_buttonText is not null)
        {
            string text = UpgradePurchase.Label(state, _shownUpgrade?.RequiredTreePoints ?? 0);
            if (_buttonText.Text != text) _buttonText.Text = text;
            _buttonText.SetMaterialPropertyColor(label);
        }
        _purchaseButtonRenderer?.SetMaterialPropertyColor(button);
        _purchaseFill = state == PurchaseState.Purchasable ? treeColor : _purchaseFillIdle;
        UpdatePurchaseLook();
    }

    public void CheckUpgradeTutorial()
    {
        const string name = "UpgradeScreen";
        if (!Game.CurrentDifficulty().CheckTutorialCompleted(name)) TutorialManager.Instance?.QueueTutorial(name);
    }

    /// <summary>Explains the last point of a tree when the next purchase can fill it.</summary>
    public void CheckFinalUpgradeTutorial()
    {
        const string name = "FinalUpgrade";
        if (SelectedTree is not { } tree) return;
        Difficulty d = Game.CurrentDifficulty();
        if (d.GetTreePointsSpent(tree.TreeType) >= tree.MaxTreePoints - 1 && d.UpgradePointsAvailable() > 0
            && !d.CheckTutorialCompleted(name))
            TutorialManager.Instance?.QueueTutorial(name);
    }

    public void UpdatePlaythroughTotalTime() => Game.CurrentDifficulty().IncreasePlaythroughTotalTime(Time.Delta);

    private void SetActive(bool active, UpgradeTree? tree = null)
    {
        if (!active || tree is null)
        {
            _upgradeScreen?.SetActive(false);
            if (_selectedUpgrade is { } selected)
            {
                selected.SetSelected(false);
                _selectedUpgrade = null;
                _highlighter?.GameObject.SetActive(false);
            }
            _shownUpgrade = null;
            if (SelectedTree is { } shown)
            {
                shown.GameObject.SetActive(false);
                SelectedTree = null;
            }
            // A purchase's impact belongs to the visit that made it.
            StopAllRoutines();
            return;
        }

        _upgradeScreen?.SetActive(true);
        SelectedTree = tree;
        tree.GameObject.SetActive(true);
        Difficulty d = Game.CurrentDifficulty();
        _shapeRankText?.Set(d.GetTreePointsSpent(tree.TreeType));
        foreach (UpgradeButton b in tree.Upgrades)
        {
            if (!b.IsDefaultSelection || !b.GameObject.ActiveInHierarchy) continue;
            UpgradeSelected(b);
            break;
        }
        UpdateTextObjects();
        CheckUpgradeTutorial();
        CheckFinalUpgradeTutorial();
        _shapeRankIcons?.SetActiveObject((int)tree.TreeType);
    }

    /// <summary>The panel: title, description, counters, the purchase label and the points.</summary>
    private void UpdateTextObjects()
    {
        _shownUpgrade = HoveredUpgrade() ?? _selectedUpgrade;
        UpgradeButton? u = _shownUpgrade;
        SetText(_titleText, u?.UpgradeTitle ?? "");
        SetText(_descriptionText, u is null ? "" : Utilities.NewLineReplace(u.UpgradeDescription));
        SetCounters();
        UpdateUpgradeButtonText();
        _upgradePointDisplay?.SetValues();
    }

    private void SetCounters()
    {
        UpgradeButton? u = _shownUpgrade;
        if (u is null || u.MaxUpgrades <= 0 || SelectedTree is not { } tree || Game.Instance is null)
        {
            _counter1?.GameObject.SetActive(false);
            _counter2?.GameObject.SetActive(false);
            return;
        }
        int a = Game.CurrentDifficulty().GetUpgrade(u.UpgradeType);
        Mesh? mesh = (uint)tree.TreeType < (uint)_shapeMeshes.Length ? _shapeMeshes[(int)tree.TreeType] : null;
        SetCounter(_counter1, mesh, a >= 1, tree.SelectedBorderColor);
        if (u.MaxUpgrades > 1) SetCounter(_counter2, mesh, a >= 2, tree.SelectedBorderColor);
        else _counter2?.GameObject.SetActive(false);
    }

    private static void SetCounter(MeshRenderer? counter, Mesh? mesh, bool lit, Rgba treeColor)
    {
        if (counter is null) return;
        if (mesh is not null) counter.Mesh = mesh;
        counter.GameObject.SetActive(true);
        counter.SetMaterialPropertyColor(lit ? treeColor : CounterGrey);
    }

    /// <summary>The desktop's preview: the panel follows the pointer over the buttons and returns to the selection after.</summary>
    private void UpdateHover()
    {
        UpgradeButton? hovered = HoveredUpgrade();
        if ((hovered ?? _selectedUpgrade) != _shownUpgrade) UpdateTextObjects();
    }

    /// <summary>The fill for what a purchase can do, at rest, under the pointer or held; set only when it changes.</summary>
    private void UpdatePurchaseLook()
    {
        Rgba fill = _purchaseButton switch
        {
            { IsHeld: true } => Rgba.Lerp(_purchaseFill, Rgba.Black, 0.25f),
            { IsHovered: true } => Rgba.Lerp(_purchaseFill, Rgba.White, 0.08f),
            _ => _purchaseFill,
        };
        if (fill == _purchaseFillShown) return;
        _purchaseFillShown = fill;
        _purchaseButtonFill?.SetMaterialPropertyColor(fill);
    }

    private UpgradeButton? HoveredUpgrade()
    {
        if (SelectedTree is null) return null;
        foreach (UpgradeButton b in SelectedTree.Upgrades)
            if (b._button is { IsHovered: true }) return b;
        return null;
    }

    private PurchaseState Judge(UpgradeButton? u, Difficulty d)
    {
        if (u is null || SelectedTree is not { } tree) return PurchaseState.NoUpgradeSelected;
        return UpgradePurchase.Judge(true, d.GetUpgrade(u.UpgradeType), u.MaxUpgrades, d.UpgradePointsAvailable(),
            d.GetTreePointsSpent(tree.TreeType), u.RequiredTreePoints, tree.MaxTreePoints);
    }

    private UpgradeTree? TreeOf(GameState state)
    {
        if (_screens is not null && !IsUpgradeState(_screens.Shown(state))) return null;
        return state switch
        {
            GameState.UpgradeScreenCircle => _circleTree,
            GameState.UpgradeScreenSquare => _squareTree,
            GameState.UpgradeScreenTriangle => _triangleTree,
            GameState.UpgradeScreenStar => _starTree,
            _ => null,
        };
    }

    private static bool IsUpgradeState(GameState state) => state is >= GameState.UpgradeScreenCircle and <= GameState.UpgradeScreenStar;

    private static void SetText(TextRenderer? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }
}
