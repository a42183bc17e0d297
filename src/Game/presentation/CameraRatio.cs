using Plinkett.Engine;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Presentation;

/// <summary>
/// Fits the camera once so that the 960 × 540 field is always wholly visible: screens narrower than
/// 16:9 see more height (480 ÷ aspect), wider ones more width (270).
/// </summary>
public sealed class CameraRatio : Component
{
    public override void Start()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera is not null)
            camera.OrthographicSize = Camera.HalfHeightToFit(960f, 540f, Scene.ScreenWidth, Scene.ScreenHeight);
    }
}
