/*
 * Splits a balance simulation into jobs, has them played through Workers.Run and gathers the
 * result lines into one CSV. Started with --worker, the same program plays a list of jobs itself
 * and prints marked result lines, so the job strings and row format must agree on both sides. A
 * normal run checks its options and output folder first, then takes either the campaign branch or
 * the per-level branch. It exits with 0 for a complete result, 1 for an incomplete one, 2 for bad
 * options and 3 for an unwritable folder.
 */
using System.Globalization;
using Plinkett.Engine;
using Plinkett.Simulate;

// The balance simulator: see SimOptions.Usage, or run with --help.
if (args is ["--worker", var jobs, .. var rest]) return Worker(jobs, rest);

(SimOptions? options, string? error) = SimOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"Plinkett.Simulate: {error}. Run with --help for the options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(SimOptions.Usage);
    return 0;
}
// Writing a probe file here makes an unwritable folder fail before any simulation time is spent.
try
{
    Directory.CreateDirectory(options.Output);
    string probe = Path.Combine(options.Output, ".write-test");
    File.WriteAllText(probe, "");
    File.Delete(probe);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Plinkett.Simulate: the output folder \"{options.Output}\" cannot be written ({e.Message})");
    return 3;
}

// Workers read these back through SimOptions.Parse; "R" keeps the step exact, and the invariant
// culture keeps its decimal point.
string[] passOn = ["--build", options.Build, "--player", options.Player.ToString(), "--attempts", options.Attempts.ToString(CultureInfo.InvariantCulture),
    "--seed", options.Seed.ToString(CultureInfo.InvariantCulture), "--step", options.Step.ToString("R", CultureInfo.InvariantCulture)];
if (options.Campaign)
{
    string[] campaignJobs = options.Difficulties.Select(d => "c" + d.ToString(CultureInfo.InvariantCulture)).ToArray();
    (List<string> lines, bool whole) = Workers.Run(campaignJobs, options.Workers, passOn);
    // One result line holds a whole campaign, its rows joined by '|'. Sorting makes the CSV order
    // independent of the order in which results arrive.
    List<CampaignRow> rows = lines.SelectMany(l => l.Split('|')).Select(CampaignRow.FromCsv).OrderBy(r => r.Difficulty).ThenBy(r => r.Level).ToList();
    string csv = Report.WriteCsv(options.Output, "campaign", CampaignRow.Header, rows.Select(r => r.ToCsv()), whole);
    foreach (IGrouping<int, CampaignRow> d in rows.GroupBy(r => r.Difficulty))
    {
        int gold = d.Count(r => r.Best == Plinkett.Game.Progress.Level.Rank.Gold);
        Console.WriteLine($"{Report.Name(d.Key)}: {d.Sum(r => r.Attempts)} attempts, {d.Sum(r => r.Seconds) / 3600:0.0} h of play, " +
                          $"{gold} of 90 levels gold; stuck on {string.Join(' ', d.Where(r => r.Stuck).Select(r => r.Level + 1))}");
    }
    Console.WriteLine($"wrote {csv}");
    return whole ? 0 : 1;
}

var levelJobs = new List<string>();
// Without a level list each difficulty gets 90 jobs: difficulty 1 gives "1:0" to "1:89".
foreach (int d in options.Difficulties)
    foreach (int l in options.Levels ?? Enumerable.Range(0, 90))
        levelJobs.Add($"{d}:{l}");
(List<string> results, bool complete) = Workers.Run(levelJobs, options.Workers, passOn);
List<LevelRow> levelRows = results.Select(LevelRow.FromCsv).OrderBy(r => r.Difficulty).ThenBy(r => r.Level).ToList();
string path = Report.WriteCsv(options.Output, "balance", LevelRow.Header, levelRows.Select(r => r.ToCsv()), complete);
Console.WriteLine($"wrote {path}");
// Charts are drawn only from a complete set; a partial one still gets its CSV.
if (complete && levelRows.Count > 0)
    foreach (string chart in Report.WriteCharts(options.Output, levelRows)) Console.WriteLine($"wrote {chart}");
return complete ? 0 : 1;

// A worker: plays its jobs ("d:l" levels or "cD" campaigns) in one headless game and prints each result.
static int Worker(string jobs, string[] rest)
{
    (SimOptions? o, string? error) = SimOptions.Parse(rest);
    if (o is null)
    {
        Console.Error.WriteLine($"worker error: {error}");
        return 2;
    }
    using var game = new SimGame(o.Step);
    foreach (string job in jobs.Split(';', StringSplitOptions.RemoveEmptyEntries))
    {
        if (job.StartsWith('c'))
        {
            int difficulty = int.Parse(job[1..], CultureInfo.InvariantCulture);
            // Play is a lazy iterator, so the campaign actually runs when string.Join below
            // enumerates the rows, once.
            var rows = Campaign.Play(game, difficulty, o.Player, o.Seed).Select(r => r.ToCsv());
            Console.WriteLine(Workers.ResultMark + string.Join('|', rows));
            continue;
        }
        string[] dl = job.Split(':');
        // Every level job starts from the same seed, and attempt a within it uses seed + a, so a
        // level's result doesn't depend on a seed carried over from earlier jobs.
        LevelRow row = game.PlayLevel(int.Parse(dl[0], CultureInfo.InvariantCulture), int.Parse(dl[1], CultureInfo.InvariantCulture),
            o.Build, o.Player, o.Attempts, o.Seed);
        Console.WriteLine(Workers.ResultMark + row.ToCsv());
    }
    return 0;
}
