namespace Plinkett.Engine.Curves;

/// <summary>One key of a curve: a value at a time, with the slopes (value per second) on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>How a curve reads before its first key or after its last.</summary>
public enum WrapMode { Clamp, Loop, PingPong }

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments between keys, as easing and pulse shapes are
/// authored. Keys are kept sorted by time; evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // A stable sort: keys at one time (a step) keep the order they were given in.
        _keys = keys.OrderBy(static k => k.Time).ToArray();
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public int Length => _keys.Length;

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Time of the first key (0 with none).</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 with none): where one-shot pulses end.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line between two points, clamped outside them.</summary>
    public static AnimationCurve Linear(float time0, float value0, float time1, float value1) =>
        LinearThrough((time0, value0), (time1, value1));

    /// <summary>An S-shaped ease between two points: flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float time0, float value0, float time1, float value1) =>
        new(new Keyframe(time0, value0), new Keyframe(time1, value1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Straight segments through the points: every key's tangents point at its neighbours.</summary>
    public static AnimationCurve LinearThrough(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve(ToKeys(points));
        curve.SetLinearTangents();
        return curve;
    }

    /// <summary>A smooth curve through the points, flat at the two ends.</summary>
    public static AnimationCurve SmoothThrough(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve(ToKeys(points));
        curve.SetSmoothTangents();
        return curve;
    }

    /// <summary>Adds a key, keeping the keys sorted; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < _keys.Length && _keys[index].Time <= key.Time) index++;
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        return index;
    }

    /// <summary>Each key's in-tangent slopes to the previous key and its out-tangent to the next.</summary>
    public void SetLinearTangents()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            float slopeIn = i > 0 ? Slope(_keys[i - 1], _keys[i]) : 0f;
            float slopeOut = i < _keys.Length - 1 ? Slope(_keys[i], _keys[i + 1]) : 0f;
            _keys[i] = _keys[i] with { InTangent = i > 0 ? slopeIn : slopeOut, OutTangent = i < _keys.Length - 1 ? slopeOut : slopeIn };
        }
    }

    /// <summary>Inner keys get the slope between their two neighbours (Catmull-Rom); the end keys are flat.</summary>
    public void SetSmoothTangents()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            float slope = i > 0 && i < _keys.Length - 1 ? Slope(_keys[i - 1], _keys[i + 1]) : 0f;
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        if (!float.IsFinite(time)) return time > 0f ? keys[^1].Value : keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time;
        if (time < start) time = Wrap(time, start, end, PreWrapMode);
        else if (time > end) time = Wrap(time, start, end, PostWrapMode);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[^1].Value;

        // The segment whose start is the last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float length = end - start;
        if (mode == WrapMode.Clamp || length <= 0f) return time;
        float offset = time - start;
        if (mode == WrapMode.Loop) return start + Mod(offset, length);
        float phase = Mod(offset, 2f * length);
        return start + (phase <= length ? phase : 2f * length - phase);
    }

    private static float Mod(float x, float m)
    {
        float r = x % m;
        return r < 0f ? r + m : r;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }

    private static Keyframe[] ToKeys((float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].Time, points[i].Value);
        return keys;
    }
}
