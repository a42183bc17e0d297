/*
 * Builds two separate object trees in code and wires them to the components that run them.
 * CreateManager makes the paging overlay and hands its texts, icon switcher and tap area to a
 * TutorialManager, which lives on an object of its own. CreateGlossary makes the list panel, its
 * scroll parts and the help button that shows it. Both take their tutorials from Config at the
 * time of the call, so Config must be filled by then. Child, Box and Text place every piece
 * relative to its parent, and a lower z is nearer the viewer throughout.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>
/// The tutorial overlay (a dimmed screen with a card: category icon, title, page text, page count;
/// a tap anywhere pages on), the glossary of tutorials already seen, and the button that opens it.
/// </summary>
public static class TutorialScreens
{
    /// <summary>Nearer than every screen, so the overlay takes every tap while it shows.</summary>
    public const float OverlayDepth = -300f;
    /// <summary>
    /// Lies between the other two depths: the open glossary covers the help button at -60, and a
    /// tutorial shown from the glossary appears over the list because the overlay is at -300.
    /// </summary>
    public const float GlossaryDepth = -250f;
    public const float HelpButtonDepth = -60f;

    /// <summary>The glossary's order: the order in which a new player meets them.</summary>
    public static readonly string[] GlossaryOrder =
    [
        "HowToPlay", "Circles", "Squares", "Timing", "ShapeHP", "Triangles", "Stars", "ResultsPanel", "RewardedAds",
        "MedalPoints", "UpgradePoints", "Completion", "LevelProgression", "LevelSuggestion", "UpgradeScreen",
        "FinalUpgrade", "GameComplete", "HardcoreDifficulty",
    ];

    /// <summary>
    /// Row pitch of the list. Entry buttons are 4 less in height, so rows are 28 tall with a gap of
    /// 4 between them.
    /// </summary>
    private const float EntrySpacing = 32f;
    private const int EntriesShown = 9;

    /// <summary>
    /// These meshes are shared by the boxes built here. Box gives each use its size through the
    /// transform's scale, so altering a mesh would alter every picture drawn with it.
    /// </summary>
    private static readonly Mesh Quad = Outlines.Fill(Outlines.Square(5));
    private static readonly Mesh Disc = Outlines.Fill(Outlines.Circle(32));
    private static readonly Mesh Tri = Outlines.Fill(Outlines.Triangle(3));
    private static readonly Mesh StarMesh = Outlines.Fill(Outlines.Star(10));

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.66f);
    private static readonly Rgba Card = new(0.06f, 0.06f, 0.08f);
    private static readonly Rgba Edge = new(0.78f, 0.78f, 0.84f);
    private static readonly Rgba Muted = new(0.55f, 0.55f, 0.62f);
    private static readonly Rgba Body = new(0.9f, 0.9f, 0.93f);
    private static readonly Rgba EntryFace = new(0.13f, 0.13f, 0.17f);

    /// <summary>The manager with its overlay, listing every tutorial asset; the overlay starts hidden.</summary>
    public static TutorialManager CreateManager()
    {
        // The manager's object is not a child of the screen, so hiding the screen does not
        // deactivate the manager. The component is added before its text, icon and screen fields
        // are filled in further down, so nothing that runs on adding it may rely on them.
        var manager = new GameObject("TutorialManager").AddComponent(new TutorialManager
        {
            TutorialList = Config.Tutorials.ToList(),
            _sfxTutorialOpened = Config.SoundEffect("sfxTutorialOpened"),
            _sfxTutorialNext = Config.SoundEffect("sfxTutorialNext"),
        });

        // Layers inside the overlay step nearer by one: dim sheet 0, card edge -1, card -2,
        // content -3, tap catcher -4. New content belongs at -3, or the card would cover it.
        GameObject screen = Widgets.HiddenRoot("Tutorial Screen", OverlayDepth);
        Box(screen, "Dim", Quad, Dim, new Vec3(0f, 0f, 0f), new Vec2(4000f, 4000f));
        // Four units larger than the card in both directions and one step behind it, which leaves
        // a border 2 units wide on each side.
        Box(screen, "Card Edge", Quad, Edge, new Vec3(0f, 0f, -1f), new Vec2(624f, 324f));
        Box(screen, "Card", Quad, Card, new Vec3(0f, 0f, -2f), new Vec2(620f, 320f));
        Box(screen, "Rule", Quad, Muted, new Vec3(0f, 88f, -3f), new Vec2(560f, 2f));

        var icons = Child(screen, "Category", new Vec3(-262f, 122f, -3f)).AddComponent<ObjectSwitcher>();
        icons._objects = CategoryIcons(icons.GameObject);

        manager._title = Text(screen, "Title", new Vec3(-228f, 122f, -3f), 32f, TextAlign.Left, Rgba.White);
        manager._description = Text(screen, "Description", new Vec3(0f, -10f, -3f), 23f, TextAlign.Center, Body);
        Text(screen, "Hint", new Vec3(-282f, -132f, -3f), 17f, TextAlign.Left, Muted).Text = "Tap to continue";
        // The page number is right-aligned at 250, the slash centred at 260 and the total
        // left-aligned at 270, so longer numbers grow away from the slash and never run into it.
        manager._pageNumerator = Text(screen, "Page", new Vec3(250f, -132f, -3f), 19f, TextAlign.Right, Muted);
        Text(screen, "Of", new Vec3(260f, -132f, -3f), 19f, TextAlign.Center, Muted).Text = "/";
        manager._pageDenominator = Text(screen, "Pages", new Vec3(270f, -132f, -3f), 19f, TextAlign.Left, Muted);

        // Sits in front of everything else on the overlay and reaches far past the card, so a tap
        // on the text or on the dim sheet pages on alike.
        GameObject catcher = Child(screen, "Tap Catcher", new Vec3(0f, 0f, -4f));
        var tap = catcher.AddComponent<Button>();
        tap.Size = new Vec2(4000f, 4000f);
        tap.AddListener(manager.TutorialClicked);

        manager._tutorialScreen = screen;
        manager._categorySwitcher = icons;
        manager._screenButtonOverlay = catcher;
        return manager;
    }

    /// <summary>The glossary, hidden until its "?" button (on <paramref name="buttonParent"/>) opens it.</summary>
    public static HelpController CreateGlossary(Transform? buttonParent = null)
    {
        GameObject root = Widgets.HiddenRoot("Help Screen", GlossaryDepth);
        Box(root, "Dim", Quad, Dim, Vec3.Zero, new Vec2(4000f, 4000f));
        // A tap beside the panel closes it rather than reaching the play field below.
        var outside = root.AddComponent<Button>();
        outside.Size = new Vec2(4000f, 4000f);
        outside.AddListener(() => root.SetActive(false));
        GameObject panel = Child(root, "Panel", new Vec3(0f, 0f, -1f));
        Box(panel, "Panel Edge", Quad, Edge, Vec3.Zero, new Vec2(524f, 464f));
        Box(panel, "Panel Fill", Quad, Card, new Vec3(0f, 0f, -1f), new Vec2(520f, 460f));
        Text(panel, "Title", new Vec3(0f, 198f, -2f), 28f, TextAlign.Center, Rgba.White).Text = "Tutorials seen";
        Text(panel, "Subtitle", new Vec3(0f, 170f, -2f), 16f, TextAlign.Center, Muted).Text =
            "The ones you have met in this difficulty. Tap one to see it again.";

        // Nine rows of 32 give a height of 288. The scroll bar, its track, the handle's starting
        // size and the list window all use this one value and have to stay equal.
        float listTop = 140f, height = EntrySpacing * EntriesShown;
        var layout = Child(panel, "List", new Vec3(-10f, listTop, -2f)).AddComponent<LayoutGroup>();
        layout.Spacing = EntrySpacing;

        // Centres the bar on the rows, the first of which is centred on listTop. The centre is 140
        // + 16 - 144 = 12, so the bar runs from 156, half a row above the first centre, down to
        // -132.
        GameObject bar = Child(panel, "Scroll Bar", new Vec3(236f, listTop + EntrySpacing * 0.5f - height * 0.5f, -2f));
        var scroll = bar.AddComponent<ScrollBar>();
        scroll.Size = new Vec2(14f, height);
        // The visible track is 6 wide while the bar's own size is 14, so the pointer has more room
        // than the drawing suggests.
        Box(bar, "Track", Quad, EntryFace, Vec3.Zero, new Vec2(6f, height));
        Transform handle = Box(bar, "Handle", Quad, Muted, new Vec3(0f, 0f, -1f), new Vec2(10f, height)).Transform;

        var window = panel.AddComponent<ListWindow>();
        window._layoutGroup = layout;
        window._scrollBar = scroll;
        window._handle = handle;
        window._height = height;

        GameObject close = Child(panel, "Close", new Vec3(0f, -196f, -2f));
        var closeButton = close.AddComponent<Button>();
        closeButton.Size = new Vec2(150f, 36f);
        // Closing only deactivates the root; nothing is destroyed, so the next opening shows the
        // same objects again.
        closeButton.AddListener(() => root.SetActive(false));
        Box(close, "Face", Quad, Edge, Vec3.Zero, new Vec2(150f, 36f));
        Text(close, "Label", new Vec3(0f, 0f, -1f), 20f, TextAlign.Center, Card).Text = "Close";

        // Added to the root itself, so the glossary's GameObject is the whole screen and
        // activating it opens everything. The pulse component is on the panel instead, which keeps
        // the dim sheet out of it.
        HelpController glossary = root.AddComponent(new HelpController
        {
            _tutorials = GlossaryTutorials(),
            _tutorialListButtonPrefab = Entry,
            _layoutGroup = layout,
            _scrollBar = scroll,
            _pulseIn = panel.AddComponent<PositionPulsable>(),
        });
        CreateHelpButton(glossary, buttonParent);
        return glossary;
    }

    /// <summary>A round "?" beside the play screen's back button that opens the glossary.</summary>
    private static Button CreateHelpButton(HelpController glossary, Transform? parent = null)
    {
        var go = new GameObject("Help Button");
        go.Transform.SetParent(parent, keepWorldPose: false);
        // Set as a world position after parenting, unlike the local positions used elsewhere, so
        // the button lands here at its own depth wherever the parent stands.
        go.Transform.Position = new Vec3(340f, -250f, HelpButtonDepth);
        Box(go, "Edge", Disc, Edge, Vec3.Zero, new Vec2(40f, 40f));
        Box(go, "Face", Disc, Card, new Vec3(0f, 0f, -1f), new Vec2(34f, 34f));
        Text(go, "Mark", new Vec3(0f, 1f, -2f), 24f, TextAlign.Center, Rgba.White).Text = "?";
        var button = go.AddComponent<Button>();
        button.Size = new Vec2(40f, 40f);
        button.AddListener(() => glossary.GameObject.SetActive(true));
        return button;
    }

    /// <summary>One glossary entry: the face (first child, hidden when scrolled out) and its label.</summary>
    public static readonly Prefab<TutorialListButton> Entry = new("Tutorial Entry", root =>
    {
        var button = root.AddComponent<Button>();
        button.Size = new Vec2(440f, EntrySpacing - 4f);
        // Everything visible in a row must go under this child and it must stay the first one,
        // since scrolling a row out hides only this child. The root keeps the button and the entry
        // component.
        GameObject face = Child(root, "Face", Vec3.Zero);
        Box(face, "Back", Quad, EntryFace, Vec3.Zero, new Vec2(440f, EntrySpacing - 4f));
        var entry = root.AddComponent(new TutorialListButton
        {
            _titleText = Text(face, "Label", new Vec3(-208f, 0f, -1f), 17f, TextAlign.Left, Body),
        });
        button.AddListener(entry.OnClick);
        return entry;
    });

    private static List<TutorialSO> GlossaryTutorials()
    {
        // Listed names come first, in GlossaryOrder; a name without an asset is skipped. This pass
        // does not check for repeats, so names in GlossaryOrder must be unique.
        var list = new List<TutorialSO>();
        foreach (string name in GlossaryOrder)
            if (Config.Tutorial(name) is { } t) list.Add(t);
        // Appends the tutorials that GlossaryOrder does not name, in Config's order, so a new
        // asset shows up without an edit here. With assets A, Circles and Squares, the result is
        // Circles, Squares, A.
        foreach (TutorialSO t in Config.Tutorials)
            if (!list.Contains(t)) list.Add(t);
        return list;
    }

    /// <summary>One icon per category, in the order of the categories.</summary>
    private static GameObject[] CategoryIcons(GameObject parent)
    {
        var game = Child(parent, "Game", Vec3.Zero);
        // The triangle mesh points up, as the arrow head under Upgrades shows, so a quarter turn
        // clockwise makes it a play sign pointing right.
        Box(game, "Play", Tri, Rgba.White, Vec3.Zero, new Vec2(40f, 40f)).Transform.LocalRotation = -90f;

        var levels = Child(parent, "Levels", Vec3.Zero);
        // Integer division and remainder turn i into a two by two grid: 0 gives (-9, -9), 1 gives
        // (9, -9), 2 gives (-9, 9) and 3 gives (9, 9). Cells 14 wide at a pitch of 18 leave gaps
        // of 4.
        for (int i = 0; i < 4; i++)
            Box(levels, "Cell", Quad, new Rgba(0.55f, 0.8f, 1f), new Vec3(i % 2 * 18f - 9f, i / 2 * 18f - 9f, 0f), new Vec2(14f, 14f));

        var progression = Child(parent, "Progression", Vec3.Zero);
        Box(progression, "Medal", Disc, new Rgba(1f, 0.8f, 0.2f), Vec3.Zero, new Vec2(34f, 34f));
        Box(progression, "Inset", Disc, new Rgba(0.75f, 0.55f, 0.1f), new Vec3(0f, 0f, -0.5f), new Vec2(20f, 20f));

        var shapes = Child(parent, "Shapes", Vec3.Zero);
        Box(shapes, "Circle", Disc, new Rgba(1f, 0.42f, 0.24f), new Vec3(-9f, 9f, 0f), new Vec2(16f, 16f));
        Box(shapes, "Square", Quad, new Rgba(0.24f, 0.62f, 1f), new Vec3(9f, 9f, 0f), new Vec2(14f, 14f));
        Box(shapes, "Triangle", Tri, new Rgba(1f, 0.86f, 0.18f), new Vec3(-9f, -9f, 0f), new Vec2(19f, 19f));
        Box(shapes, "Star", StarMesh, new Rgba(0.78f, 0.36f, 1f), new Vec3(9f, -9f, 0f), new Vec2(20f, 20f));

        var upgrades = Child(parent, "Upgrades", Vec3.Zero);
        var green = new Rgba(0.35f, 0.9f, 0.45f);
        Box(upgrades, "Head", Tri, green, new Vec3(0f, 7f, 0f), new Vec2(34f, 34f));
        Box(upgrades, "Stem", Quad, green, new Vec3(0f, -10f, 0f), new Vec2(12f, 18f));

        // The switcher picks by position in this array, so a new category needs its icon at the
        // matching index.
        return [game, levels, progression, shapes, upgrades];
    }

    /// <summary>
    /// Positions add up through nested parents: the Close label is at -1 in Close, which is at -2
    /// in a panel at -1, so it ends 4 nearer than the glossary root.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vec3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// The size becomes the scale of the box's own object, so anything parented to a box would be
    /// stretched with it. Labels are therefore made siblings of their boxes. Each box gets its own
    /// material, so recolouring one leaves the others alone.
    /// </summary>
    private static MeshRenderer Box(GameObject parent, string name, Mesh mesh, Rgba color, Vec3 localPosition, Vec2 size)
    {
        GameObject go = Child(parent, name, localPosition);
        go.Transform.LocalScale = new Vec3(size.X, size.Y, 1f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color);
        return renderer;
    }

    /// <summary>
    /// Sets the look but no wording: callers either assign Text on the result or keep the renderer
    /// for a component to fill later. Size is a font size here, not a scale as in Box.
    /// </summary>
    private static TextRenderer Text(GameObject parent, string name, Vec3 localPosition, float size, TextAlign align, Rgba color)
    {
        var text = Child(parent, name, localPosition).AddComponent<TextRenderer>();
        text.FontSize = size;
        text.Align = align;
        text.SharedMaterial = new Material(color);
        return text;
    }
}
