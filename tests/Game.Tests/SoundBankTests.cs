/*
 * Measures the synthesised music and effects as plain sample arrays: level, clicks, tempo, kick,
 * chords, key and pitch. DefaultBank builds the shared bank once and keeps one rendered pass of
 * each track, and the tests read those arrays without writing to them. Tests that need another
 * tempo or a second build make a bank of their own. The helpers at the end treat a track as a loop
 * through Wrap, so a window may run over either end, and find chords and pitches with a Fourier
 * transform.
 */
using NAudio.Dsp;
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;

namespace Plinkett.Game.Tests;

/// <summary>One bank at the default tempo with every track built, shared by the tests that only read it.</summary>
public sealed class DefaultBank
{
    /// <summary>
    /// One lazy render per track: the first test to ask pays for it and later ones get the same
    /// array. Writing to that array would spoil the other tests.
    /// </summary>
    private readonly Lazy<float[]>[] _rendered;

    public DefaultBank()
    {
        // Blocks because a constructor cannot await. Bank is already set here, as property
        // initialisers run before the constructor's body.
        Bank.BuildAll().Wait();
        _rendered = [.. Enumerable.Range(0, Bank.TrackCount).Select(t => new Lazy<float[]>(() => SoundBankTests.Render(Bank.Track(t))))];
    }

    public SoundBank Bank { get; } = SoundBank.Shared();

    /// <summary>One whole pass of a track of the bank, rendered once for every test.</summary>
    internal float[] Rendered(int track) => _rendered[track].Value;
}

/// <summary>
/// xUnit creates one DefaultBank for the whole class and hands it to the new instance made for each
/// test, so the costly build runs once.
/// </summary>
public class SoundBankTests(DefaultBank fixture) : IClassFixture<DefaultBank>
{
    /// <summary>
    /// One decibel below full scale as an amplitude: 10^(-1/20) is about 0.891.
    /// </summary>
    private static readonly float MaxPeak = MathF.Pow(10f, -1f / 20f);

    private SoundBank Bank => fixture.Bank;

    private IEnumerable<MusicTrack> Tracks => Enumerable.Range(0, Bank.TrackCount).Select(Bank.Track);

    /// <summary>Every effect clip as it sounds under every track.</summary>
    private IEnumerable<AudioClip> AllEffects => Bank.Names.SelectMany(Bank.Clips)
        .SelectMany(c => Enumerable.Range(0, Bank.TrackCount).Select(t => Bank.InKey(c, t))).Distinct();

    /// <summary>One whole pass of a track, as the player hears it.</summary>
    internal static float[] Render(MusicTrack track)
    {
        // The buffer starts as silence and is exactly one pass long, so mixing from frame 0 leaves
        // the track alone in it.
        var s = new float[track.Frames];
        track.MixInto(0, s);
        return s;
    }

    [Fact]
    public async Task TheSameTempoGivesTheSameBytes()
    {
        SoundBank again = SoundBank.Build();
        await again.BuildAll();
        // Guards the comparison itself: were both names the same bank, the equality checks below
        // would prove nothing.
        Assert.NotSame(Bank, again);
        Assert.Same(Bank, SoundBank.Shared());
        for (int t = 0; t < Bank.TrackCount; t++)
        {
            Assert.Equal(fixture.Rendered(t), Render(again.Track(t)));
            foreach (string name in Bank.Names)
                Assert.All(Bank.Clips(name).Zip(again.Clips(name)), pair =>
                    Assert.Equal(Bank.InKey(pair.First, t).Samples, again.InKey(pair.Second, t).Samples));
        }
    }

    [Fact]
    public void EveryEffectPeaksAtMostOneDecibelBelowFullScale()
    {
        Assert.All(AllEffects, clip =>
        {
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            // The lower bound of 0.05 catches a clip that came out silent or nearly so, which the
            // peak limit alone would let through.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.05f, MaxPeak);
        });
    }

