using NAudio.Wave;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;

namespace Plinkett.Bench;

/// <summary>
/// Start-up synthesis of the music and every sound effect: one row per tempo, each build a "frame".
/// With a folder as the third number it also writes every clip there as a WAV file, to listen to.
/// </summary>
internal static class AudioBuild
{
    /// <summary>Numbers: builds bpm [wav folder] (default 9 120).</summary>
    public static void Run(string[] args)
    {
        int builds = args.Length > 0 ? int.Parse(args[0]) : 9;
        float bpm = args.Length > 1 ? float.Parse(args[1]) : SoundBank.DefaultBpm;
        SoundBank bank = SoundBank.Build(bpm); // warm up: JIT
        var timer = new FrameTimer(builds);
        for (int i = 0; i < builds; i++) timer.Measure(() => bank = SoundBank.Build(bpm));
        Console.WriteLine(timer.Row($"audio {bpm} bpm"));
        Console.WriteLine($"music {bank.Music.Length:F2} s, {bank.Names.Sum(n => bank.Clips(n).Count)} effect clips in {bank.Names.Count()} sets");
        if (args.Length > 2) Write(bank, args[2]);
    }

    private static void Write(SoundBank bank, string folder)
    {
        Directory.CreateDirectory(folder);
        Save(bank.Music, folder);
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
