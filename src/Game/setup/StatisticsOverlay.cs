using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Services;

namespace Plinkett.Game.Setup;

/// <summary>The designer's statistics overlay on the play screen, hidden until F3; its text grows upward from above the level number.</summary>
public static class StatisticsOverlay
{
    public static void Build(Transform screen)
    {
        var overlay = new GameObject("Damage Meter");
        overlay.Transform.SetParent(screen, keepWorldPose: false);
        overlay.Transform.LocalPosition = new Vec3(-468f, -200f, -8f);
        DamageMeter meter = overlay.AddComponent<DamageMeter>();
        meter._damageMeterText = Widgets.Label(overlay.Transform, "", Vec3.Zero, 12f, Palette.TextMuted, TextAlign.Left);
        overlay.SetActive(false);
        screen.GameObject.AddComponent<DamageMeterKeys>()._meter = meter;
    }
}
