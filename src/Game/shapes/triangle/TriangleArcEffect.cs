using Plinkett.Engine;
using Plinkett.Engine.Rendering;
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

    public void SetValues(Shape sourceShape, Shape targetShape, float damageMultiplier)
    {
        Difficulty levels = Game.CurrentDifficulty();
        TriangleSO config = Config.Triangle;
        _arc.SetValues(sourceShape, targetShape, config.CalculateArcDamage(levels) * damageMultiplier, config.CalculateArcTick(levels));
    }

    public override void Start()
    {
        _arc.Begin(GameObject.GetComponentInChildren<PolylineRenderer>(), Time.Now);
        _hub = GameEvents.Instance;
        _hub?.OnBPMPulse += OnBPMPulse;
    }

    public void OnBPMPulse(int beatCount)
    {
        if (_arc.Lost || !_arc.Bounce(Config.Triangle.CalculateArcReach(Game.CurrentDifficulty()), _sfxArc))
            Scene.Destroy(GameObject);
    }

    public override void Update()
    {
        if (_arc.Lost) Scene.Destroy(GameObject);
        else _arc.UpdateLine(Time.Now);
    }

    public override void OnDestroy()
    {
        _hub?.OnBPMPulse -= OnBPMPulse;
        GameController.Instance?.UpdateCompletion();
    }
}
