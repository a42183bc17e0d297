namespace Plinkett.Engine.Rendering;

/// <summary>
/// Small squares flung out from the object and fading over their life. The burst follows its
/// object when moved; its particles live in world space.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private const int Capacity = 256;

    private readonly Vec2[] _position = new Vec2[Capacity];
    private readonly Vec2[] _velocity = new Vec2[Capacity];
    private readonly float[] _born = new float[Capacity];
    private int _count;

    public float Lifetime { get; set; } = 0.5f;
    public float Speed { get; set; } = 200f;
    public float Size { get; set; } = 4f;
    public int ActiveCount => _count;

    /// <summary>Throws <paramref name="count"/> particles from the object's position in random directions.</summary>
    public void Emit(int count)
    {
        Vec2 origin = Transform.Position2;
        float now = Time.Now;
        for (int n = 0; n < count && _count < Capacity; n++)
        {
            _position[_count] = origin;
            _velocity[_count] = Rng.InsideUnitCircle() * Speed;
            _born[_count] = now;
            _count++;
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        _count = 0;
    }

    public Vec2 GetParticle(int i, out float age)
    {
        age = Lifetime > 0f ? Math.Clamp((Time.Now - _born[i]) / Lifetime, 0f, 1f) : 1f;
        return _position[i];
    }

    public override void Update()
    {
        float now = Time.Now, dt = Time.Delta;
        for (int i = 0; i < _count; i++)
        {
            if (now - _born[i] > Lifetime)
            {
                _count--;
                _position[i] = _position[_count];
                _velocity[i] = _velocity[_count];
                _born[i] = _born[_count];
                i--;
                continue;
            }
            _position[i] += _velocity[i] * dt;
        }
    }
}
