using Plinkett.Engine;

namespace Plinkett.Game.Presentation;

/// <summary>
/// A sway about a resting angle, with an optional wind-up: a full turn that eases out to rest.
/// −1 for <see cref="Variation"/> or <see cref="BaseRotation"/> picks a random phase or angle per object.
/// </summary>
public sealed class Rotator : Component
{
    public float RotationAmount = 10f;
    public float Period = 1f;
    public float Variation;
    public float BaseRotation;
    public float WindAmount = 360f;
    public float WindDuration = 1f;
    public float WindStartTime = -10f;
    public bool isWinding;

    public override void Start()
    {
        if (Variation == -1f) Variation = Rng.Value();
        if (BaseRotation == -1f) BaseRotation = Rng.Value() * 360f;
    }

    public void Wind()
    {
        WindStartTime = Time.Now;
        isWinding = true;
    }

    public override void Update()
    {
        float now = Time.Now;
        float sway = RotationAmount * 0.5f * MathF.Sin((now + Variation * Period) * MathF.PI / Period);
        if (isWinding)
        {
            float elapsed = now - WindStartTime;
            if (elapsed < WindDuration)
            {
                float left = 1f - elapsed / WindDuration;
                sway -= WindAmount * left * left;
            }
            else
            {
                isWinding = false;
            }
        }
        Transform.Rotation = sway + BaseRotation;
    }
}
