using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Setup;

/// <summary>
/// The settings card as a list of rows, top to bottom: a label on the left and its control on the
/// right. The card grows to hold every row added and keeps its back button below the last one, so
/// a new setting is one call.
/// </summary>
public sealed class SettingsRows
{
    public const float Width = 600f, RowHeight = 50f;

    private const float TitleSpace = 78f, BackSpace = 86f;
    private const float LabelX = -270f, ControlX = 120f, SliderWidth = 200f;

    private static readonly Mesh Disc = Outlines.Fill(Outlines.Circle(32));

    private readonly Transform _content;
    private readonly Transform _card;
    private readonly Button _backdrop;
    private readonly PolylineRenderer _edge;
    private readonly List<Transform> _rows = new();
    /// <summary>The row kept below every other, added or not after it (starting a difficulty over).</summary>
    private Transform? _last;

    internal SettingsRows(GameObject panel)
    {
        Panel = panel;
        var card = new GameObject("Card");
        card.Transform.SetParent(panel.Transform, keepWorldPose: false);
        _card = card.Transform;
        // The card takes the taps that land on it, so they never reach the background that closes it.
        _backdrop = card.AddComponent<Button>();
        Widgets.Face(_card, "Fill", Widgets.Quad, Palette.Card, Vec2.One, Vec3.Zero);
        _edge = Widgets.Edge(panel.Transform, Vec2.One, -0.2f);
        var content = new GameObject("Rows");
        content.Transform.SetParent(panel.Transform, keepWorldPose: false);
        content.Transform.LocalPosition = new Vec3(0f, 0f, -0.5f);
        _content = content.Transform;
        Widgets.Label(_content, "Settings", new Vec3(0f, -42f, 0f), TypeScale.Heading);
        Back = Widgets.Button(_content, "Back", Vec3.Zero, new Vec2(160f, 46f));
        Fit();
    }

    /// <summary>The panel the rows live on (the screen's card, not its dimmed background).</summary>
    public GameObject Panel { get; }

    /// <summary>The button below the last row that closes the screen.</summary>
    public Button Back { get; }

    /// <summary>A new row with its label; the caller places its control at x ≥ 0 on the returned transform.</summary>
    public Transform AddRow(string label)
    {
        var row = new GameObject(label + " Row");
        row.Transform.SetParent(_content, keepWorldPose: false);
        Widgets.Label(row.Transform, label, new Vec3(LabelX, 0f, 0f), TypeScale.Body, align: TextAlign.Left);
        _rows.Insert(_last is null ? _rows.Count : _rows.Count - 1, row.Transform);
        Fit();
        return row.Transform;
    }

    /// <summary>A 0 to 100 slider with its whole-number value beside it.</summary>
    public Slider AddSlider(string label, out TextRenderer valueText)
    {
        Transform row = AddRow(label);
        var control = new GameObject("Slider");
        control.Transform.SetParent(row, keepWorldPose: false);
        control.Transform.LocalPosition = new Vec3(ControlX - 30f, 0f, 0f);
        var slider = control.AddComponent<Slider>();
        slider.Size = new Vec2(SliderWidth, Widgets.MinTarget);
        Widgets.Face(control.Transform, "Track", Widgets.Quad, Palette.ButtonPressed, new Vec2(SliderWidth, 6f), Vec3.Zero);
        MeshRenderer fill = Widgets.Face(control.Transform, "Fill", Widgets.Bar, Palette.TextMuted, new Vec2(0f, 6f),
            new Vec3(-SliderWidth * 0.5f, 0f, -0.1f));
        MeshRenderer handle = Widgets.Face(control.Transform, "Handle", Disc, Palette.Text, new Vec2(22f, 22f), new Vec3(0f, 0f, -0.2f));
        control.AddComponent(new SliderLook { Slider = slider, Fill = fill.Transform, Handle = handle.Transform, Width = SliderWidth });
        valueText = Widgets.Label(row, "100", new Vec3(ControlX + 120f + 30f, 0f, 0f), TypeScale.Body, align: TextAlign.Right);
        return slider;
    }

    /// <summary>An on/off switch that says which it is.</summary>
    public Toggle AddToggle(string label)
    {
        Transform row = AddRow(label);
        var control = new GameObject("Switch");
        control.Transform.SetParent(row, keepWorldPose: false);
        control.Transform.LocalPosition = new Vec3(ControlX - 100f, 0f, 0f);
        var toggle = control.AddComponent<Toggle>();
        toggle.Size = new Vec2(70f, Widgets.MinTarget);
        MeshRenderer face = Widgets.Face(control.Transform, "Face", Widgets.Quad, Palette.ButtonPressed, new Vec2(64f, 30f), Vec3.Zero);
        MeshRenderer knob = Widgets.Face(control.Transform, "Knob", Disc, Palette.Text, new Vec2(24f, 24f), new Vec3(0f, 0f, -0.2f));
        TextRenderer state = Widgets.Label(row, "On", new Vec3(ControlX - 50f, 0f, 0f), TypeScale.Body, Palette.TextMuted, TextAlign.Left);
        control.AddComponent(new ToggleLook { Toggle = toggle, Knob = knob.Transform, Face = face, State = state, Travel = 16f });
        return toggle;
    }

    /// <summary>A button that does what its row says.</summary>
    public Button AddButton(string label, string action) =>
        Widgets.Button(AddRow(label), action, new Vec3(ControlX + 50f, 0f, 0f), new Vec2(140f, 40f));

    /// <summary>A button row that stays below every row added later: where an action that cannot be undone belongs.</summary>
    public Button AddLastButton(string label, string action)
    {
        Button button = AddButton(label, action);
        _last = button.Transform.Parent;
        return button;
    }

    /// <summary>Places the rows top to bottom and sizes the card to them, centred on the screen, the back button below.</summary>
    private void Fit()
    {
        for (int i = 0; i < _rows.Count; i++) _rows[i].LocalPosition = new Vec3(0f, -TitleSpace - RowHeight * (i + 0.5f), 0f);
        float height = TitleSpace + RowHeight * _rows.Count + BackSpace;
        var size = new Vec2(Width, height);
        _card.LocalScale = Vec3.One;
        _card.GetChild(0).LocalScale = new Vec3(size, 1f);
        _backdrop.Size = size;
        Vec2 h = size * 0.5f;
        _edge.SetPoints([new(-h.X, h.Y), new(h.X, h.Y), new(h.X, -h.Y), new(-h.X, -h.Y)]);
        _content.LocalPosition = new Vec3(0f, h.Y, _content.LocalPosition.Z);
        Back.Transform.LocalPosition = new Vec3(0f, -height + BackSpace * 0.5f, 0f);
    }
}
