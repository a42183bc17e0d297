namespace Plinkett.Engine.Rendering;

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text, <see cref="FontSize"/> world units tall, anchored at the object.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;
}
