using System.Diagnostics;
using System.Runtime;
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;

namespace Plinkett.Bench;

/// <summary>
/// Attempts played one after another on one scene, as a player retries: the first cold (code not yet
/// compiled to its final tier, pools empty), then untimed warm-up attempts and a wait for the
/// runtime to finish compiling hot code again, then the timed warm ones.
/// Cold and warm are reported apart, with the warm attempts' longest frame, the frames that
/// allocated, the collections they saw, and what the quiet frames (no object made or torn down,
/// no shape changing state) allocated.
/// </summary>
internal sealed class Attempts
{
    /// <summary>Warm-up and timed attempts when not given.</summary>
    public const int DefaultWarmUps = 5, DefaultTimed = 10;

    private readonly HeadlessRunner _runner;
    private readonly GameController _controller;

    public Attempts(HeadlessRunner runner, GameController controller)
    {
        _runner = runner;
        _controller = controller;
    }

    /// <summary>Sets a field up and taps; it returns when the attempt is under way.</summary>
    public required Action SetUp { get; init; }

    /// <summary>Sees every frame after it ran (for counting effects); true when anything began or ended in it.</summary>
    public Func<bool>? Watch { get; init; }

    /// <summary>Longest attempt, in seconds of play.</summary>
    public float MostSeconds { get; init; } = 110f;

    public float LastSeconds { get; private set; }

    public void Run(string name, int warmUps, int timed)
    {
        var cold = new FrameTimer(60 * 120);
        Play(cold, null);
        long waited = WarmUp(warmUps, () => Play(null, null));
        var warm = new FrameTimer(60 * 120 * timed);
        var quiet = new Quiet();
        TimeSpan paused = GC.GetTotalPauseDuration();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        for (int i = 0; i < timed; i++) Play(warm, quiet);
        Console.WriteLine(cold.Row($"{name} cold"));
        Console.WriteLine(warm.Row($"{name} warm"));
        Console.WriteLine($"warm, {timed} attempts after {warmUps} and {waited} ms for the JIT: longest frame {warm.Max:F3} ms " +
                          $"({(warm.LongestCollected ? "a collection in it" : "no collection in it")}, the thread ran {warm.LongestRan:F3} ms of it); " +
                          "collections gen0/1/2 " +
                          $"{GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2} " +
                          $"(paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms in all), " +
                          $"{warm.CollectingFrames} inside timed frames; in play " +
                          $"{quiet.AllocatingFrames} frames allocated, {quiet.PlayBytes} bytes in all (most {quiet.MostBytes} in one); " +
                          $"the attempts' last frames (results, save) {quiet.EndBytes} bytes; {quiet.Count} quiet frames: {quiet.BytesPerFrame:F1} bytes/frame");
    }

    /// <summary>
    /// The warm-ups, then a wait until the runtime has compiled no method for a while. It compiles hot
    /// code again at its final tier by the clock, in the background, and the bench plays an attempt in
    /// a small part of the time a player takes: timed at once, the attempts would run code a player's
    /// game had long finished compiling. Waiting, not playing on, keeps the timed attempts the same
    /// from run to run. Returns the milliseconds waited.
    /// </summary>
    private static long WarmUp(int warmUps, Action play)
    {
        for (int i = 0; i < warmUps; i++) play();
        long started = Stopwatch.GetTimestamp(), changed = started;
        long compiled = JitInfo.GetCompiledMethodCount();
        while (Stopwatch.GetElapsedTime(changed) < Settled && Stopwatch.GetElapsedTime(started) < MostWait)
        {
            Thread.Sleep(50);
            if (JitInfo.GetCompiledMethodCount() == compiled) continue;
            compiled = JitInfo.GetCompiledMethodCount();
            changed = Stopwatch.GetTimestamp();
        }
        return (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static readonly TimeSpan Settled = TimeSpan.FromSeconds(1), MostWait = TimeSpan.FromSeconds(30);

    private void Play(FrameTimer? timer, Quiet? quiet)
    {
        SetUp();
        Scene scene = _runner.Scene;
        var shapes = new ShapeStates(_controller.Shapes);
        long made = scene.ObjectsMade, gone = scene.ObjectsTornDown;
        LastSeconds = BenchGame.PlayUntilStale(_runner, _controller, timer, MostSeconds, bytes =>
        {
            bool began = Watch?.Invoke() ?? false;
            began |= scene.ObjectsMade != made || scene.ObjectsTornDown != gone;
            began |= shapes.Changed();
            made = scene.ObjectsMade;
            gone = scene.ObjectsTornDown;
            if (!began) quiet?.Add(bytes);
            quiet?.Frame(bytes);
        });
        quiet?.EndAttempt();
    }

    /// <summary>What the frames of the timed attempts allocated: quiet ones, those of play, and each attempt's last frame apart.</summary>
    private sealed class Quiet
    {
        public int Count;
        public long Bytes;
        public int AllocatingFrames;
        public long PlayBytes, MostBytes, EndBytes;
        private long _last;

        /// <summary>Every frame: the one before it was a frame of play, as the attempt went on after it.</summary>
        public void Frame(long bytes)
        {
            Play(_last);
            _last = bytes;
        }

        public void EndAttempt()
        {
            EndBytes += _last;
            _last = 0;
        }

        private void Play(long bytes)
        {
            if (bytes == 0) return;
            AllocatingFrames++;
            PlayBytes += bytes;
            MostBytes = Math.Max(MostBytes, bytes);
        }

        public double BytesPerFrame => Count == 0 ? 0 : (double)Bytes / Count;

        public void Add(long bytes)
        {
            Count++;
            Bytes += bytes;
        }
    }
}
