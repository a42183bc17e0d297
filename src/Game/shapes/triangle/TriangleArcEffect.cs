using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>The ordinary arc: it hops on every beat, a point of damage at a time, until its budget is spent.</summary>
public sealed class TriangleArcEffect : Component, ILiveEffect
{
    internal readonly TriangleArcChain _arc = new(lineUpdatePeriod: 0.1f, numberOfLineSegments: 4, lineSegmentLength: 10f, randomLength: 5f);
    internal SoundEffectSO? _sfxArc;

    private GameEvents? _hub;
    // Made with the effect (when its pool is filled), so that subscribing in play makes nothing.
    private readonly GameEvents.IntEvent _onPulse;

    public TriangleArcEffect() => _onPulse = OnBPMPulse;

    public void SetValues(Shape sourceShape, Shape targetShape, float damageMultiplier)
    {
        Difficulty levels = Game.CurrentDifficulty();
        _arc.SetValues(sourceShape, targetShape, Config.Triangle.CalculateArcDamage(levels) * damageMultiplier, Config.Triangle.CalculateArcTick(levels));
    }

    public override void Start()
    {
        _arc.Begin(GameObject);
        _hub = GameEvents.Instance;
        _hub?.OnBPMPulse += _onPulse;
    }

    public void OnBPMPulse(int beatCount) => _arc.Hop(_sfxArc);

    public override void Update() => _arc.Follow();

    public override void OnDestroy()
    {
        _hub?.OnBPMPulse -= _onPulse;
        TriangleArcChain.Ended();
    }
}
