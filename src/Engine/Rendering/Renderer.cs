namespace Plinkett.Engine.Rendering;

/// <summary>
/// Something drawn: a shared material colour and a per-object override. Drawn in order of world z,
/// nearest (smallest z) last.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material DefaultMaterial = new(Rgba.White);

    private Rgba _override;
    private bool _hasOverride;

    /// <summary>Where it stands in the scene's draw list; -1 while not listed.</summary>
    internal int ListIndex = -1;

    /// <summary>Its world z when the draw list was last sorted.</summary>
    internal float SortDepth;

    public Material SharedMaterial { get; set; } = DefaultMaterial;

    /// <summary>The colour it is drawn in: the override when set, else the material's.</summary>
    public Rgba Color => _hasOverride ? _override : SharedMaterial.Color;

    public bool HasColorOverride => _hasOverride;

    public void SetMaterialPropertyColor(Rgba color)
    {
        _override = color;
        _hasOverride = true;
    }

    public void ClearMaterialPropertyColor() => _hasOverride = false;

    // A pooled object's renderer starts each reuse with the colour the template gave it.
    private Rgba _builtOverride;
    private bool _builtHasOverride;

    internal override void Remember()
    {
        _builtOverride = _override;
        _builtHasOverride = _hasOverride;
    }

    internal override void Rewind()
    {
        base.Rewind();
        _override = _builtOverride;
        _hasOverride = _builtHasOverride;
    }

    public override void OnEnable() => Scene.Renderers.Add(this);
    public override void OnDisable() => Scene.Renderers.Remove(this);
}
