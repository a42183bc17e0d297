/*
 * Assembles the title menu's panels and questions from Widgets calls and wires the buttons that
 * close or answer them. Menus.Build runs the three panel builders and opens settings, credits and
 * the quit question by activating their roots. Settings and credits share a layout: Dim covers the
 * screen behind a card, and Pop moves that card as it opens. The reset and quit questions both
 * come from Dialog, which lays out the card and leaves the listeners to its caller.
 */
using Plinkett.Engine;
using Plinkett.Engine.Curves;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Presentation;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>A question with two answers on a modal card.</summary>
public sealed record ConfirmationDialog(GameObject Root, Button Yes, Button No);

/// <summary>The settings screen with what closes it and the reset question it opens.</summary>
public sealed record SettingsPanel(SettingsScreen Screen, SettingsRows Rows, Button ResetButton, ConfirmationDialog Reset);

/// <summary>The panels opened from the title menu: settings, credits, and the quit and reset questions.</summary>
public static class MenuPanels
{
    /// <summary>
    /// Smaller z is nearer the viewer. At -100 the panels cover the title menu at -20 and its
    /// tap-to-play target, which stands 10 nearer at -30.
    /// </summary>
    public const float PanelDepth = -100f;
    /// <summary>
    /// Nearer than PanelDepth, so the quit question covers an open panel as well as the menu.
    /// </summary>
    public const float QuitDialogDepth = -200f;

    /// <summary>In front of the settings card it sits on.</summary>
    private const float ResetDialogDepth = -40f;

    /// <summary>
    /// The screen component is added before the rows are made, because its fields receive the
    /// sliders, their value texts and the toggle. The reset question comes last, since it hangs
    /// under the finished root.
    /// </summary>
    public static SettingsPanel BuildSettings()
    {
        GameObject root = Widgets.HiddenRoot("Settings Screen", PanelDepth);
        Button background = Dim(root);
        var panel = new GameObject("Settings Panel");
        panel.Transform.SetParent(root.Transform, keepWorldPose: false);
        // One unit in front of the dim face at z 0, so the card and its rows are drawn over it and
        // a tap on them is not a tap beside the card.
        panel.Transform.LocalPosition = new Vec3(0f, 0f, -1f);
        var rows = new SettingsRows(panel);

        // The pop is attached to the card and not to the root, so the card rises while the dim
        // face behind it stays still.
        var screen = root.AddComponent(new SettingsScreen { _pulseIn = panel.AddComponent(Pop()) });
        screen._musicSlider = rows.AddSlider("Music volume", out screen._musicVolumeText);
        screen._soundSlider = rows.AddSlider("Sound volume", out screen._soundVolumeText);
        screen._notificationsToggle = rows.AddToggle("Reminders");
        Button reset = rows.AddLastButton("Start this difficulty over", "Reset");

        // Handlers are attached once the controls and texts above are in the screen's fields, so
        // none of them can run against a half-filled screen.
        screen._musicSlider.ValueChanged += screen.OnChangeMusicVolume;
        screen._soundSlider.ValueChanged += screen.OnChangeSoundVolume;
        screen._notificationsToggle.ValueChanged += screen.OnChangeNotifications;
        reset.AddListener(screen.OnResetDifficultyPushed);
        // A tap beside the card and the Back button run the same handler, so both ways out behave
        // alike.
        background.AddListener(screen.OnBackgroundPushed);
        rows.Back.AddListener(screen.OnBackgroundPushed);

        // As a child of the settings root the question disappears whenever the settings do. Its
        // depth counts from there: -100 and -40 put it at -140, well in front of the card at -101.
        ConfirmationDialog dialog = Dialog(root.Transform, "Reset Dialog", ResetDialogDepth, "Start this difficulty over?",
            "Its levels, medals, upgrades and tutorials\nstart afresh. The other difficulties are kept.", "Reset", "Keep");
        var answer = dialog.Root.AddComponent(new ResetConfirmationDialog { _settingsScreen = root });
        dialog.Yes.AddListener(answer.OnYesPushed);
        dialog.No.AddListener(answer.OnNoPushed);
        screen._ConfirmationDialog = dialog.Root;
        return new SettingsPanel(screen, rows, reset, dialog);
    }

    public static ConfirmationDialog BuildQuitDialog()
    {
        // With no parent the question stands alone in the scene, so it can be shown without any
        // panel being open, and its depth is a world depth.
        ConfirmationDialog dialog = Dialog(null, "Quit Dialog", QuitDialogDepth, "Quit Plinkett?",
            "Your progress is saved.", "Quit", "Stay");
        var answer = dialog.Root.AddComponent<CloseConfirmationDialog>();
        dialog.Yes.AddListener(answer.OnYesPushed);
        dialog.No.AddListener(answer.OnNoPushed);
        return dialog;
    }

