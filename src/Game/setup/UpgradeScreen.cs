using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>
/// The upgrade screen, one root for the four upgrade states: the back control, the tree being shown
/// (its heading, its six buttons joined by lines from the rank that opens them, its rank pips), the
/// tree's rank with its flight and the points to spend, and the panel for the selected upgrade with
/// its two counters and the purchase button. Each tree's content comes from its file under upgrades/.
/// </summary>
public static class UpgradeScreen
{
    public static readonly Vec2 ButtonSize = new(160f, 64f);
    public static readonly Vec2 PanelSize = new(410f, 415f);
    public static readonly Vec3 PanelCentre = new(265f, -42f, -1f);
    /// <summary>The purchase button, in the panel.</summary>
    public static readonly Vec3 PurchaseAt = new(0f, -92f, -1f);
    public static readonly Vec2 PurchaseSize = new(300f, 56f);
    public static readonly Vec3 BackAt = new(-420f, 238f, -1f);

    private const float PipSize = 14f;
    private const float CounterSize = 30f;
    private const int OutlinePoints = 40;

    private static readonly Mesh[] ShapeMeshes =
    [
        Outlines.Fill(Outlines.Circle(OutlinePoints)), Outlines.Fill(Outlines.Square(OutlinePoints)),
        Outlines.Fill(Outlines.Triangle(OutlinePoints)), Outlines.Fill(Outlines.Star(OutlinePoints)),
    ];
    private static readonly Mesh[] HollowMeshes =
    [
        Outlines.Ring(Outlines.Circle(OutlinePoints), 0.6f), Outlines.Ring(Outlines.Square(OutlinePoints), 0.6f),
        Outlines.Ring(Outlines.Triangle(OutlinePoints), 0.5f), Outlines.Ring(Outlines.Star(OutlinePoints), 0.55f),
    ];

    /// <summary>A label or pip of an upgrade that cannot be bought: dimmed on the dark button, still legible.</summary>
    private static readonly Rgba Closed = new(0.4f, 0.4f, 0.46f);
    private static readonly Rgba Connector = new(0.3f, 0.3f, 0.38f);

    /// <summary>The screen and its back control, which the back key presses.</summary>
    public static UpgradeController Build(ScreenStates screens, out Button back)
    {
        var root = new GameObject("Upgrade Screen");
        // Hidden before anything is added, so nothing on it wakes before its first showing.
        root.SetActive(false);
        foreach (GameState state in (ReadOnlySpan<GameState>)
                 [GameState.UpgradeScreenCircle, GameState.UpgradeScreenSquare, GameState.UpgradeScreenTriangle, GameState.UpgradeScreenStar])
            screens.Add(state, root);

        var controller = new UpgradeController
        {
            _screens = screens,
            _upgradeScreen = root,
            _shapeMeshes = [.. ShapeMeshes],
            _sfxUpgradeSelected = Config.SoundEffect("sfxUpgradeSelected"),
            _sfxUpgradePurchased = PurchaseSounds(),
            _sfxUpgradeImpactBasic = Config.SoundEffect("sfxUpgradeImpactBasic"),
            _sfxUpgradeImpactMax = Config.SoundEffect("sfxUpgradeImpactMax"),
        };
        back = Widgets.Button(root.Transform, "Back", BackAt, new Vec2(100f, 42f));
        back.AddListener(controller.BackClicked);
        BuildRank(controller, root.Transform);
        BuildPanel(controller, root.Transform);
        controller._highlighter = Widgets.Face(root.Transform, "Selection Frame", Frame(ButtonSize + new Vec2(14f, 14f), 4f),
            Rgba.White, Vec2.One, new Vec3(0f, 0f, -2f));
        controller._highlighter.GameObject.SetActive(false);
        controller._circleTree = BuildTree(controller, root.Transform, Shape.Type.Circle);
        controller._squareTree = BuildTree(controller, root.Transform, Shape.Type.Square);
        controller._triangleTree = BuildTree(controller, root.Transform, Shape.Type.Triangle);
        controller._starTree = BuildTree(controller, root.Transform, Shape.Type.Star);
        new GameObject("Upgrade Controller").AddComponent(controller);
        return controller;
    }

