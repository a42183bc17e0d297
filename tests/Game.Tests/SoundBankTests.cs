using NAudio.Dsp;
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;

namespace Plinkett.Game.Tests;

/// <summary>One bank at the default tempo, shared by the tests that only read it.</summary>
public sealed class DefaultBank
{
    public SoundBank Bank { get; } = SoundBank.Shared();
}

public class SoundBankTests(DefaultBank fixture) : IClassFixture<DefaultBank>
{
    private static readonly float MaxPeak = MathF.Pow(10f, -1f / 20f);

    private SoundBank Bank => fixture.Bank;

    private IEnumerable<AudioClip> AllClips => Bank.Names.SelectMany(Bank.Clips).Prepend(Bank.Music);

    [Fact]
    public void TheSameTempoGivesTheSameBytes()
    {
        SoundBank again = SoundBank.Build();
        Assert.NotSame(Bank, again);
        Assert.Same(Bank, SoundBank.Shared());
        Assert.Equal(Bank.Music.Samples, again.Music.Samples);
        foreach (string name in Bank.Names)
            Assert.All(Bank.Clips(name).Zip(again.Clips(name)), pair => Assert.Equal(pair.First.Samples, pair.Second.Samples));
    }

    [Fact]
    public void EveryClipPeaksAtMostOneDecibelBelowFullScale()
    {
        Assert.All(AllClips, clip =>
        {
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.05f, MaxPeak);
        });
    }

    [Fact]
    public void EffectsStartAndEndInSilence()
    {
        // A clip cut off mid-wave clicks when it starts or stops.
        Assert.All(Bank.Names.SelectMany(Bank.Clips), clip =>
        {
            Assert.Equal(0f, clip.Samples[0]);
            Assert.Equal(0f, clip.Samples[^1]);
            float tail = clip.Samples.AsSpan(clip.Samples.Length - 44).ToArray().Max(MathF.Abs);
            Assert.True(tail < 0.1f * MaxPeak, $"{clip.Name} is still at {tail} in its last millisecond");
        });
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(97f)]
    [InlineData(133f)]
    public void TheMusicIsWholeBarsWithAKickOnEveryBeat(float bpm)
    {
        AudioClip music = bpm == SoundBank.DefaultBpm ? Bank.Music : SoundBank.Build(bpm).Music;
        double beat = 60.0 * music.SampleRate / bpm;
        double beats = music.FrameCount / beat;
        Assert.Equal(Math.Round(beats / 4) * 4, beats, 0.01);
        Assert.True(Math.Round(beats) >= 64, $"{beats} beats");

        int window = music.SampleRate / 50;
        for (int b = 0; b < (int)Math.Round(beats); b++)
        {
            int at = (int)Math.Round(b * beat);
            double before = Rms(music.Samples, at - window, window), after = Rms(music.Samples, at, window);
            Assert.True(after > 3 * before, $"beat {b}: {after:F3} after against {before:F3} before");
        }
    }

    [Fact]
    public void TheLoopRunsOnAcrossItsEndWithoutAStep()
    {
        // The first bar and the ninth start alike (kick, click, hat, a new pad chord), so the step into
        // the first sample across the seam should match the step into the ninth bar, up to the slow
        // movement of what is already sounding.
        float[] s = Bank.Music.Samples;
        int ninth = (int)Math.Round(32 * 60.0 * Bank.Music.SampleRate / Bank.Bpm);
        float seam = s[0] - s[^1], inside = s[ninth] - s[ninth - 1];
        Assert.True(MathF.Abs(seam - inside) < 0.005f, $"seam step {seam}, ninth bar {inside}");
    }

    [Fact]
    public void ASoundPlacedNearTheEndOfALoopGoesOnAtItsStart()
    {
        var loop = new float[10];
        Synth.MixWrapped(loop, [1f, 2f, 3f, 4f], 8, 0.5f);
        Synth.MixWrapped(loop, [1f], -1);
        Assert.Equal([1.5f, 2f, 0, 0, 0, 0, 0, 0, 0.5f, 2f], loop);
    }

    public static TheoryData<string, int> Sets => new()
    {
        { "sfxCatalyst", 3 }, { "sfxMedalEarned", 3 }, { "sfxUpgradePurchased", 8 },
        { "sfxExplode", 3 }, { "sfxRadiation", 1 }, { "sfxHalo", 1 }, { "sfxShrapnel", 3 },
        { "sfxMainBeam", 1 }, { "sfxRearBeam", 1 }, { "sfxSideBeams", 1 }, { "sfxCornerBeams", 1 },
        { "sfxHoming", 3 }, { "sfxArc", 3 }, { "sfxChaos", 3 }, { "sfxZap", 3 }, { "sfxLightning", 1 },
        { "sfxPrimed", 1 }, { "sfxShootingStar", 1 }, { "sfxMeteor", 3 }, { "sfxGamePanelShow", 1 },
        { "sfxFeatureUnlocked", 1 }, { "sfxHint", 1 }, { "sfxUpgradeSelected", 1 }, { "sfxUpgradeImpactBasic", 1 },
        { "sfxUpgradeImpactMax", 1 }, { "sfxTutorialOpened", 1 }, { "sfxTutorialNext", 1 }, { "sfxDialog", 1 },
        { "sfxRiser1", 1 }, { "sfxRiser2", 1 }, { "sfxImpact1", 1 }, { "sfxImpact2", 1 }, { "sfxCloseScreen", 1 },
        { "sfxButtonPress", 1 }, { "sfxMissedTap", 1 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void EverySoundFieldHasItsSet(string name, int count)
    {
        IReadOnlyList<AudioClip> clips = Bank.Clips(name);
        Assert.Equal(count, clips.Count);
        Assert.Equal(count, clips.Distinct().Count());
        Assert.All(clips, c => Assert.True(c.Length is > 0.05f and < 3f, $"{c.Name} lasts {c.Length} s"));
        Assert.Equal(Sets.Count, Bank.Names.Count());
    }

    [Theory]
    [InlineData("sfxCatalyst")]
    [InlineData("sfxUpgradePurchased")]
    public void RisingSetsRiseInPitch(string name)
    {
        double[] pitch = Bank.Clips(name).Select(c => DominantHz(c)).ToArray();
        for (int i = 1; i < pitch.Length; i++) Assert.True(pitch[i] > pitch[i - 1], $"{name}: {string.Join(", ", pitch.Select(p => p.ToString("F0")))} Hz");
    }

    [Theory]
    [InlineData("sfxCatalyst")]
    [InlineData("sfxMedalEarned")]
    [InlineData("sfxUpgradePurchased")]
    [InlineData("sfxShrapnel")]
    [InlineData("sfxHint")]
    [InlineData("sfxDialog")]
    [InlineData("sfxTutorialOpened")]
    public void PitchedSoundsAreInTheKeyOfTheMusic(string name)
    {
        int[] aMinor = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        foreach (AudioClip clip in Bank.Clips(name))
        {
            double midi = SynthMath.FrequencyToMidiNote(DominantHz(clip));
            Assert.True(Math.Abs(midi - Math.Round(midi)) < 0.3, $"{clip.Name}: note {midi:F2} is out of tune");
            Assert.Contains(((int)Math.Round(midi) % 12 + 12) % 12, aMinor);
        }
    }

    [Fact]
    public void AnUnknownNameIsSilentAndReported()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += Listen;
        try { Assert.Empty(Bank.Clips("sfxNoSuchSound")); }
        finally { Log.LineWritten -= Listen; }
        Assert.Equal("SoundBank: no sound named \"sfxNoSuchSound\"; it stays silent", Assert.Single(warnings));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-120f)]
    [InlineData(1000f)]
    public void AnUnusableTempoFallsBackToTheDefault(float bpm)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += Listen;
        SoundBank bank;
        try { bank = SoundBank.Build(bpm); }
        finally { Log.LineWritten -= Listen; }
        Assert.Equal(SoundBank.DefaultBpm, bank.Bpm);
        Assert.Equal(Bank.Music.Samples, bank.Music.Samples);
        Assert.Contains("tempo", Assert.Single(warnings));
    }

    private static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++) max = Math.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            float v = s[((from + i) % s.Length + s.Length) % s.Length];
            sum += v * v;
        }
        return Math.Sqrt(sum / count);
    }

    /// <summary>The strongest frequency in the first 8192 samples after the onset.</summary>
    private static double DominantHz(AudioClip clip)
    {
        const int M = 13, N = 1 << M;
        var data = new Complex[N];
        int offset = clip.SampleRate / 100;
        for (int i = 0; i < N && offset + i < clip.Samples.Length; i++)
            data[i].X = clip.Samples[offset + i] * (float)FastFourierTransform.HannWindow(i, N);
        FastFourierTransform.FFT(true, M, data);
        int best = 1;
        for (int k = 1; k < N / 2; k++)
            if (Power(data[k]) > Power(data[best])) best = k;
        // Parabolic interpolation between the neighbouring bins sharpens the estimate.
        double a = Math.Log(Power(data[best - 1]) + 1e-30), b = Math.Log(Power(data[best]) + 1e-30), c = Math.Log(Power(data[best + 1]) + 1e-30);
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + shift) * clip.SampleRate / N;
    }

    private static double Power(Complex c) => (double)c.X * c.X + (double)c.Y * c.Y;
}
