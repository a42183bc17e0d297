using Plinkett.Engine;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Setup;

/// <summary>
/// The one palette of every screen: near-black ground, one card style for panels, a hue per shape
/// kind, and text colours with at least 4.5 : 1 contrast on the card and the field.
/// </summary>
public static class Palette
{
    public static readonly Rgba Field = new(0.03f, 0.03f, 0.045f);
    public static readonly Rgba Card = new(0.07f, 0.07f, 0.1f, 0.96f);
    public static readonly Rgba CardEdge = new(0.62f, 0.62f, 0.7f);
    /// <summary>Laid over the screen behind a modal panel.</summary>
    public static readonly Rgba ModalDim = new(0f, 0f, 0f, 0.66f);
    /// <summary>Behind play-screen text and buttons, so drifting shapes never cross them.</summary>
    public static readonly Rgba QuietBacking = new(0.03f, 0.03f, 0.045f, 0.88f);

    public static readonly Rgba Text = new(0.93f, 0.93f, 0.96f);
    public static readonly Rgba TextMuted = new(0.68f, 0.68f, 0.75f);
    public static readonly Rgba TextDisabled = new(0.5f, 0.5f, 0.56f);

    public static readonly Rgba ButtonRest = new(0.18f, 0.18f, 0.24f);
    public static readonly Rgba ButtonHover = new(0.27f, 0.27f, 0.35f);
    public static readonly Rgba ButtonPressed = new(0.12f, 0.12f, 0.16f);
    public static readonly Rgba ButtonDisabled = new(0.12f, 0.12f, 0.14f);
    /// <summary>A button that leads on (the medal boost, "yes" in a dialog, buying).</summary>
    public static readonly Rgba ButtonGo = new(0.16f, 0.36f, 0.2f);
    public static readonly Rgba Pointer = new(1f, 0.86f, 0.18f);

    public static readonly Rgba Circle = new(1f, 0.42f, 0.24f);
    public static readonly Rgba Square = new(0.24f, 0.62f, 1f);
    public static readonly Rgba SquareSecondary = new(0.35f, 0.9f, 0.45f);
    public static readonly Rgba Triangle = new(1f, 0.86f, 0.18f);
    public static readonly Rgba Star = new(0.78f, 0.36f, 1f);

    /// <summary>The hue a shape kind owns: its primed colour, effects, upgrade tree and icon.</summary>
    public static Rgba Of(Playfield.Shape.Type kind) => kind switch
    {
        Playfield.Shape.Type.Circle => Circle,
        Playfield.Shape.Type.Square => Square,
        Playfield.Shape.Type.Triangle => Triangle,
        _ => Star,
    };

    public static Material Material(Rgba color) => new(color);
}

/// <summary>The type scale in design units (the 960 × 540 field); one font family everywhere.</summary>
public static class TypeScale
{
    public const float Title = 56f;
    public const float Heading = 32f;
    public const float Body = 22f;
    public const float BodyLarge = 24f;
    public const float Caption = 16f;
    public const float CaptionLarge = 18f;
}