    /// <summary>
    /// One sound per rank, sfxUpgradePurchased1 to 8. A set with some missing is logged once, and the
    /// nearest rank below plays for a missing one (the lowest present for those beneath it), so every
    /// rank still sounds. A configuration without any of them (one made in code) is silent, as every
    /// other sound of it is.
    /// </summary>
    private static SoundEffectSO?[] PurchaseSounds()
    {
        var found = new SoundEffectSO?[UpgradeShapeRankText.MaxRank];
        var missing = new List<string>();
        for (int i = 0; i < found.Length; i++)
        {
            found[i] = Config.SoundEffect("sfxUpgradePurchased" + (i + 1));
            if (found[i] is null) missing.Add($"sfxUpgradePurchased{i + 1}.json");
        }
        if (missing.Count == found.Length) return [];
        if (missing.Count > 0)
            Log.Warning($"UpgradeScreen: assets/sounds/ lacks {string.Join(", ", missing)}; those ranks play the nearest rank's sound");
        SoundEffectSO? last = found.First(se => se is not null);
        for (int i = 0; i < found.Length; i++) last = found[i] ??= last;
        return found;
    }

    /// <summary>
    /// A tree: hidden until its state shows it. Each button is added to the tree here, as it is built,
    /// so the tree is whole at its first showing (before any button's first frame).
    /// </summary>
    private static UpgradeTree BuildTree(UpgradeController controller, Transform parent, Shape.Type kind)
    {
        UpgradeTreeSO content = Config.UpgradeTree(kind);
        var go = new GameObject(kind + " Tree");
        go.Transform.SetParent(parent, keepWorldPose: false);
        go.SetActive(false);
        var tree = go.AddComponent<UpgradeTree>();
        tree.TreeType = kind;
        tree.SelectedBorderColor = content.SelectedBorderColor;
        tree.MaxTreePoints = content.MaxTreePoints;

        Widgets.Label(go.Transform, kind + " Upgrades", new Vec3(-215f, 236f, -1f), TypeScale.Heading);
        BuildRankPips(go.Transform, kind, tree.SelectedBorderColor);
        BuildConnectors(go.Transform, content.Upgrades);
        ConfigAsset tuning = Config.ShapeTuning(kind);
        string file = $"assets/{UpgradeTreeChecks.FileOf(kind)}.json";
        foreach (UpgradeTreeSO.UpgradeEntry entry in content.Upgrades)
        {
            UpgradeButton button = BuildButton(controller, tree, entry, kind);
            button.UpgradeDescription = UpgradeText.Fill(entry.UpgradeDescription, tuning,
                problem => Log.Warning($"Config: {file}: {entry.UpgradeType}: {problem}"));
            tree.Add(button);
        }
        return tree;
    }

