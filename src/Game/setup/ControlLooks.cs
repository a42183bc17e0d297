/*
 * Polls a slider or a toggle every frame and redraws its parts only when the value differs from
 * the one kept in _shown. Parts left null are skipped. A part, Width or Travel set after a draw
 * therefore has no effect until the value next changes.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Setup;

/// <summary>A slider's fill and handle, moved only when its value changes.</summary>
public sealed class SliderLook : Component
{
    /// <summary>
    /// NaN equals nothing, itself included, so the first Update with a slider always draws.
    /// </summary>
    private float _shown = float.NaN;

    public Slider? Slider { get; set; }
    public Transform? Fill { get; set; }
    public Transform? Handle { get; set; }
    public float Width { get; set; }

    public override void Update()
    {
        if (Slider is null || Slider.Normalized == _shown) return;
        _shown = Slider.Normalized;
        // With Width 200 and a value of 0.25, x is 50: the fill's x scale becomes 50 and the
        // handle sits at -50, measured from the centre.
        float x = _shown * Width;
        if (Fill is not null) Fill.LocalScale = new Vec3(x, Fill.LocalScale.Y, 1f);
        if (Handle is not null) Handle.LocalPosition = new Vec3(-Width * 0.5f + x, 0f, Handle.LocalPosition.Z);
    }
}

/// <summary>A switch's knob and face, "On" or "Off" beside it; changed only when the switch flips.</summary>
public sealed class ToggleLook : Component
{
    /// <summary>
    /// Matches neither 0 nor 1, so the first Update draws whichever way the switch stands.
    /// </summary>
    private int _shown = -1;

    public Toggle? Toggle { get; set; }
    public Transform? Knob { get; set; }
    public MeshRenderer? Face { get; set; }
    public TextRenderer? State { get; set; }
    public float Travel { get; set; }

    public override void Update()
    {
        if (Toggle is null || (Toggle.IsOn ? 1 : 0) == _shown) return;
        bool on = Toggle.IsOn;
        _shown = on ? 1 : 0;
        if (Knob is not null) Knob.LocalPosition = new Vec3(on ? Travel : -Travel, 0f, Knob.LocalPosition.Z);
        Face?.SetMaterialPropertyColor(on ? Palette.ButtonGo : Palette.ButtonPressed);
        if (State is not null) State.Text = on ? "On" : "Off";
    }
}
