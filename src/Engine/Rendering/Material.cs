namespace Plinkett.Engine.Rendering;

/// <summary>A shared look; recolour one object with SetMaterialPropertyColor rather than editing this.</summary>
public sealed class Material
{
    public Material(Rgba color) => Color = color;

    public Rgba Color { get; set; }
}
