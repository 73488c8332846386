using ScottPlot;

namespace Lab;

/// <summary>The lab's chart: win rates, match lengths, captures and joker use of every grid cell, one panel each.</summary>
internal static class LabChart
{
    private static readonly Color Side1 = Color.FromHex("#3FA34D");
    private static readonly Color Side2 = Color.FromHex("#2F6FD0");

    public static void Save(string path, IReadOnlyList<CellStats> cells, string title)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(2, 2);
        Pair(multiplot.GetPlot(0), cells, c => c.Percent1, c => c.Percent2, "Wins (% of finished matches)", title);
        Single(multiplot.GetPlot(1), cells, c => c.MeanLength / 60, c => c.MaxLength / 60, "Match length (game minutes): mean, longest");
        Pair(multiplot.GetPlot(2), cells, c => c.MeanCaptures1, c => c.MeanCaptures2, "Tokens sent home per match", null);
        Pair(multiplot.GetPlot(3), cells, c => c.JokerPercent1, c => c.JokerPercent2, "Joker played (% of matches with jokers)", null);
        var png = multiplot.Render(1400, 900).GetImageBytes(ImageFormat.Png, 100);
        WriteReplacing(path, png);
    }

    /// <summary>
    /// Before any match runs: can a new file be made next to <paramref name="path"/> (the chart is written as one and
    /// renamed over the name)? Null when it can, else what stops it.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        try
        {
            var probe = CreateTemporary(path, out var stream);
            stream.Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The runtime's message names the probe's own file, which would only puzzle.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            return $"no new file can be made in {folder}" + (e is UnauthorizedAccessException ? " (permission denied)" : "");
        }
    }

    // The bytes go to a new file of a name no one else uses, then take the chart's name in one rename: a link
    // planted at the name is replaced, never written through, and a failed write leaves the old chart and no
    // half-written file behind.
    private static void WriteReplacing(string path, byte[] bytes)
    {
        var temporary = CreateTemporary(path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    // CreateNew fails on any name that is already there, a link included, so the file is always our own.
    private static string CreateTemporary(string path, out FileStream stream)
    {
        var full = Path.GetFullPath(path);
        var temporary = Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Path.GetRandomFileName()}.tmp");
        stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write);
        return temporary;
    }

    private static void Pair(
        Plot plot, IReadOnlyList<CellStats> cells, Func<CellStats, double> side1, Func<CellStats, double> side2, string heading, string? title)
    {
        var bars = new List<Bar>();
        for (var i = 0; i < cells.Count; i++)
        {
            bars.Add(new Bar { Position = (i * 3) + 0.5, Value = side1(cells[i]), FillColor = Side1 });
            bars.Add(new Bar { Position = (i * 3) + 1.5, Value = side2(cells[i]), FillColor = Side2 });
        }

        plot.Add.Bars(bars);
        Legend(plot, "side 1 (lab player)", "side 2 (the game's computer)");
        Finish(plot, cells, heading, title);
    }

    private static void Single(Plot plot, IReadOnlyList<CellStats> cells, Func<CellStats, double> mean, Func<CellStats, double> max, string heading)
    {
        var bars = new List<Bar>();
        for (var i = 0; i < cells.Count; i++)
        {
            bars.Add(new Bar { Position = (i * 3) + 0.5, Value = mean(cells[i]), FillColor = Color.FromHex("#E0A030") });
            bars.Add(new Bar { Position = (i * 3) + 1.5, Value = max(cells[i]), FillColor = Color.FromHex("#B05A2A") });
        }

        plot.Add.Bars(bars);
        Legend(plot, "mean", "longest");
        Finish(plot, cells, heading, null);
    }

    private static void Legend(Plot plot, string first, string second)
    {
        plot.Legend.ManualItems.Clear();
        var colors = plot.GetPlottables().OfType<ScottPlot.Plottables.BarPlot>().SelectMany(b => b.Bars).Select(b => b.FillColor).Distinct().ToList();
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = first, FillColor = colors.Count > 0 ? colors[0] : Side1 });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = second, FillColor = colors.Count > 1 ? colors[1] : Side2 });
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
    }

    private static void Finish(Plot plot, IReadOnlyList<CellStats> cells, string heading, string? title)
    {
        var ticks = new List<Tick>();
        for (var i = 0; i < cells.Count; i++)
        {
            ticks.Add(new Tick((i * 3) + 1, Wrap(cells[i].Label)));
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Axes.Margins(bottom: 0, top: 0.25);
        plot.Grid.XAxisStyle.IsVisible = false;
        plot.Axes.Title.Label.Text = title is null ? heading : title + "\n" + heading;
        plot.Axes.Title.Label.FontSize = 15;
    }

    // Long labels break at their commas so neighbouring ticks do not run into each other.
    private static string Wrap(string label) => label.Replace(", ", "\n", StringComparison.Ordinal);
}
