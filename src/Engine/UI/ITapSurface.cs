namespace Plinkett.Engine.UI;

/// <summary>A component that receives taps that no button took, with their world position.</summary>
public interface ITapSurface
{
    void OnTap(Vec2 worldPosition);
}
