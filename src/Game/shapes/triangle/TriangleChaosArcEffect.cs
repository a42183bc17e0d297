using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>The chaos arc: a rougher arc with a larger budget and harder hits that hops on every half beat.</summary>
public sealed class TriangleChaosArcEffect : Component, ILiveEffect
{
    internal readonly TriangleArcChain _arc = new(lineUpdatePeriod: 0.04f, numberOfLineSegments: 8, lineSegmentLength: 20f, randomLength: 20f);
    internal SoundEffectSO? _sfxChaos;

    private GameEvents? _hub;
    // Made with the effect (when its pool is filled), so that subscribing in play makes nothing.
    private readonly GameEvents.IntEvent _onPulse;

    public TriangleChaosArcEffect() => _onPulse = OnDoubleBPMPulse;

    public void SetValues(Shape sourceShape, Shape targetShape, float damageMultiplier)
    {
        Difficulty levels = Game.CurrentDifficulty();
        _arc.SetValues(sourceShape, targetShape, Config.Triangle.CalculateChaosArcDamage(levels) * damageMultiplier, Config.Triangle.CalculateChaosArcTick(levels));
    }

    public override void Start()
    {
        _arc.Begin(GameObject);
        _hub = GameEvents.Instance;
        _hub?.OnDoubleBPMPulse += _onPulse;
    }

    public void OnDoubleBPMPulse(int beatCount) => _arc.Hop(_sfxChaos);

    public override void Update() => _arc.Follow();

    public override void OnDestroy()
    {
        _hub?.OnDoubleBPMPulse -= _onPulse;
        TriangleArcChain.Ended();
    }
}
