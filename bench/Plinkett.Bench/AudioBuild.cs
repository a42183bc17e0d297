using System.Diagnostics;
using NAudio.Wave;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;

namespace Plinkett.Bench;

/// <summary>
/// Start-up synthesis: the first track and every sound effect, one row per tempo, each build a
/// "frame"; then how long the other tracks take, what each measures (loudness, peak) and what the
/// music holds in memory. With a folder as the third number it also writes every track (one pass)
/// and every clip there as a WAV file, to listen to.
/// </summary>
internal static class AudioBuild
{
    /// <summary>Numbers: builds bpm [wav folder] (default 9 120).</summary>
    public static void Run(string[] args)
    {
        int builds = args.Length > 0 ? int.Parse(args[0]) : 9;
        float bpm = args.Length > 1 ? float.Parse(args[1]) : SoundBank.DefaultBpm;
        SoundBank bank = SoundBank.Build(bpm); // warm up: JIT
        bank.BuildAll().Wait();
        var timer = new FrameTimer(builds);
        var all = new List<double>();
        var cpuFirst = new List<double>();
        var cpuAll = new List<double>();
        using var process = Process.GetCurrentProcess();
        for (int i = 0; i < builds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            process.Refresh();
            TimeSpan cpu = process.TotalProcessorTime;
            timer.Measure(() => bank = SoundBank.Build(bpm));
            process.Refresh();
            cpuFirst.Add((process.TotalProcessorTime - cpu).TotalMilliseconds);
            bank.BuildAll().Wait();
            all.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            process.Refresh();
            cpuAll.Add((process.TotalProcessorTime - cpu).TotalMilliseconds);
        }
        Console.WriteLine(timer.Row($"audio {bpm} bpm"));
        Console.WriteLine($"first track and effects: median {Median(cpuFirst):F0} ms of processor time; " +
            $"everything: median {Median(all):F0} ms, {Median(cpuAll):F0} ms of processor time ({Environment.ProcessorCount} cores)");
        Console.WriteLine($"{bank.Names.Sum(n => bank.Clips(n).Count)} effect clips in {bank.Names.Count()} sets");
        for (int i = 0; i < bank.TrackCount; i++)
        {
            MusicTrack t = bank.Track(i);
            var (rms, peak) = TrackBuilder.Measure(t);
            Console.WriteLine($"track {i} {t.Name} ({t.Key.Name}): {t.Bars} bars, {t.Frames / 44100.0:F1} s, " +
                $"RMS {20 * Math.Log10(rms):F2} dBFS, peak {20 * Math.Log10(peak):F2} dBFS, {t.Bytes / 1e6:F1} MB");
        }
        Console.WriteLine($"music in memory: {bank.MusicBytes / 1e6:F1} MB");
        // What one more bank, every track and every key built, adds to the managed heap once collected.
        bank = null!;
        long before = GC.GetTotalMemory(forceFullCollection: true);
        SoundBank another = SoundBank.Build(bpm);
        another.BuildAll().Wait();
        long after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"a whole bank (four tracks, effects in four keys) holds {(after - before) / 1e6:F1} MB of the heap");
        bank = another;
        if (args.Length > 2) Write(bank, args[2]);
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static void Write(SoundBank bank, string folder)
    {
        Directory.CreateDirectory(folder);
        for (int i = 0; i < bank.TrackCount; i++)
        {
            MusicTrack t = bank.Track(i);
            var samples = new float[t.Frames];
            t.MixInto(0, samples);
            Save(new AudioClip($"track{i}-{t.Name}", samples, 44100), folder);
        }
        foreach (string name in bank.Names)
            foreach (AudioClip clip in bank.Clips(name)) Save(clip, folder);
    }

    private static void Save(AudioClip clip, string folder)
    {
        var format = WaveFormat.CreateIeeeFloatWaveFormat(clip.SampleRate, clip.Channels);
        using var writer = new WaveFileWriter(Path.Combine(folder, clip.Name.Replace(' ', '-') + ".wav"), format);
        writer.WriteSamples(clip.Samples, 0, clip.Samples.Length);
    }
}
