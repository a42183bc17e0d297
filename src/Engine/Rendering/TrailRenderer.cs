namespace Plinkett.Engine.Rendering;

/// <summary>A fading line behind a moving object: it remembers where the object was for <see cref="Lifetime"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    private const int Capacity = 128;

    private readonly Vec2[] _points = new Vec2[Capacity];
    private readonly float[] _times = new float[Capacity];
    private int _start;
    private int _count;

    public float Lifetime { get; set; } = 0.3f;
    public float Width { get; set; } = 6f;

    /// <summary>Points closer than this to the last one are not added.</summary>
    public float MinVertexDistance { get; set; } = 2f;

    public int PointCount => _count;

    /// <summary>Point <paramref name="i"/>, oldest first, with its age as a fraction of the lifetime (0 new, 1 gone).</summary>
    public Vec2 GetPoint(int i, out float age)
    {
        int k = (_start + i) % Capacity;
        age = Lifetime > 0f ? Math.Clamp((Time.Now - _times[k]) / Lifetime, 0f, 1f) : 1f;
        return _points[k];
    }

    /// <summary>Forgets the trail, so that a jump (a wrap through a wall) draws no line across the field.</summary>
    public void Clear() => _count = 0;

    public override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    public override void Update()
    {
        float now = Time.Now;
        while (_count > 0 && now - _times[_start] > Lifetime)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }
        Vec2 p = Transform.Position2;
        if (_count > 0 && Vec2.Distance(_points[(_start + _count - 1) % Capacity], p) < MinVertexDistance) return;
        if (_count == Capacity)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }
        int k = (_start + _count) % Capacity;
        _points[k] = p;
        _times[k] = now;
        _count++;
    }
}