    /// <summary>The credits screen and its back button; the button (and a tap beside the card) closes it.</summary>
    public static (GameObject Screen, Button Back) BuildCredits()
    {
        GameObject root = Widgets.HiddenRoot("Credits Screen", PanelDepth);
        Button background = Dim(root);
        var panel = new GameObject("Credits Panel");
        panel.Transform.SetParent(root.Transform, keepWorldPose: false);
        panel.Transform.LocalPosition = new Vec3(0f, 0f, -1f);
        var size = new Vec2(720f, 490f);
        Widgets.Card(panel, size, modal: false);
        Widgets.Label(panel.Transform, "Credits", new Vec3(0f, 205f, -0.5f), TypeScale.Heading);
        Widgets.Label(panel.Transform, CreditsText.Game, new Vec3(0f, 130f, -0.5f), TypeScale.CaptionLarge);
        Widgets.Label(panel.Transform, "Built with", new Vec3(-320f, 62f, -0.5f), TypeScale.Body, align: TextAlign.Left);
        for (int i = 0; i < CreditsText.Libraries.Length; i++)
        {
            (string name, string licence, string holder) = CreditsText.Libraries[i];
            // Rows step down 40 from 28: the fifth stands at -132, just above the notes at -150. A
            // sixth would land at -172, below the notes' line, so a longer list needs a new
            // layout.
            float y = 28f - i * 40f;
            Widgets.Label(panel.Transform, name, new Vec3(-320f, y, -0.5f), TypeScale.CaptionLarge, align: TextAlign.Left);
            Widgets.Label(panel.Transform, licence, new Vec3(-120f, y, -0.5f), TypeScale.CaptionLarge, Palette.TextMuted, TextAlign.Left);
            Widgets.Label(panel.Transform, holder, new Vec3(20f, y, -0.5f), TypeScale.Caption, Palette.TextMuted, TextAlign.Left);
        }
        Widgets.Label(panel.Transform, CreditsText.Notes, new Vec3(0f, -150f, -0.5f), TypeScale.Caption, Palette.TextMuted);
        Button back = Widgets.Button(panel.Transform, "Back", new Vec3(0f, -207f, -0.5f), new Vec2(160f, 46f));

        var credits = root.AddComponent(new CreditsScreen { _pulseIn = panel.AddComponent(Pop()) });
        // The Back button and the dim face both switch off the root that carries this component,
        // which takes the card and the dim with it.
        back.AddListener(() => credits.GameObject.SetActive(false));
        background.AddListener(() => credits.GameObject.SetActive(false));
        return (root, back);
    }

    /// <summary>A modal question: heading, a line or two of detail, "yes" on the right, "no" on the left.</summary>
    public static ConfirmationDialog Dialog(Transform? parent, string name, float depth, string question, string detail,
        string yes, string no)
    {
        GameObject root = Widgets.HiddenRoot(name, depth);
        root.Transform.SetParent(parent, keepWorldPose: false);
        // Set after parenting, so depth is measured from the parent, or from the world origin when
        // parent is null.
        root.Transform.LocalPosition = new Vec3(0f, 0f, depth);
        Widgets.Card(root, new Vec2(480f, 230f), modal: true);
        Widgets.Label(root.Transform, question, new Vec3(0f, 68f, -0.5f), TypeScale.Heading);
        Widgets.Label(root.Transform, detail, new Vec3(0f, 8f, -0.5f), TypeScale.CaptionLarge, Palette.TextMuted);
        Button noButton = Widgets.Button(root.Transform, no, new Vec3(-100f, -70f, -0.5f), new Vec2(160f, 48f));
        Button yesButton = Widgets.Button(root.Transform, yes, new Vec3(100f, -70f, -0.5f), new Vec2(160f, 48f), rest: Palette.ButtonGo);
        return new ConfirmationDialog(root, yesButton, noButton);
    }

    /// <summary>The screen dimmed behind a panel; a tap on it is a tap beside the panel.</summary>
    private static Button Dim(GameObject root)
    {
        MeshRenderer dim = Widgets.Face(root.Transform, "Dim", Widgets.Quad, Palette.ModalDim, new Vec2(4000f, 4000f), Vec3.Zero);
        var button = dim.GameObject.AddComponent<Button>();
        // The size is in the face's own units. The face is already stretched to 4000 by 4000, so
        // one unit covers all of it, whereas the unscaled tap-to-play target has to give the full
        // size.
        button.Size = Vec2.One;
        return button;
    }

    /// <summary>A short rise into place as the panel opens.</summary>
    private static PositionPulsable Pop() => new()
    {
        // The x curve sets the length of the pop: flat, over the rise's time.
        _pulseCurveX = AnimationCurve.Linear(0f, 0f, 0.22f, 0f),
        _pulseCurveY = AnimationCurve.EaseInOut(0f, -24f, 0.22f, 0f),
    };
}
