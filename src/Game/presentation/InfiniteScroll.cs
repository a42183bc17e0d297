using Plinkett.Engine;

namespace Plinkett.Game.Presentation;

/// <summary>Climbs steadily and snaps back every <c>_repeatDistance</c>: an endless scroll of repeating art.</summary>
public sealed class InfiniteScroll : Component
{
    internal float _repeatDistance = 100f;
    internal float _vScrollSpeed = 1f;

    private Vec3 _startPosition;
    private float _v;

    public override void Start() => _startPosition = Transform.Position;

    public override void Update()
    {
        _v += Time.Delta * _vScrollSpeed;
        if (_v > _repeatDistance) _v -= _repeatDistance;
        Vec3 p = Transform.Position;
        Transform.Position = new Vec3(p.X, _startPosition.Y + _v, p.Z);
    }
}
