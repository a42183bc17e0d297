namespace Plinkett.Engine.Physics;

/// <summary>Work cut into numbered runs that may go on any thread, in any order: each run writes only its own results.</summary>
internal interface IPassRuns
{
    void Run(int run);
}

/// <summary>
/// A few threads kept for the contact pass of a crowded field. The calling thread hands out the runs
/// and takes them too, so a pass is never slower than one thread doing it all but for the wait on a
/// run a helper still holds; the helpers sleep between passes. Made once for the process; a second
/// scene stepping on another thread meanwhile does its runs alone.
/// </summary>
internal sealed class PassWorkers
{
    public static readonly PassWorkers Shared = new(Math.Clamp(Environment.ProcessorCount - 1, 0, 3));

    public const int MostRuns = 64;

    private readonly int _helpers;
    // Helpers sleep on the gate until a new pass is numbered.
    private readonly object _gate = new();
    private int _pass;
    private readonly bool[] _failed = new bool[MostRuns];
    private bool _started;
    private int _busy;
    // The pass being handed out: its runs, the next run to take (closed between passes) and how many are done.
    private IPassRuns? _job;
    private int _runs, _done;
    private long _next = long.MaxValue / 2;

    private PassWorkers(int helpers) => _helpers = helpers;

    /// <summary>Runs <paramref name="runs"/> runs of the job, each once, and returns when all are done.</summary>
    public void Run(IPassRuns job, int runs)
    {
        if (runs > MostRuns) throw new ArgumentOutOfRangeException(nameof(runs), $"at most {MostRuns} runs, asked for {runs}");
        if (_helpers == 0 || runs < 2 || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            for (int r = 0; r < runs; r++) job.Run(r);
            return;
        }
        try
        {
            StartHelpers();
            _job = job;
            _runs = runs;
            _done = 0;
            Array.Clear(_failed, 0, runs);
            Interlocked.Exchange(ref _next, 0); // open: the job is written before any run can be taken
            lock (_gate)
            {
                _pass++;
                Monitor.PulseAll(_gate);
            }
            TakeRuns();
            var spin = new SpinWait();
            while (Volatile.Read(ref _done) < runs) spin.SpinOnce(sleep1Threshold: -1);
        }
        finally
        {
            Interlocked.Exchange(ref _next, long.MaxValue / 2);
            _job = null;
            Volatile.Write(ref _busy, 0);
        }
        // A run that failed on a helper is done again here, where its exception is the caller's.
        for (int r = 0; r < runs; r++)
            if (_failed[r]) job.Run(r);
    }

    private void StartHelpers()
    {
        if (_started) return;
        _started = true;
        for (int i = 0; i < _helpers; i++)
            new Thread(Help) { IsBackground = true, Name = "Contact pass " + (i + 1) }.Start();
    }

    private void Help()
    {
        int seen = 0;
        while (true)
        {
            lock (_gate)
            {
                while (_pass == seen) Monitor.Wait(_gate);
                seen = _pass;
            }
            TakeRuns();
        }
    }

    private void TakeRuns()
    {
        while (true)
        {
            long run = Interlocked.Increment(ref _next) - 1;
            if (run >= Volatile.Read(ref _runs)) return;
            int r = (int)run;
            try
            {
                _job!.Run(r);
            }
            catch (Exception)
            {
                _failed[r] = true;
            }
            Interlocked.Increment(ref _done);
        }
    }
}
