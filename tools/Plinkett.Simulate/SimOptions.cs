/*
 * Reads the command line into an immutable record whose initial values are the defaults. Parse
 * walks the arguments once, replacing the record with a changed copy for each option, and hands
 * the text of each value to a helper that checks form and range. The helpers report bad input by
 * throwing FormatException, which Parse turns into an error text. Callers therefore get either
 * complete options or a message, never both.
 */
using System.Globalization;

namespace Plinkett.Simulate;

/// <summary>Who taps in the simulated attempts.</summary>
public enum PlayerKind { Random, Tap, Aim }

/// <summary>
/// The command line: which difficulties and levels, how many attempts, with which upgrade build and
/// player, from which seed, into which folder. Unknown or malformed options are an error, not a guess.
/// </summary>
public sealed record SimOptions
{
    /// <summary>
    /// The same numbers index the difficulty names in Report.
    /// </summary>
    public int[] Difficulties { get; init; } = [0, 1, 2, 3];
    /// <summary>Level ids (0 to 89); null for every level of each difficulty.</summary>
    public int[]? Levels { get; init; }
    public int Attempts { get; init; } = 100;
    public string Build { get; init; } = "none";
    public PlayerKind Player { get; init; } = PlayerKind.Aim;
    public int Seed { get; init; } = 1;
    public string Output { get; init; } = "balance-report";
    public int Workers { get; init; } = Environment.ProcessorCount;
    /// <summary>The fixed frame step in seconds; larger than a display's frame to play faster than real time.</summary>
    public float Step { get; init; } = 1f / 60f;
    public bool Campaign { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// The defaults and limits quoted here are typed by hand, so a change to a property's initial
    /// value or to a range in Parse has to be repeated in this text.
    /// </summary>
    public const string Usage = """
        Plinkett balance simulator: plays the real game headless and reports how each level goes.

        Usage: dotnet run -c Release --project tools/Plinkett.Simulate -- [options]

          --difficulties LIST  difficulties to play, e.g. 0,1 or 0-3 (default 0-3: easy, normal, hard, hardcore)
          --levels LIST        level ids 0-89, e.g. 0-14 or 3,17,40 (default: every level)
          --attempts N         attempts per level (default 100)
          --build NAME         upgrades while playing: none, max (every upgrade at its limit), circle, square,
                               triangle, star (that tree's upgrades at their limit), or player (the points a
                               player would have reached that level with, spent as the campaign player does)
                               (default none)
          --player NAME        random (the overlay's auto-play), tap (waits for clusters), aim (aims for the
                               largest chain for the shape's kind) (default aim)
          --seed N             first random seed; attempt k of a level uses seed + k (default 1)
          --step SECONDS       fixed frame step (default 0.0167, a display's frame; larger plays faster but
                               clears a little less: 0.0333 gave 2.6 points more attempts without a medal)
          --workers N          worker processes (default: one per core)
          --out FOLDER         where balance.csv and the charts go (default balance-report)
          --campaign           play each difficulty from a fresh start to its end as a person would, instead
          --help               this text

        Output: FOLDER/balance.csv (one row per difficulty, level and build), FOLDER/heatmap-<difficulty>.png
        (the 15 x 6 grid coloured by the share of attempts that win a medal), FOLDER/medal-rates.png; with
        --campaign, FOLDER/campaign.csv. Files are written under a temporary name and renamed when complete;
        Ctrl+C stops cleanly and keeps what is done as *.partial.csv.
        """;

    /// <summary>The options, or the reason they cannot be read.</summary>
    public static (SimOptions? Options, string? Error) Parse(string[] args)
    {
        // Holds the defaults; an option that is absent keeps its value, and one given twice ends
        // with the later value.
        var o = new SimOptions();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i onto the value it returns, so the loop's own increment then lands on the
                // next option. The value is taken as it stands, even with a leading dash, which
                // lets "--seed -5" work. When nothing follows, i has not moved and the message
                // names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                // The option name is read before an arm runs, so Value() may move i safely
                // afterwards; in the --player message args[i] is already the rejected value.
                // Asking for help does not end the loop, so a bad option after it still yields an
                // error.
                o = args[i] switch
                {
                    "--difficulties" => o with { Difficulties = List(Value(), 0, 3, "difficulty") },
                    "--levels" => o with { Levels = List(Value(), 0, 89, "level") },
                    "--attempts" => o with { Attempts = Number(Value(), 1, 1_000_000, "--attempts") },
                    "--build" => o with { Build = Builds.Check(Value()) },
                    "--player" => o with { Player = Enum.TryParse(Value(), ignoreCase: true, out PlayerKind p) ? p : throw new FormatException($"unknown player \"{args[i]}\" (random, tap, aim)") },
                    "--seed" => o with { Seed = Number(Value(), int.MinValue, int.MaxValue, "--seed") },
                    "--step" => o with { Step = Step_(Value()) },
                    "--workers" => o with { Workers = Number(Value(), 1, 256, "--workers") },
                    "--out" => o with { Output = Value() },
                    "--campaign" => o with { Campaign = true },
                    "--help" or "-h" => o with { Help = true },
                    _ => throw new FormatException($"unknown option \"{args[i]}\""),
                };
            }
        }
        catch (FormatException e)
        {
            // Options collected before the bad one are dropped. Only FormatException arrives here;
            // other exceptions pass through to the caller.
            return (null, e.Message);
        }
        return (o, null);
    }

    /// <summary>
    /// The invariant culture makes "0.0333" read the same on every machine, and "0,0333" is
    /// refused. "NaN" parses as a float but fails the range pattern, so it is refused too.
    /// </summary>
    private static float Step_(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s is >= 0.001f and <= 0.1f
            ? s : throw new FormatException($"--step must be a number of seconds from 0.001 to 0.1, not \"{text}\"");

    /// <summary>
    /// Both ends of the range are allowed. Text too large for an int fails in TryParse and gets the
    /// same message as a number out of range.
    /// </summary>
    private static int Number(string text, int min, int max, string name) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new FormatException($"{name} must be a whole number from {min} to {max}, not \"{text}\"");

    /// <summary>"0,3,5-7" as a sorted list without repeats, each in min..max.</summary>
    private static int[] List(string text, int min, int max, string what)
    {
        // The set sorts and removes repeats: "5-7,6,0" becomes 0, 5, 6, 7.
        var values = new SortedSet<int>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] ends = part.Split('-');
            // A single number is a range of one, so "3" gives from = to = 3. A leading dash leaves
            // ends[0] empty, which Number refuses.
            int from = Number(ends[0], min, max, what), to = ends.Length == 2 ? Number(ends[1], min, max, what) : from;
            // Refuses "1-2-3" for its three ends and "7-5" for running backwards, which the loop
            // below would otherwise skip without a word.
            if (ends.Length > 2 || to < from) throw new FormatException($"\"{part}\" is not a {what} or a range of them");
            for (int v = from; v <= to; v++) values.Add(v);
        }
        // Reached with text such as "," whose empty parts were all removed. Levels is thus never
        // an empty array, and null alone stands for every level.
        if (values.Count == 0) throw new FormatException($"no {what} given");
        return [.. values];
    }
}
