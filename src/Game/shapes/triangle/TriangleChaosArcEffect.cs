using Plinkett.Engine;
using Plinkett.Engine.Rendering;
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

    public void SetValues(Shape sourceShape, Shape targetShape, float damageMultiplier)
    {
        Difficulty levels = Game.CurrentDifficulty();
        TriangleSO config = Config.Triangle;
        _arc.SetValues(sourceShape, targetShape, config.CalculateChaosArcDamage(levels) * damageMultiplier, config.CalculateChaosArcTick(levels));
    }

    public override void Start()
    {
        _arc.Begin(GameObject.GetComponentInChildren<PolylineRenderer>(), Time.Now);
        _hub = GameEvents.Instance;
        _hub?.OnDoubleBPMPulse += OnDoubleBPMPulse;
    }

    public void OnDoubleBPMPulse(int beatCount)
    {
        if (_arc.Lost || !_arc.Bounce(Config.Triangle.CalculateArcReach(Game.CurrentDifficulty()), _sfxChaos))
            Scene.Destroy(GameObject);
    }

    public override void Update()
    {
        if (_arc.Lost) Scene.Destroy(GameObject);
        else _arc.UpdateLine(Time.Now);
    }

    public override void OnDestroy()
    {
        _hub?.OnDoubleBPMPulse -= OnDoubleBPMPulse;
        GameController.Instance?.UpdateCompletion();
    }
}