    private static UpgradeButton BuildButton(UpgradeController controller, UpgradeTree tree, UpgradeTreeSO.UpgradeEntry entry, Shape.Type kind)
    {
        var go = new GameObject(entry.UpgradeType + " Button");
        go.Transform.SetParent(tree.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = new Vec3(entry.X, entry.Y, -1f);
        MeshRenderer face = Widgets.Face(go.Transform, "Face", Widgets.Quad, Palette.ButtonRest, ButtonSize, Vec3.Zero);
        var press = go.AddComponent<Button>();
        press.Size = ButtonSize;
        // The face follows the pointer; the label's colour is the upgrade's own (open or closed).
        ButtonLook look = go.AddComponent<ButtonLook>();
        look.Face = face;
        var upgrade = new UpgradeButton
        {
            UpgradeTitle = entry.UpgradeTitle,
            MaxUpgrades = entry.MaxUpgrades,
            RequiredTreePoints = entry.RequiredTreePoints,
            IsDefaultSelection = entry.IsDefaultSelection,
            UpgradeTree = tree,
            UpgradeType = entry.UpgradeType,
            UpgradeController = controller,
            _upgradeText = Widgets.Label(go.Transform, entry.UpgradeTitle, new Vec3(0f, 11f, -0.5f), 20f, Rgba.White),
            _rankCounter1 = Pip(go.Transform, kind, new Vec3(-13f, -16f, -0.5f)),
            _rankCounter2 = Pip(go.Transform, kind, new Vec3(13f, -16f, -0.5f)),
            _disabledColor = Closed,
            _filledPip = ShapeMeshes[(int)kind],
            _emptyPip = HollowMeshes[(int)kind],
            _button = press,
        };
        // A one-point upgrade's pip stands alone in the middle.
        if (entry.MaxUpgrades == 1) upgrade._rankCounter1.Transform.LocalPosition = new Vec3(0f, -16f, -0.5f);
        go.AddComponent(upgrade);
        press.AddListener(upgrade.OnClick);
        return upgrade;
    }

    private static MeshRenderer Pip(Transform parent, Shape.Type kind, Vec3 at) =>
        Widgets.Face(parent, "Pip", HollowMeshes[(int)kind], Rgba.White, new Vec2(PipSize, PipSize), at);

    /// <summary>
    /// Lines from each button down to the buttons of the rank before it that stand near it, so the
    /// tree reads from the upgrades open at the start to those the higher ranks open.
    /// </summary>
    private static void BuildConnectors(Transform parent, UpgradeTreeSO.UpgradeEntry[] entries)
    {
        var material = new Material(Connector);
        foreach (UpgradeTreeSO.UpgradeEntry upper in entries)
        {
            int below = -1;
            foreach (UpgradeTreeSO.UpgradeEntry e in entries)
                if (e.RequiredTreePoints < upper.RequiredTreePoints) below = Math.Max(below, e.RequiredTreePoints);
            if (below < 0) continue;
            foreach (UpgradeTreeSO.UpgradeEntry lower in entries)
            {
                if (lower.RequiredTreePoints != below || MathF.Abs(lower.X - upper.X) > ButtonSize.X * 1.2f) continue;
                var line = new GameObject("Connector").AddComponent<PolylineRenderer>();
                line.Transform.SetParent(parent, keepWorldPose: false);
                line.Transform.LocalPosition = new Vec3(0f, 0f, -0.5f);
                line.UseWorldSpace = false;
                line.SharedMaterial = material;
                line.Width = 3f;
                line.SetPoints([new(upper.X, upper.Y), new(lower.X, lower.Y)]);
            }
        }
    }

    /// <summary>The tree's rank as eight pips under the rank number; the one a purchase fills pops.</summary>
    private static void BuildRankPips(Transform parent, Shape.Type kind, Rgba color)
    {
        var row = new GameObject("Rank Pips");
        row.Transform.SetParent(parent, keepWorldPose: false);
        row.Transform.LocalPosition = new Vec3(82f, 186f, -1f);
        var pips = new Renderer[UpgradeShapeRankText.MaxRank];
        for (int i = 0; i < pips.Length; i++)
        {
            MeshRenderer pip = Widgets.Face(row.Transform, "Rank " + (i + 1), ShapeMeshes[(int)kind], Rgba.White,
                new Vec2(PipSize, PipSize), new Vec3(i * 19f, 0f, 0f));
            pip.GameObject.AddComponent<ScalePulseable>();
            pips[i] = pip;
        }
        row.AddComponent(new UpgradeShapeRankDisplay { _shapeType = kind, _pips = pips, _filledColor = color });
    }

    /// <summary>The shown tree's icon and rank number, the "Max" mark of a full tree, and the points to spend.</summary>
    private static void BuildRank(UpgradeController controller, Transform parent)
    {
        var icons = new GameObject("Rank Icons");
        icons.Transform.SetParent(parent, keepWorldPose: false);
        icons.Transform.LocalPosition = new Vec3(90f, 226f, -1f);
        var entries = new GameObject[ShapeMeshes.Length];
        for (int k = 0; k < entries.Length; k++)
            entries[k] = Widgets.Face(icons.Transform, ((Shape.Type)k).ToString(), ShapeMeshes[k],
                Config.UpgradeTree((Shape.Type)k).SelectedBorderColor, new Vec2(34f, 34f), Vec3.Zero).GameObject;
        var switcher = icons.AddComponent<ObjectSwitcher>();
        switcher._objects = entries;
        controller._shapeRankIcons = switcher;

        Widgets.Label(parent, "Rank", new Vec3(115f, 226f, -1f), TypeScale.Caption, Palette.TextMuted, TextAlign.Left);
        TextRenderer main = Widgets.Label(parent, "0", new Vec3(175f, 226f, -1f), 44f);
        main.GameObject.AddComponent<ScalePulseable>();
        // The flying copy rests behind the purchase button's face, so it rises out of the button.
        Vec3 rest = PanelCentre + PurchaseAt + new Vec3(0f, 0f, 0.5f);
        TextRenderer flying = Widgets.Label(parent, "", rest, 44f);
        TextRenderer max = Widgets.Label(parent, "Max", new Vec3(222f, 226f, -1f), TypeScale.CaptionLarge, Palette.Pointer);
        var maxPop = max.GameObject.AddComponent<ScalePulseable>();
        max.GameObject.AddComponent<PulseImageScale>();
        max.GameObject.SetActive(false);
        controller._shapeRankText = parent.GameObject.AddComponent(new UpgradeShapeRankText
        {
            _mainDisplay = main,
            _animationDisplay = flying,
            _maxPulseable = maxPop,
        });

        Widgets.Label(parent, "Upgrade points", new Vec3(470f, 238f, -1f), TypeScale.Caption, Palette.TextMuted, TextAlign.Right);
        var points = new GameObject("Upgrade Points");
        points.Transform.SetParent(parent, keepWorldPose: false);
        points.Transform.LocalPosition = new Vec3(0f, 0f, -1f);
        NumberRenderer number = Numbers.Build(points.Transform, new Vec3(462f, 210f, 0f), places: 2, fontSize: 36f);
        var pips = new Renderer[UpgradePointDisplay.PipCount];
        for (int i = 0; i < pips.Length; i++)
            pips[i] = Widgets.Face(points.Transform, "Medal Pip", ShapeMeshes[0], Rgba.White, new Vec2(10f, 10f),
                new Vec3(298f + i * 14f, 186f, 0f));
        controller._upgradePointDisplay = points.AddComponent(new UpgradePointDisplay { _upgradePointsRenderer = number, _pips = pips });
    }

    /// <summary>The card for the shown upgrade: title, description, its two counters, the purchase button.</summary>
    private static void BuildPanel(UpgradeController controller, Transform parent)
    {
        var panel = new GameObject("Upgrade Panel");
        panel.Transform.SetParent(parent, keepWorldPose: false);
        panel.Transform.LocalPosition = PanelCentre;
        Widgets.Card(panel, PanelSize, modal: false);
        Transform p = panel.Transform;
        controller._titleText = Widgets.Label(p, "", new Vec3(0f, 160f, -1f), TypeScale.Heading);
        controller._descriptionText = Widgets.Label(p, "", new Vec3(0f, 90f, -1f), 20f, Palette.TextMuted);
        controller._counter1 = Widgets.Face(p, "Counter 1", ShapeMeshes[0], Rgba.White, new Vec2(CounterSize, CounterSize), new Vec3(-24f, 14f, -1f));
        controller._counter2 = Widgets.Face(p, "Counter 2", ShapeMeshes[0], Rgba.White, new Vec2(CounterSize, CounterSize), new Vec3(24f, 14f, -1f));
        Widgets.Label(p, "Points in this upgrade", new Vec3(0f, -22f, -1f), TypeScale.Caption, Palette.TextMuted);

        var purchase = new GameObject("Purchase Button");
        purchase.Transform.SetParent(p, keepWorldPose: false);
        purchase.Transform.LocalPosition = PurchaseAt;
        controller._purchaseButtonFill = Widgets.Face(purchase.Transform, "Fill", Widgets.Quad, Palette.ButtonRest, PurchaseSize, Vec3.Zero);
        controller._purchaseButtonRenderer = Widgets.Face(purchase.Transform, "Surface", Frame(PurchaseSize, 3f), Rgba.White,
            Vec2.One, new Vec3(0f, 0f, -0.3f));
        controller._buttonText = Widgets.Label(purchase.Transform, "", new Vec3(0f, 0f, -0.5f), TypeScale.Body);
        var button = purchase.AddComponent<Button>();
        button.Size = PurchaseSize;
        button.AddListener(controller.PurchaseClicked);
        controller._purchaseButton = button;
        Widgets.Label(p, "Enter or Space buys the selected upgrade", new Vec3(0f, -150f, -1f), TypeScale.Caption, Palette.TextMuted);
    }

    /// <summary>A rectangular band <paramref name="thickness"/> wide inside the edge of a rectangle of <paramref name="size"/>.</summary>
    private static Mesh Frame(Vec2 size, float thickness)
    {
        Vec2 o = size * 0.5f, i = o - new Vec2(thickness, thickness);
        Vec2[] v =
        [
            new(-o.X, o.Y), new(o.X, o.Y), new(o.X, -o.Y), new(-o.X, -o.Y),
            new(-i.X, i.Y), new(i.X, i.Y), new(i.X, -i.Y), new(-i.X, -i.Y),
        ];
        var indices = new int[24];
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) % 4;
            indices[k * 6] = k; indices[k * 6 + 1] = k + 4; indices[k * 6 + 2] = n;
            indices[k * 6 + 3] = n; indices[k * 6 + 4] = k + 4; indices[k * 6 + 5] = n + 4;
        }
        return new Mesh(v, indices);
    }
}