    [Fact]
    public void EffectsStartAndEndInSilence()
    {
        // A clip cut off mid-wave clicks when it starts or stops.
        Assert.All(AllEffects, clip =>
        {
            Assert.Equal(0f, clip.Samples[0]);
            Assert.Equal(0f, clip.Samples[^1]);
            // Exact zeros at the ends are not enough, since the sample before the last could still
            // be loud. The last 44 samples must stay under a tenth of the peak limit, about 0.089.
            float tail = clip.Samples.AsSpan(clip.Samples.Length - 44).ToArray().Max(MathF.Abs);
            Assert.True(tail < 0.1f * MaxPeak, $"{clip.Name} is still at {tail} in its last millisecond");
        });
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(97f)]
    [InlineData(133f)]
    public async Task EveryTrackIsWholeBarsOfAtLeastTwoMinutesWithAKickOnBeatOneOfEveryBar(float bpm)
    {
        SoundBank bank = bpm == SoundBank.DefaultBpm ? Bank : SoundBank.Build(bpm);
        await bank.BuildAll();
        // Frames per beat, kept as a double because most tempos do not divide evenly: 120 bpm
        // gives half a second, 97 bpm about 0.619 s.
        double beat = 60.0 * Synth.SampleRate / bpm;
        for (int t = 0; t < bank.TrackCount; t++)
        {
            MusicTrack track = bank.Track(t);
            double beats = track.Frames / beat;
            Assert.Equal(Math.Round(beats / 4) * 4, beats, 0.01);
            // The two-minute minimum is asked only at the default tempo; the other tempos are held
            // to whole bars and kicks.
            if (bpm == SoundBank.DefaultBpm) Assert.True(track.Frames >= 120 * Synth.SampleRate, $"{track.Name} lasts {track.Frames / Synth.SampleRate} s");
            Assert.Equal(track.Bars * 4, (int)Math.Round(beats));

            // Beat 1 of every bar, the first sample of the track among them, starts with a kick
            // standing well above what rings before it.
            float[] s = bank == Bank ? fixture.Rendered(t) : Render(track);
            // A fiftieth of a second, 20 ms.
            int window = Synth.SampleRate / 50;
            for (int bar = 0; bar < track.Bars; bar++)
            {
                // Worked out from the bar number each time instead of adding up a rounded bar
                // length, so the rounding error stays within half a frame to the end of the track.
                int at = (int)Math.Round(bar * 4 * beat);
                // For the first bar the window before it has a negative start, which Rms wraps to
                // the track's end, so the loop seam is tested as well.
                double before = Rms(s, at - window, window), after = Rms(s, at, window);
                // The rise must be more than 2.5 times in amplitude, about 8 dB. The next check
                // asks that over half of that amplitude, a quarter of the power, lies below 150
                // Hz, so a loud but high sound cannot pass for a kick.
                Assert.True(after > 2.5 * before, $"{track.Name} bar {bar + 1}: {after:F3} after against {before:F3} before");
                Assert.True(LowRms(s, at, window) > 0.5 * after, $"{track.Name} bar {bar + 1}: beat 1 is not a kick");
            }
        }
    }

    [Fact]
    public void TracksPlayAsLoudAsEachOtherWithPeaksBelowOneDecibelUnderFullScale()
    {
        // Loudness is the RMS over the entire pass in decibels, so a quiet intro counts against a
        // track. The spread between loudest and quietest must stay under 1 dB.
        var measured = Tracks.Select(t => (t.Name, Db: 20 * Math.Log10(Rms(fixture.Rendered(t.Index), 0, (int)t.Frames)), Peak: fixture.Rendered(t.Index).Max(MathF.Abs))).ToArray();
        string figures = string.Join("; ", measured.Select(m => $"{m.Name} {m.Db:F2} dB, peak {20 * Math.Log10(m.Peak):F2} dBFS"));
        Assert.True(measured.Max(m => m.Db) - measured.Min(m => m.Db) < 1.0, figures);
        Assert.All(measured, m => Assert.True(m.Peak < MaxPeak, figures));
        Assert.Equal(4, measured.Select(m => m.Name).Distinct().Count());
    }

