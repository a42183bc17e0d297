using System.Buffers;
using Plinkett.Engine;
using Plinkett.Engine.Storage;

namespace Plinkett.Game.Progress;

/// <summary>
/// Puts save files on disk from a thread of its own, in the order they are handed over, so that
/// the disk's flushes never hold up a frame. Every file is whole, so one handed over while the
/// previous one for the same path still waits takes its place: only the newest is written.
/// A failed write warns once per run of failures; the next file handed over tries again.
/// </summary>
internal sealed class SaveFileWriter
{
    /// <summary>A file to write: its bytes lie in an array rented from the shared pool, returned once written or replaced.</summary>
    private readonly record struct Job(DataFolder Folder, string Name, byte[] Bytes, int Length)
    {
        public string Path => Folder.PathOf(Name);

        public bool SameFile(DataFolder folder, string name) => Folder.Path == folder.Path && Name == name;
    }

    private readonly object _gate = new();
    private readonly List<Job> _pending = new();
    private bool _writing;
    private Thread? _thread;

    // Read and written on the writer's thread only.
    private bool _failing;

    /// <summary>Queues the file to replace <paramref name="name"/> in <paramref name="folder"/>; returns at once.</summary>
    /// <remarks>The bytes are copied into a pooled array, so a caller may reuse its buffer at once.</remarks>
    public void Write(DataFolder folder, string name, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(copy);
        var job = new Job(folder, name, copy, bytes.Length);
        lock (_gate)
        {
            int last = _pending.Count - 1;
            if (last >= 0 && _pending[last].SameFile(folder, name))
            {
                ArrayPool<byte>.Shared.Return(_pending[last].Bytes);
                _pending[last] = job;
            }
            else _pending.Add(job);
            _thread ??= Start();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every file handed over is on disk; false if that takes longer than <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_pending.Count > 0 || _writing)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
        }
        return true;
    }

    private Thread Start()
    {
        // In the background: a quitting game flushes first, and a hung disk must not keep the process alive.
        var thread = new Thread(Run) { IsBackground = true, Name = "Save file writer" };
        thread.Start();
        return thread;
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_pending.Count == 0) Monitor.Wait(_gate);
                job = _pending[0];
                _pending.RemoveAt(0);
                _writing = true;
            }
            WriteNow(job);
            ArrayPool<byte>.Shared.Return(job.Bytes);
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteNow(Job job)
    {
        try
        {
            job.Folder.WriteAllBytes(job.Name, job.Bytes.AsSpan(0, job.Length));
            if (_failing) Log.Info($"SaveGameManager: {job.Path} is written again");
            _failing = false;
        }
        catch (Exception e)
        {
            // Whatever the failure, this thread must live on. Once per run of failures: the game
            // plays on and every later save tries again.
            if (!_failing) Log.Warning($"SaveGameManager: {job.Path} cannot be written ({e.Message}); progress is kept in memory and saved again at the next change");
            _failing = true;
        }
    }
}
