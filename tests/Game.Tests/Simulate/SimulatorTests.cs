/*
 * Checks three separate parts of the balance simulator: reading the command line, summing up
 * attempts into one row per level, and writing the CSV report. The row test plays the same seeded
 * attempts by hand and through PlayLevel, so both paths must set up the game alike.
 */
using Plinkett.Game.Progress;
using Plinkett.Simulate;

namespace Plinkett.Game.Tests.Simulate;

/// <summary>The balance simulator's plumbing: its options, and rows that say what the attempts did.</summary>
public sealed class SimulatorTests
{
    /// <summary>
    /// An empty error marks arguments that must be accepted; otherwise the text is how the refusal
    /// has to begin. The range "0-2,7" opens out to 0, 1, 2, 7.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--levels", "0-2,7", "--attempts", "3" }, "")]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--levels", "95" }, "level must be a whole number from 0 to 89")]
    [InlineData(new[] { "--levels", "5-2" }, "\"5-2\" is not a level or a range of them")]
    [InlineData(new[] { "--attempts" }, "--attempts needs a value")]
    [InlineData(new[] { "--build", "gold" }, "unknown build \"gold\"")]
    [InlineData(new[] { "--player", "robot" }, "unknown player")]
    [InlineData(new[] { "--step", "1" }, "--step must be a number of seconds")]
    public void Options_are_read_exactly_or_refused_with_the_reason(string[] args, string error)
    {
        (SimOptions? options, string? message) = SimOptions.Parse(args);
        if (error.Length == 0)
        {
            Assert.Equal([0, 1, 2, 7], options!.Levels!);
            Assert.Equal(3, options.Attempts);
        }
        else
        {
            Assert.Null(options);
            Assert.StartsWith(error, message);
        }
    }

    [Fact]
    public void A_tiny_run_gives_rows_that_match_its_attempts_and_the_same_seed_gives_the_same_rows()
    {
        using var game = new SimGame(1f / 30f);
        var played = new List<(Level.Rank Rank, int Cleared, int Shapes)>();
        for (int a = 0; a < 3; a++)
        {
            // Difficulty and build are set anew before each attempt, so nothing earned in one
            // reaches the next. The seeds run 40, 41, 42, as PlayLevel must count them from its
            // last argument.
            game.Use(0);
            Builds.Apply(Game.CurrentDifficulty(), "none", 3);
            (Level.Rank rank, int cleared, int shapes, _) = game.Attempt(3, PlayerKind.Tap, 40 + a);
            played.Add((rank, cleared, shapes));
        }

        LevelRow row = game.PlayLevel(0, 3, "none", PlayerKind.Tap, 3, 40);

        Assert.Equal((0, 3, 3), (row.Difficulty, row.Level, row.Attempts));
        Assert.Equal(played[0].Shapes, row.ShapesByKind.Sum());
        Assert.Equal(played.Count(p => p.Rank == Level.Rank.No_Medal) / 3.0, row.NoMedal, 6);
        Assert.Equal(played.Count(p => p.Rank == Level.Rank.Gold) / 3.0, row.Gold, 6);
        // The mean is taken over the attempts' own shares, not total cleared over total shapes: 1
        // of 2 and 4 of 4 give 0.75, not 5 of 6.
        Assert.Equal(played.Average(p => (double)p.Cleared / p.Shapes), row.ClearedMean, 6);
        Assert.Equal(1.0, row.NoMedal + row.Bronze + row.Silver + row.Gold, 6);
        Assert.Equal(row.ToCsv(), game.PlayLevel(0, 3, "none", PlayerKind.Tap, 3, 40).ToCsv());
        // Reading a row back and writing it again must lose nothing.
        Assert.Equal(row.ToCsv(), LevelRow.FromCsv(row.ToCsv()).ToCsv());
    }

    [Fact]
    public void An_unfinished_run_is_written_as_partial_and_never_under_the_finished_name()
    {
        string folder = Directory.CreateTempSubdirectory("plinkett-sim-test-").FullName;
        try
        {
            string path = Report.WriteCsv(folder, "balance", "a,b", ["1,2"], complete: false);
            Assert.Equal(Path.Combine(folder, "balance.partial.csv"), path);
            // Lists the whole folder, so a file under the finished name would fail here too.
            Assert.Equal(["balance.partial.csv"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.Equal("a,b\n1,2\n", File.ReadAllText(path).Replace("\r", ""));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
