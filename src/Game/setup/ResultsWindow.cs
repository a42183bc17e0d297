/*
 * Builds the objects of the scoring side in code and hands the controller references to the parts
 * it drives. Build runs once through the counter and back button on the play screen, then the
 * results panel with its medal, percentage and buttons, and last the boost and the pointer.
 * MakeButton, Face and Text are the shared builders, each parenting a new object and placing it by
 * a local offset, so everything moves and hides with its parent. Smaller Z is nearer the viewer.
 * The controller's fields are filled along the way, so Build has to run before the controller uses
 * them.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Setup;

/// <summary>
/// The scoring side of the play screen: the counter of shapes still needed for the next medal, the
/// back control, and the results window: the attempt's medal and cleared percentage, retry and
/// back, the medal boost with the medal it leads to, and the pointer that shows new players where
/// to go next.
/// </summary>
public static class ResultsWindow
{
    /// <summary>In front of the shapes and the play screen's displays.</summary>
    private const float PanelDepth = -10f;

    /// <summary>
    /// The drawn face, the tap area and the edge follow this size, but the contents sit at fixed
    /// offsets from the centre. With 460 by 320 they have to stay within ±230 across and ±160 up
    /// and down.
    /// </summary>
    private static readonly Vec2 PanelSize = new(460f, 320f);

    /// <summary>
    /// These materials are assigned as shared ones, so changing a colour at run time would recolour
    /// each object that uses it, such as all three buttons with ButtonFace.
    /// </summary>
    private static readonly Material Panel = new(new Rgba(0.07f, 0.07f, 0.1f, 0.94f));
    private static readonly Material Edge = new(new Rgba(0.55f, 0.55f, 0.62f));
    private static readonly Material ButtonFace = new(new Rgba(0.2f, 0.2f, 0.26f));
    private static readonly Material BoostFace = new(new Rgba(0.18f, 0.34f, 0.2f));
    private static readonly Material Pointer = new(new Rgba(1f, 0.86f, 0.18f));
    private static readonly Material Caption = new(new Rgba(0.7f, 0.7f, 0.76f));

    private static readonly Mesh Quad = Outlines.Fill(Outlines.Square(5));
    private static readonly Mesh Disc = Outlines.Fill(Outlines.Circle(32));
    private static readonly Mesh Arrow = Outlines.Fill(Outlines.Triangle(3));

    /// <summary>Builds the scoring side; returns the play screen's back button, which the back key presses.</summary>
    public static Button Build(GameController controller, GameObject screen, GameObject results)
    {
        BuildCounter(controller, screen.Transform);
        Button back = MakeButton(screen.Transform, "Back", new Vec3(420f, -250f, -1f), new Vec2(90f, 34f), ButtonFace, 20f);
        back.AddListener(controller.OnBackPressed);

        // Contents are placed relative to this, so a child at Z -1 ends up at -11 in the parent's
        // space.
        results.Transform.LocalPosition = new Vec3(0f, 0f, PanelDepth);
        // The panel takes the taps that land on it, so none reaches the field beneath.
        var backdrop = results.AddComponent<Button>();
        backdrop.Size = PanelSize;
        Face(results.Transform, Quad, Panel, PanelSize, 0f);
        var edge = new GameObject("Edge").AddComponent<PolylineRenderer>();
        edge.Transform.SetParent(results.Transform, keepWorldPose: false);
        edge.SharedMaterial = Edge;
        // The corners below are relative to the panel, so the edge moves with it. Loop draws the
        // fourth side, from the last corner back to the first.
        edge.UseWorldSpace = false;
        edge.Loop = true;
        edge.Width = 3f;
        Vec2 h = PanelSize * 0.5f;
        edge.SetPoints([new(-h.X, h.Y), new(h.X, h.Y), new(h.X, -h.Y), new(-h.X, -h.Y)]);

        Text(results.Transform, "Results", new Vec3(0f, 125f, -1f), 30f, null);
        // This has to come before MedalName is added, which takes its medal from this field.
        controller._medalController2 = PlayScreen.BuildMedal(results.Transform, new Vec3(-110f, 48f, -1f), 76f);
        // The medal's name in words under it, so no player has to tell it by its colour.
        results.AddComponent(new MedalName
        {
            _medal = controller._medalController2,
            _text = Text(results.Transform, "Medal Name", new Vec3(-110f, -6f, -1f), 20f, null),
            _names = MedalGraphics.Names,
        });
        // Three places are enough for the largest percentage, 100. The percent sign is a separate
        // text at a fixed spot 40 units to the right, so it does not shift with the number of
        // digits.
        controller._percentageRenderer = Numbers.Build(results.Transform, new Vec3(110f, 40f, -1f), places: 3, fontSize: 60f);
        Text(results.Transform, "%", new Vec3(150f, 40f, -1f), 40f, null);
        Text(results.Transform, "cleared", new Vec3(110f, -6f, -1f), 20f, Caption);

        Button retry = MakeButton(results.Transform, "Retry", new Vec3(-110f, -115f, -1f), new Vec2(160f, 48f), ButtonFace, 24f);
        retry.AddListener(controller.Retry);
        Button toLevels = MakeButton(results.Transform, "Back", new Vec3(110f, -115f, -1f), new Vec2(160f, 48f), ButtonFace, 24f);
        toLevels.AddListener(controller.OnBackPressed);
        // Despite their names, these two fields hold the button objects themselves, not
        // coordinates.
        controller._resultsRedoButtonPosition = retry.GameObject;
        controller._resultsBackButtonPosition = toLevels.GameObject;

        (controller._rewardedAdButton, controller._rewardedAdMedalSwitcher) = BuildBoost(controller, results.Transform);
        controller._tutorialPointer = BuildPointer(results.Transform);

        controller._sfxMedalEarned = [Config.SoundEffect("sfxMedalEarned1"), Config.SoundEffect("sfxMedalEarned2"), Config.SoundEffect("sfxMedalEarned3")];
        controller._sfxGamePanelShow = Config.SoundEffect("sfxGamePanelShow");
        return back;
    }

    /// <summary>
    /// The caption is a child of the number, 22 units below it, so hiding the counter hides both.
    /// Text has no alignment parameter, so the caption is aligned right afterwards, through the
    /// component that AddComponent returns.
    /// </summary>
    private static void BuildCounter(GameController controller, Transform screen)
    {
        var counter = new GameObject("To Next Medal");
        counter.Transform.SetParent(screen, keepWorldPose: false);
        counter.Transform.LocalPosition = new Vec3(340f, 244f, -1f);
        var text = counter.AddComponent<TextRenderer>();
        text.FontSize = 22f;
        text.Align = TextAlign.Right;
        controller._toNextMedalGO = counter;
        controller._toNextMedalText = text;
        counter.AddComponent(new ToNextCaption
        {
            _text = Text(counter.Transform, "To Next Caption", new Vec3(0f, -22f, 0f), 16f, Caption),
        })._text!.Align = TextAlign.Right;
    }

    /// <summary>
    /// The boost button shows the medal it leads to: switcher entry rank + 1, so 1 bronze to 3 gold
    /// (0 and 4 are never asked for and show nothing).
    /// </summary>
    private static (GameObject, ObjectSwitcher) BuildBoost(GameController controller, Transform parent)
    {
        var root = new GameObject("Medal Boost");
        root.Transform.SetParent(parent, keepWorldPose: false);
        // At 44 high the boost spans -72 to -28, which leaves 19 units above the retry and back
        // buttons, whose top is at -91.
        root.Transform.LocalPosition = new Vec3(0f, -50f, -1f);
        var face = Face(root.Transform, Quad, BoostFace, new Vec2(230f, 44f), 0f);
        TextRenderer label = Text(root.Transform, "Boost to", new Vec3(-25f, 0f, -0.5f), 22f, null);
        var medals = new GameObject("Boost Medal");
        medals.Transform.SetParent(root.Transform, keepWorldPose: false);
        medals.Transform.LocalPosition = new Vec3(70f, 0f, -0.5f);
        var entries = new GameObject[5];
        // The boost component gets this one list of renderers. It starts with the face and label,
        // and the loop passes it on to each medal built.
        var renderers = new List<Renderer> { face, label };
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i] = new GameObject($"Boost {i}");
            entries[i].Transform.SetParent(medals.Transform, keepWorldPose: false);
            // Entries 0 and 4 remain as empty objects, so the array has no null and an entry's
            // index equals its rank: entry 2 holds the medal of (Level.Rank)2.
            if (i is < 1 or > 3) continue;
            MedalGraphics.Build(entries[i].Transform, (Level.Rank)i, 30f).GetComponentsInChildren(renderers);
        }
        var switcher = medals.AddComponent<ObjectSwitcher>();
        switcher._objects = entries;

        var button = root.AddComponent<Button>();
        button.Size = new Vec2(230f, 44f);
        var boost = new RewardedAdButton { _showAdButton = button, _renderers = renderers };
        // The medal is raised through this action list; the button itself gets no listener here.
        boost._actionToExecuteWhenSucessful.Add(controller.BumpMedal);
        root.AddComponent(boost);
        // Starts hidden; the controller holds the returned root and can show it.
        root.SetActive(false);
        return (root, switcher);
    }

    /// <summary>
    /// Starts hidden at the panel's centre. Z -3 puts it in front of the buttons at -1 and their
    /// labels at -1.5.
    /// </summary>
    private static GameObject BuildPointer(Transform parent)
    {
        var arrow = new GameObject("Tutorial Pointer").AddComponent<MeshRenderer>();
        arrow.Transform.SetParent(parent, keepWorldPose: false);
        arrow.Transform.LocalPosition = new Vec3(0f, 0f, -3f);
        arrow.Transform.LocalScale = new Vec3(34f, 34f, 1f);
        arrow.Transform.LocalRotation = 180f;
        arrow.Mesh = Arrow;
        arrow.SharedMaterial = Pointer;
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    /// <summary>
    /// One size sets both the drawn face and the tap area, so they cannot drift apart. The label
    /// also names the object, so both back buttons are called "Back Button" and a search by name
    /// could not tell them apart.
    /// </summary>
    private static Button MakeButton(Transform parent, string label, Vec3 at, Vec2 size, Material face, float fontSize)
    {
        var root = new GameObject(label + " Button");
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = at;
        Face(root.Transform, Quad, face, size, 0f);
        Text(root.Transform, label, new Vec3(0f, 0f, -0.5f), fontSize, null);
        var button = root.AddComponent<Button>();
        button.Size = size;
        return button;
    }

    /// <summary>
    /// The size goes on the face's own scale, not its parent's, so labels beside it are not
    /// stretched.
    /// </summary>
    private static MeshRenderer Face(Transform parent, Mesh mesh, Material material, Vec2 size, float depth)
    {
        var face = new GameObject("Face").AddComponent<MeshRenderer>();
        face.Transform.SetParent(parent, keepWorldPose: false);
        face.Transform.LocalPosition = new Vec3(0f, 0f, depth);
        face.Transform.LocalScale = new Vec3(size, 1f);
        face.Mesh = mesh;
        face.SharedMaterial = material;
        return face;
    }

    /// <summary>
    /// The string is both the object's name and its first text, so "Medal Name" is what that label
    /// reads until its text is set. A null material keeps the renderer's own.
    /// </summary>
    private static TextRenderer Text(Transform parent, string text, Vec3 at, float size, Material? material)
    {
        var label = new GameObject(text).AddComponent<TextRenderer>();
        label.Transform.SetParent(parent, keepWorldPose: false);
        label.Transform.LocalPosition = at;
        label.Text = text;
        label.FontSize = size;
        if (material is not null) label.SharedMaterial = material;
        return label;
    }
}