    [Fact]
    public void SectionJoinsAndTheLoopSeamDoNotClick()
    {
        // A click is one jump between two samples that stands out from how the sound moves around it.
        foreach (MusicTrack track in Tracks)
        {
            float[] s = fixture.Rendered(track.Index);
            int bar = (int)(track.Frames / track.Bars);
            // Sections are eight bars long. Section 0 joins at frame 0, where the sample before is
            // the track's last one, so that round checks the loop seam.
            for (int section = 0; section < track.Bars / 8; section++)
            {
                int join = section * 8 * bar;
                var (step, around) = StepAt(s, join);
                // The jump may be four times the usual movement around it. The floor of 0.01 keeps
                // near-silent joins, where the surroundings hardly move, from failing on a tiny
                // step.
                Assert.True(step <= Math.Max(4 * around, 0.01), $"{track.Name} section {section + 1}: step {step:F4} where the sound moves {around:F4}");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheChordsMoveFromBarToBar(int track)
    {
        // The notes sounding in each bar of the first full section, folded into one octave: most
        // bars must sound a different chord from the bar before.
        MusicTrack t = Bank.Track(track);
        float[] s = fixture.Rendered(track);
        int bar = (int)(t.Frames / t.Bars);
        // Bars 17 to 24, counted from one. Eight bars give seven neighbouring pairs, and at least
        // five must have a likeness under 0.9, so up to two chords may be held over.
        double[][] chroma = [.. Enumerable.Range(16, 8).Select(b => Chroma(s, b * bar, bar))];
        double[] similar = [.. Enumerable.Range(1, 7).Select(b => Similarity(chroma[b - 1], chroma[b]))];
        Assert.True(similar.Count(x => x < 0.9) >= 5, $"{t.Name}: likeness of each bar to the one before {string.Join(", ", similar.Select(x => x.ToString("F2")))}");
    }

    /// <summary>
    /// Roots are compared modulo 12, so two keys an octave apart count as the same.
    /// </summary>
    [Fact]
    public void EveryTrackHasAKeyOfItsOwn() =>
        Assert.Equal(Bank.TrackCount, Tracks.Select(t => t.Key.Root % 12).Distinct().Count());

    /// <summary>
    /// The expected number of clips for each sound name. The table must name all the bank's sounds,
    /// because the test that reads it also compares its length with the bank's count of names.
    /// </summary>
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
        { "sfxButtonPress", 1 }, { "sfxMissedTap", 1 }, { "sfxCalibrationClick", 1 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void EverySoundFieldHasItsSet(string name, int count)
    {
        IReadOnlyList<AudioClip> clips = Bank.Clips(name);
        Assert.Equal(count, clips.Count);
        // Counts distinct clips, so a set cannot be filled up by repeating one.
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
        // Strictly rising: two neighbours at the same pitch fail too.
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
    public void PitchedSoundsAreInTheKeyOfEachTrack(string name)
    {
        foreach (MusicTrack track in Tracks)
        {
            int[] scale = [.. track.Key.PitchClasses];
            foreach (AudioClip clip in Bank.Clips(name).Select(c => Bank.InKey(c, track.Index)))
            {
                // A measured frequency becomes a fractional MIDI note, where 69 is A at 440 Hz.
                // The distance to the nearest whole note is the mistuning, and 0.3 of a semitone
                // is allowed for the estimate's error.
                double midi = SynthMath.FrequencyToMidiNote(DominantHz(clip));
                Assert.True(Math.Abs(midi - Math.Round(midi)) < 0.3, $"{clip.Name}: note {midi:F2} is out of tune");
                // The note is folded to a pitch class from 0 to 11 before the lookup, so the
                // octave does not matter: 69 becomes 9. Adding 12 keeps the remainder from being
                // negative.
                Assert.True(scale.Contains(((int)Math.Round(midi) % 12 + 12) % 12), $"{clip.Name}: note {midi:F2} is not in {track.Key.Name}");
            }
        }
        // Each key sounds its own notes: the first tap under each track is a different note.
        double[] taps = Tracks.Select(t => DominantHz(Bank.InKey(Bank.Clips(name)[0], t.Index))).ToArray();
        Assert.Equal(taps.Length, taps.Select(hz => Math.Round(SynthMath.FrequencyToMidiNote(hz))).Distinct().Count());
    }

    [Fact]
    public void NoisesSoundTheSameUnderEveryTrack()
    {
        AudioClip thunder = Assert.Single(Bank.Clips("sfxLightning"));
        // Same instance, not merely equal samples: an unpitched clip is handed back without a
        // retuned copy. A clip the bank does not know comes back untouched in the same way.
        Assert.All(Enumerable.Range(0, Bank.TrackCount), t => Assert.Same(thunder, Bank.InKey(thunder, t)));
        var stranger = new AudioClip("stranger", new float[10], 8000);
        Assert.Same(stranger, Bank.InKey(stranger, 2));
    }

    [Fact]
    public void AnUnknownNameIsSilentAndReported()
    {
        var warnings = new List<string>();
        // A named local function, so that the same handler can be taken off again. The event is
        // static, and the finally block stops the listener from outliving this test even if the
        // lookup throws.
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
        // Comparing a full rendered track shows that the fallback tempo was really used for the
        // music, not just reported in Bpm. The new bank's track is asked for without a call to
        // BuildAll.
        Assert.Equal(Render(Bank.Track(0)), Render(bank.Track(0)));
        Assert.Contains("tempo", Assert.Single(warnings));
    }

    /// <summary>The largest jump between two neighbouring samples within a millisecond either side of a frame (taken round the loop).</summary>
    private static float MaxStep(float[] s, int at)
    {
        float max = 0f;
        for (int i = at - 44; i <= at + 44; i++) max = Math.Max(max, MathF.Abs(s[Wrap(i, s.Length)] - s[Wrap(i - 1, s.Length)]));
        return max;
    }

    /// <summary>The jump into a frame, and the RMS of the jumps within 5 ms either side of it.</summary>
    internal static (double Step, double Around) StepAt(float[] s, int at)
    {
        double Jump(int i) => Math.Abs(s[Wrap(i, s.Length)] - s[Wrap(i - 1, s.Length)]);
        double sum = 0;
        int n = 0;
        for (int i = at - 220; i <= at + 220; i++)
        {
            // The jump under test is left out of the average, or a click would raise the very
            // level it is judged against. That leaves 440 neighbours.
            if (i == at) continue;
            sum += Jump(i) * Jump(i);
            n++;
        }
        return (Jump(at), Math.Sqrt(sum / n));
    }

    /// <summary>
    /// The power of 200..1000 Hz over a bar, by pitch class, scaled to length 1: four windows of 4096
    /// samples from each off-beat, when the drums have died away and the chord is left.
    /// </summary>
    private static double[] Chroma(float[] samples, int offset, int length)
    {
        const int M = 12, N = 1 << M;
        var chroma = new double[12];
        for (int w = 0; w < 4; w++)
        {
            var data = new Complex[N];
            // The windows start at 1/8, 3/8, 5/8 and 7/8 of the bar, which in a bar of four beats
            // is half a beat after each beat.
            int from = offset + (2 * w + 1) * length / 8;
            for (int i = 0; i < N; i++) data[i].X = samples[Wrap(from + i, samples.Length)] * (float)FastFourierTransform.HannWindow(i, N);
            FastFourierTransform.FFT(true, M, data);
            // Bin k stands for k × rate / N Hz. Its power goes to the nearest note's pitch class,
            // so the same note in different octaves adds up in one of the 12 slots.
            for (int k = 200 * N / Synth.SampleRate; k < 1000 * N / Synth.SampleRate; k++)
                chroma[((int)Math.Round(SynthMath.FrequencyToMidiNote((double)k * Synth.SampleRate / N)) % 12 + 12) % 12] += Power(data[k]);
        }
        // Scaling to length 1 takes loudness out of the comparison. A silent bar would divide zero
        // by zero, and the NaN that follows is never below 0.9, so it would count as no change of
        // chord.
        double norm = Math.Sqrt(chroma.Sum(c => c * c));
        return [.. chroma.Select(c => c / norm)];
    }

    /// <summary>
    /// The dot product of two vectors of length 1, that is the cosine between them: 1 for the same
    /// mix of pitch classes, 0 for none in common.
    /// </summary>
    private static double Similarity(double[] a, double[] b) => a.Zip(b).Sum(p => p.First * p.Second);

    /// <summary>
    /// Brings any index into 0..n-1. The remainder keeps the sign of i in C#, hence the second
    /// step: for n = 10, -1 gives -1 + 10 = 9, and 10 gives 0.
    /// </summary>
    private static int Wrap(int i, int n) => (i % n + n) % n;

    /// <summary>
    /// Reads round the loop, so from may be negative or the window may pass the end. The count must
    /// be above zero, as it is the divisor.
    /// </summary>
    internal static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            float v = s[Wrap(from + i, s.Length)];
            sum += v * v;
        }
        return Math.Sqrt(sum / count);
    }

    /// <summary>The RMS of what lies below 150 Hz in a window: a kick's body.</summary>
    private static double LowRms(float[] s, int from, int count)
    {
        // Works on a copy because the filter writes its output over its input, and the samples
        // passed in may be the fixture's shared render.
        var window = new float[count];
        for (int i = 0; i < count; i++) window[i] = s[Wrap(from + i, s.Length)];
        BiQuadFilter.LowPassFilter(Synth.SampleRate, 150, 0.707f).Transform(window, window);
        return Rms(window, 0, count);
    }

    /// <summary>The strongest frequency in the first 8192 samples after the onset.</summary>
    private static double DominantHz(AudioClip clip) => DominantHz(clip.Samples, clip.SampleRate / 100, 20, clip.SampleRate / 2);

    /// <summary>The strongest frequency between two bounds in the 8192 samples from a frame.</summary>
    private static double DominantHz(float[] samples, int offset, double fromHz, double toHz)
    {
        // 8192 samples, so the bins lie rate / 8192 Hz apart; the interpolation at the end gets
        // finer than that.
        const int M = 13, N = 1 << M;
        const int rate = Synth.SampleRate;
        var data = new Complex[N];
        // A clip shorter than the window leaves the rest of the data at zero, so short sounds need
        // no special case.
        for (int i = 0; i < N && offset + i < samples.Length; i++)
            data[i].X = samples[offset + i] * (float)FastFourierTransform.HannWindow(i, N);
        FastFourierTransform.FFT(true, M, data);
        // Keeps the search off bin 0 and off the top bin, so that the peak has a neighbour on both
        // sides for the interpolation.
        int lo = Math.Max(1, (int)(fromHz * N / rate)), hi = Math.Min(N / 2 - 1, (int)(toHz * N / rate));
        int best = lo;
        for (int k = lo; k <= hi; k++)
            if (Power(data[k]) > Power(data[best])) best = k;
        // Parabolic interpolation between the neighbouring bins sharpens the estimate.
        double a = Math.Log(Power(data[best - 1]) + 1e-30), b = Math.Log(Power(data[best]) + 1e-30), c = Math.Log(Power(data[best + 1]) + 1e-30);
        // The top of the parabola through the three log powers, as a fraction of a bin. With a =
        // 1, b = 2, c = 1.5 it is 0.5 × -0.5 / -1.5, about 0.17 of a bin towards the stronger
        // neighbour. The tiny amount added to the powers keeps the logarithm finite for an empty
        // bin.
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + shift) * rate / N;
    }

    /// <summary>
    /// The squared magnitude. A root is not needed to find the strongest bin, as it would not
    /// change the order.
    /// </summary>
    private static double Power(Complex c) => (double)c.X * c.X + (double)c.Y * c.Y;
}
