using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Setup;

/// <summary>
/// A button's face at rest, under the pointer, held down and disabled; its label dims with it.
/// The colours change only when the state does, so a screen of buttons costs nothing per frame.
/// </summary>
public sealed class ButtonLook : Component
{
    private enum Look { Rest, Hover, Pressed, Disabled }

    private Button? _button;
    private Look _shown = (Look)(-1);

    public MeshRenderer? Face { get; set; }
    public TextRenderer? Label { get; set; }
    public Rgba Rest { get; set; } = Palette.ButtonRest;

    public override void Awake() => _button = GameObject.GetComponent<Button>();

    public override void Update()
    {
        if (_button is null) return;
        Look now = !_button.Interactable ? Look.Disabled
            : _button.IsHeld ? Look.Pressed
            : _button.IsHovered ? Look.Hover
            : Look.Rest;
        if (now == _shown) return;
        _shown = now;
        Face?.SetMaterialPropertyColor(now switch
        {
            Look.Hover => Lighter(Rest),
            Look.Pressed => Palette.ButtonPressed,
            Look.Disabled => Palette.ButtonDisabled,
            _ => Rest,
        });
        // The label's alpha is left as it is: a fade (the title menu's card names) owns it.
        if (Label is not null) Label.SetMaterialPropertyColor((now == Look.Disabled ? Palette.TextDisabled : Palette.Text).WithAlpha(Label.Color.A));
    }

    private static Rgba Lighter(Rgba c) => new(MathF.Min(1f, c.R + 0.09f), MathF.Min(1f, c.G + 0.09f), MathF.Min(1f, c.B + 0.11f), c.A);
}
