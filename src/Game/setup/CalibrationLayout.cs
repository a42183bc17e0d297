using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>
/// The audio offset's calibration card, opened from the settings and in front of them: what to do,
/// the line of taps from early to late, the median and spread, and the buttons to tap again, take
/// the offset or go back. A click anywhere else on the card is a tap.
/// </summary>
public static class CalibrationLayout
{
    /// <summary>In front of the settings card it opens from.</summary>
    public const float Depth = MenuPanels.PanelDepth - 20f;

    private const float LineHalfWidth = 220f;

    public static CalibrationScreen Build(out Button back)
    {
        var root = new GameObject("Calibration Screen");
        root.Transform.Position = new Vec3(0f, 0f, Depth);
        var card = new GameObject("Calibration Card");
        card.Transform.SetParent(root.Transform, keepWorldPose: false);
        Widgets.Card(card, new Vec2(640f, 400f), modal: true);
        Transform c = card.Transform;
        Widgets.Label(c, "Audio offset", new Vec3(0f, 160f, -1f), TypeScale.Heading);
        Widgets.Label(c, "Tap along with the click, on the beat you hear:\nclick anywhere on this card, or press Space.",
            new Vec3(0f, 105f, -1f), TypeScale.Body, Palette.TextMuted);

        // The line of taps: early on the left, late on the right, the beat itself in the middle.
        var line = new GameObject("Tap Line");
        line.Transform.SetParent(c, keepWorldPose: false);
        line.Transform.LocalPosition = new Vec3(0f, 25f, -1f);
        Widgets.Face(line.Transform, "Rule", Widgets.Quad, Palette.TextDisabled, new Vec2(2f * LineHalfWidth, 2f), Vec3.Zero);
        Widgets.Face(line.Transform, "Beat", Widgets.Quad, Palette.Text, new Vec2(2f, 30f), Vec3.Zero);
        Widgets.Label(line.Transform, "early", new Vec3(-LineHalfWidth, -30f, 0f), TypeScale.Caption, Palette.TextMuted);
        Widgets.Label(line.Transform, "on the beat", new Vec3(0f, -30f, 0f), TypeScale.Caption, Palette.TextMuted);
        Widgets.Label(line.Transform, "late", new Vec3(LineHalfWidth, -30f, 0f), TypeScale.Caption, Palette.TextMuted);
        var ticks = new Transform[Audio.OffsetCalibration.TapsWanted];
        for (int i = 0; i < ticks.Length; i++)
            ticks[i] = Widgets.Face(line.Transform, "Tap", Widgets.Quad, Palette.Pointer, new Vec2(3f, 22f), new Vec3(0f, 0f, -0.2f)).Transform;

        TextRenderer status = Widgets.Label(c, "", new Vec3(0f, -35f, -1f), TypeScale.Body);
        TextRenderer result = Widgets.Label(c, "", new Vec3(0f, -70f, -1f), TypeScale.BodyLarge);

        var screen = root.AddComponent(new CalibrationScreen
        {
            _status = status,
            _result = result,
            _ticks = ticks,
            _lineHalfWidth = LineHalfWidth,
            _sfxClick = Config.SoundEffect("sfxCalibrationClick"),
        });
        card.GetComponent<Button>()!.AddListener(screen.OnTap);
        Widgets.Button(c, "Again", new Vec3(-200f, -150f, -1f), new Vec2(150f, 46f)).AddListener(screen.Restart);
        Button use = Widgets.Button(c, "Use", new Vec3(0f, -150f, -1f), new Vec2(190f, 46f), rest: Palette.ButtonGo);
        use.AddListener(screen.OnUse);
        screen._useButton = use.GameObject;
        screen._useLabel = use.GameObject.GetComponentInChildren<TextRenderer>();
        back = Widgets.Button(c, "Back", new Vec3(200f, -150f, -1f), new Vec2(150f, 46f));
        back.AddListener(screen.OnBack);
        root.SetActive(false);
        return screen;
    }
}
