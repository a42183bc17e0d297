using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Setup;

/// <summary>
/// The pieces every screen is built from, in the game's one look: text, flat faces, the card
/// panel and buttons with a rest, hover and pressed look and a short sound on press.
/// </summary>
public static class Widgets
{
    public static readonly Mesh Quad = Outlines.Fill(Outlines.Square(5));

    /// <summary>A bar that grows to the right from its left end as its x scale grows (progress, slider fills).</summary>
    public static readonly Mesh Bar = Outlines.Fill([new(0f, -0.5f), new(1f, -0.5f), new(1f, 0.5f), new(0f, 0.5f)]);

    /// <summary>The smallest target a pointer should have to hit, in design units.</summary>
    public const float MinTarget = 40f;

    public static TextRenderer Label(Transform parent, string text, Vec3 at, float size, Rgba? color = null,
        TextAlign align = TextAlign.Center)
    {
        var label = new GameObject(text.Length is > 0 and <= 24 ? text : "Label").AddComponent<TextRenderer>();
        label.Transform.SetParent(parent, keepWorldPose: false);
        label.Transform.LocalPosition = at;
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.SharedMaterial = new Material(color ?? Palette.Text);
        return label;
    }

    /// <summary>A screen's root at a depth, hidden before anything is added, so nothing on it wakes before its first showing.</summary>
    public static GameObject HiddenRoot(string name, float depth)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        root.Transform.Position = new Vec3(0f, 0f, depth);
        return root;
    }

    /// <summary>A flat mesh scaled to <paramref name="size"/>, at a depth in front of (negative) or behind its parent.</summary>
    public static MeshRenderer Face(Transform parent, string name, Mesh mesh, Rgba color, Vec2 size, Vec3 at)
    {
        var face = new GameObject(name).AddComponent<MeshRenderer>();
        face.Transform.SetParent(parent, keepWorldPose: false);
        face.Transform.LocalPosition = at;
        face.Transform.LocalScale = new Vec3(size, 1f);
        face.Mesh = mesh;
        face.SharedMaterial = new Material(color);
        return face;
    }

    /// <summary>A thin light edge round a rectangle of <paramref name="size"/>.</summary>
    public static PolylineRenderer Edge(Transform parent, Vec2 size, float depth, Rgba? color = null, float width = 2f)
    {
        var edge = new GameObject("Edge").AddComponent<PolylineRenderer>();
        edge.Transform.SetParent(parent, keepWorldPose: false);
        edge.Transform.LocalPosition = new Vec3(0f, 0f, depth);
        edge.SharedMaterial = new Material(color ?? Palette.CardEdge);
        edge.UseWorldSpace = false;
        edge.Loop = true;
        edge.Width = width;
        Vec2 h = size * 0.5f;
        edge.SetPoints([new(-h.X, h.Y), new(h.X, h.Y), new(h.X, -h.Y), new(-h.X, -h.Y)]);
        return edge;
    }

    /// <summary>
    /// The card every panel uses: a dark card with a thin light edge on <paramref name="panel"/>,
    /// which takes the taps that land on it so none reaches what lies beneath. A modal card also
    /// dims the whole screen behind it and swallows every tap outside it.
    /// </summary>
    public static void Card(GameObject panel, Vec2 size, bool modal)
    {
        var backdrop = panel.AddComponent<Button>();
        backdrop.Size = size;
        Face(panel.Transform, "Card", Quad, Palette.Card, size, Vec3.Zero);
        Edge(panel.Transform, size, -0.2f);
        if (!modal) return;
        var dim = Face(panel.Transform, "Dim", Quad, Palette.ModalDim, new Vec2(4000f, 4000f), new Vec3(0f, 0f, 0.5f));
        dim.GameObject.AddComponent<Button>().Size = new Vec2(4000f, 4000f);
    }

    /// <summary>A labelled button; its face follows the pointer and it knocks softly when pressed.</summary>
    public static Button Button(Transform parent, string label, Vec3 at, Vec2 size, float fontSize = TypeScale.Body,
        Rgba? rest = null)
    {
        var root = new GameObject(label + " Button");
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = at;
        MeshRenderer face = Face(root.Transform, "Face", Quad, rest ?? Palette.ButtonRest, size, Vec3.Zero);
        TextRenderer text = Label(root.Transform, label, new Vec3(0f, 0f, -0.5f), fontSize);
        var button = root.AddComponent<Button>();
        button.Size = Vec2.Max(size, new Vec2(MinTarget, MinTarget));
        ButtonLook look = root.AddComponent<ButtonLook>();
        look.Face = face;
        look.Label = text;
        look.Rest = rest ?? Palette.ButtonRest;
        button.AddListener(PlayPress);
        return button;
    }

    private static void PlayPress() => Config.SoundEffect("sfxButtonPress")?.Play();
}
