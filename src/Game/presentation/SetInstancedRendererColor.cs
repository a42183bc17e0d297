using Plinkett.Engine;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Presentation;

/// <summary>Gives the object's renderer its own colour once, leaving the shared material alone.</summary>
public sealed class SetInstancedRendererColor : Component
{
    internal Rgba _color = Rgba.White;

    public override void Start() => GetComponent<Renderer>()?.SetMaterialPropertyColor(_color);
}
