/*
 * Turns simulation results into files inside a given folder. WriteCsv streams text lines to disk,
 * while WriteCharts groups level rows by difficulty, draws one heatmap for each and then a line
 * chart with all of them together. Name supplies the legend labels, chart titles and heatmap file
 * names. The two writers share only the name table, so neither depends on the other having run,
 * and both return the paths they wrote.
 */
using ScottPlot;

namespace Plinkett.Simulate;

/// <summary>The simulator's files: CSVs written under a temporary name and renamed when whole, and the charts.</summary>
public static class Report
{
    /// <summary>
    /// Indexed by difficulty number, so the order must match the 0 to 3 that SimOptions accepts.
    /// </summary>
    private static readonly string[] DifficultyNames = ["Easy", "Normal", "Hard", "Hardcore"];

    /// <summary>Writes the header and rows to FOLDER/NAME.csv, or NAME.partial.csv when the run did not finish.</summary>
    public static string WriteCsv(string folder, string name, string header, IEnumerable<string> rows, bool complete)
    {
        string path = Path.Combine(folder, complete ? name + ".csv" : name + ".partial.csv");
        // Sits beside the target, so the move is a rename within one folder, which must already
        // exist. If enumerating the rows throws, the temporary file stays behind and an earlier
        // file at the final path is untouched.
        string temp = path + ".tmp";
        using (var writer = new StreamWriter(temp))
        {
            writer.WriteLine(header);
            foreach (string row in rows) writer.WriteLine(row);
        }
        File.Move(temp, path, overwrite: true);
        return path;
    }

    /// <summary>Per difficulty, the 15 × 6 grid coloured by the share of attempts that won a medal; and all four along the grid's order.</summary>
    public static List<string> WriteCharts(string folder, IReadOnlyList<LevelRow> rows)
    {
        var written = new List<string>();
        foreach (IGrouping<int, LevelRow> difficulty in rows.GroupBy(r => r.Difficulty).OrderBy(g => g.Key))
        {
            double[,] grid = new double[6, 15];
            // NaN marks a level without a row, so it is not mistaken for one with a 0% rate.
            for (int s = 0; s < 6; s++) for (int c = 0; c < 15; c++) grid[s, c] = double.NaN;
            // Level 47 lands in grid[3, 2], since 47 / 15 = 3 and 47 % 15 = 2.
            foreach (LevelRow r in difficulty) grid[r.Level / 15, r.Level % 15] = r.MedalRate * 100;
            var plot = new Plot();
            var heat = plot.Add.Heatmap(grid);
            heat.Colormap = new ScottPlot.Colormaps.Viridis();
            // Fixed instead of fitted to the data, so a colour means the same share in each
            // difficulty's chart.
            heat.ManualRange = new ScottPlot.Range(0, 100);
            plot.Add.ColorBar(heat).Label = "attempts with a medal (%)";
            plot.Title($"{Name(difficulty.Key)}: share of attempts that win a medal");
            plot.Axes.Bottom.Label.Text = "level in the row (1-15)";
            plot.Axes.Left.Label.Text = "row (1 at the top)";
            plot.Axes.Bottom.SetTicks(Enumerable.Range(0, 15).Select(i => (double)i).ToArray(), Enumerable.Range(1, 15).Select(i => i.ToString()).ToArray());
            // Grid row 0 is drawn at the top, the highest y position, so the labels run backwards:
            // position 5 reads 1.
            plot.Axes.Left.SetTicks(Enumerable.Range(0, 6).Select(i => (double)i).ToArray(), Enumerable.Range(1, 6).Reverse().Select(i => i.ToString()).ToArray());
            string path = Path.Combine(folder, $"heatmap-{Name(difficulty.Key).ToLowerInvariant()}.png");
            plot.SavePng(path, 900, 420);
            written.Add(path);
        }

        var along = new Plot();
        foreach (IGrouping<int, LevelRow> difficulty in rows.GroupBy(r => r.Difficulty).OrderBy(g => g.Key))
        {
            // Sorted because the scatter line joins its points in the order given.
            LevelRow[] ordered = difficulty.OrderBy(r => r.Level).ToArray();
            var line = along.Add.Scatter(ordered.Select(r => (double)r.Level + 1).ToArray(), ordered.Select(r => r.MedalRate * 100).ToArray());
            line.LegendText = Name(difficulty.Key);
        }
        along.Title("Share of attempts that win a medal, along the grid");
        along.Axes.Bottom.Label.Text = "level (1-90, row by row)";
        along.Axes.Left.Label.Text = "attempts with a medal (%)";
        along.Axes.SetLimitsY(0, 100);
        along.ShowLegend();
        string rates = Path.Combine(folder, "medal-rates.png");
        along.SavePng(rates, 1100, 450);
        written.Add(rates);
        return written;
    }

    /// <summary>
    /// The cast turns a negative number into a huge unsigned one, so one comparison guards both
    /// ends of the table.
    /// </summary>
    public static string Name(int difficulty) => (uint)difficulty < DifficultyNames.Length ? DifficultyNames[difficulty] : $"Difficulty {difficulty}";
}
