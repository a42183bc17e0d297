using System.Collections;

namespace Plinkett.Engine;

/// <summary>Wait tokens for routines. They are cached sentinels so that yielding allocates nothing.</summary>
public static class Wait
{
    internal sealed class SecondsToken { }

    internal static readonly SecondsToken Token = new();
    [ThreadStatic] internal static double PendingSeconds;

    /// <summary>
    /// Yield the result at once (<c>yield return Wait.Seconds(s)</c>): the value is handed to the
    /// scheduler through the token, so the token must not be stored and yielded later.
    /// </summary>
    public static object Seconds(float seconds)
    {
        PendingSeconds = seconds;
        return Token;
    }
}

/// <summary>
/// A running routine; its owner's hiding or destruction ends it. A delayed call's routine is reused
/// by the scheduler once it is done, so its handle is good only until then.
/// </summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator? body, long startFrame)
    {
        Host = host;
        Body = body;
        StartFrame = startFrame;
    }

    public Component Host { get; private set; }
    internal IEnumerator? Body { get; }

    /// <summary>A delayed call: the action run once its wait is over, with no body to step.</summary>
    internal Action? Delayed;
    internal long StartFrame;
    internal double WaitStart;
    internal double WaitSeconds = -1;
    public bool Done { get; internal set; }

    public void Stop() => Done = true;

    internal void Reuse(Component host, Action action, long frame, double now, float seconds)
    {
        Host = host;
        Delayed = action;
        StartFrame = frame;
        WaitStart = now;
        WaitSeconds = seconds;
        Done = false;
    }
}

/// <summary>Runs routines once per frame, after the Updates, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    // Floating-point sums of frame steps land a hair short of the delay they add up to.
    private const double Tolerance = 1e-6;

    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    // Delayed calls come by the hundred in a cascade (every shape's priming and action): their
    // routines are kept when done and handed out again.
    private readonly Stack<Routine> _spareDelays = new();

    private int _delaysMade;

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>
    /// Makes delayed calls' routines ahead, outside play, until <paramref name="count"/> exist (waiting or
    /// spare), with room in the running list for them, so that a cascade priming every shape builds none.
    /// </summary>
    public void ReserveDelays(int count)
    {
        _routines.EnsureCapacity(_routines.Count + count);
        // A spare has no host until it is handed out.
        for (; _delaysMade < count; _delaysMade++) _spareDelays.Push(new Routine(null!, null, 0));
    }

    public int Count => _routines.Count;

    internal Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body, _scene.Clock.Frame);
        if (!host.IsActiveAndLive)
        {
            routine.Done = true;
            return routine;
        }
        _routines.Add(routine);
        host.RoutineCount++;
        // The body runs to its first yield now, so a wait counts from this frame; later steps
        // run from the next frame on, after the Updates.
        Advance(routine, _scene.Clock.PreciseNow);
        return routine;
    }

    /// <summary>Runs <paramref name="action"/> once at least <paramref name="seconds"/> have passed, never in this frame.</summary>
    internal Routine Delay(Component host, Action action, float seconds)
    {
        if (!host.IsActiveAndLive) return new Routine(host, null, _scene.Clock.Frame) { Done = true };
        Routine routine;
        if (_spareDelays.Count > 0) routine = _spareDelays.Pop();
        else
        {
            routine = new Routine(host, null, 0);
            _delaysMade++;
        }
        routine.Reuse(host, action, _scene.Clock.Frame, _scene.Clock.PreciseNow, seconds);
        _routines.Add(routine);
        host.RoutineCount++;
        return routine;
    }

    internal void StopAll(Component host)
    {
        // Destroying an object stops each of its components' routines: most have none.
        if (host.RoutineCount == 0) return;
        foreach (Routine r in _routines)
            if (r.Host == host) r.Done = true;
    }

    internal void Step()
    {
        int count = _routines.Count;
        double now = _scene.Clock.PreciseNow;
        long frame = _scene.Clock.Frame;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.Done || r.StartFrame == frame) continue;
            if (!r.Host.IsActiveAndLive) { r.Done = true; continue; }
            if (r.WaitSeconds >= 0 && now - r.WaitStart < r.WaitSeconds - Tolerance) continue;
            if (r.Delayed is not null) Call(r);
            else Advance(r, now);
        }
        // Done ones leave, the rest keep their order; spent delayed calls wait to be reused.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (!r.Done)
            {
                _routines[kept++] = r;
                continue;
            }
            r.Host.RoutineCount--;
            if (r.Delayed is not null)
            {
                r.Delayed = null;
                _spareDelays.Push(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private static void Call(Routine r)
    {
        r.Done = true;
        try
        {
            r.Delayed!();
        }
        catch (Exception e)
        {
            Log.Error($"Routine on {r.Host.GameObject.Name} failed: {e}");
        }
    }

    private void Advance(Routine r, double now)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine on {r.Host.GameObject.Name} failed: {e}");
            more = false;
        }
        if (!more) { r.Done = true; return; }
        if (ReferenceEquals(r.Body!.Current, Wait.Token))
        {
            r.WaitStart = now;
            r.WaitSeconds = Wait.PendingSeconds;
        }
        else
        {
            r.WaitSeconds = -1;
        }
    }
}
