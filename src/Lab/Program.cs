/*
 * Plays a batch of matches and reports on them, as a console command. The arguments are parsed
 * into options, then MatchRunner.Run plays the matches and hands each finished one to a callback,
 * which files it in a flat list and in the statistics of its option cell. The table and the chart
 * are drawn from the cells, the speed and bounds lines from the list, so all of them must come
 * after the run. The exit code is 2 when the run is refused before any match, 1 when a match, a
 * worker or the chart failed, and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using Lab;
using Spectre.Console;

// The lab: matches between two computer players, headless and side by side, over a grid of options.
if (OnlineCommand.Wants(args))
{
    return OnlineCommand.Run(args);
}

var options = LabOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine("lab: " + error);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(LabOptions.Usage);
    return 0;
}

// A chart that cannot be written is found out now, not after every match has run.
if (LabChart.CannotWrite(options.Chart) is { } why)
{
    Console.Error.WriteLine($"lab: cannot write the chart to {options.Chart}: {why}");
    return 2;
}

// A worker beyond the number of matches would have nothing to play: 8 workers for 3 matches become
// 3.
var workers = Math.Min(options.Workers, options.Matches);
var maxWorkers = LabOptions.MaxWorkers(Environment.ProcessorCount);
if (workers > maxWorkers)
{
    var cores = Environment.ProcessorCount;
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"lab: {options.Workers} workers would only share {cores} core{(cores == 1 ? "" : "s")}; using {maxWorkers}"));
    workers = maxWorkers;
}

// Piped into a file or a test the console reports 80 columns; the table needs more to stay one line a row.
if (Console.IsOutputRedirected)
{
    AnsiConsole.Profile.Width = 160;
}

// Must keep the order of options.Cells, because a finished match names its cell by index. ToList
// builds the statistics once; a lazy query would make fresh, empty ones at each enumeration.
var cells = options.Cells.Select(c => new CellStats(c.Label)).ToList();
var all = new List<FinishedMatch>();
var clock = Stopwatch.StartNew();
IReadOnlyList<string> problems = [];
AnsiConsole.Progress()
    .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
    .Start(ctx =>
    {
        var title = string.Create(CultureInfo.InvariantCulture, $"{options.Matches:N0} matches on {workers} worker{(workers == 1 ? "" : "s")}");
        var task = ctx.AddTask(title, maxValue: options.Matches);
        // The callback changes plain lists and counters without a lock, so it relies on being
        // called for one match at a time.
        problems = MatchRunner.Run(options, workers, TimeSpan.FromSeconds(options.WatchdogSeconds), line =>
        {
            all.Add(line);
            cells[line.Cell].Add(line);
            task.Increment(1);
        });
    });
// Read before any drawing, so the speeds below count the matches alone.
var wall = clock.Elapsed.TotalSeconds;

var table = new Table().Border(TableBorder.Rounded).Title("Side 1 (the lab's player) against side 2 (the game's computer); lengths in game minutes");
foreach (var column in (string[])["Options", "Matches", "Wins 1", "Wins 2", "Mean", "Median", "Longest", "Throws", "Sent home 1/2", "Joker 1/2", "Still max"])
{
    table.AddColumn(new TableColumn(column).RightAligned());
}

// Comes after the loop, since it overrides the right alignment given to every column there.
table.Columns[0].LeftAligned().NoWrap();
foreach (var c in cells)
{
    // The values must follow the order of the column names above. The label is escaped because the
    // table reads square brackets as markup.
    table.AddRow(
        Markup.Escape(c.Label),
        N(c.Matches),
        P(c.Percent1),
        P(c.Percent2),
        Minutes(c.MeanLength),
        Minutes(c.MedianLength),
        Minutes(c.MaxLength),
        c.MeanThrows.ToString("0", CultureInfo.InvariantCulture),
        string.Create(CultureInfo.InvariantCulture, $"{c.MeanCaptures1:0.0} / {c.MeanCaptures2:0.0}"),
        c.JokerMatches == 0 ? "-" : $"{P(c.JokerPercent1)} / {P(c.JokerPercent2)}",
        string.Create(CultureInfo.InvariantCulture, $"{c.LongestStill:0.0} s"));
}

AnsiConsole.Write(table);

var gameSeconds = all.Sum(l => l.Result.GameSeconds);
var busySeconds = all.Sum(l => l.WallSeconds);
// Matches come in as they finish, so sorting makes the 20 printed below the lowest-numbered ones.
var failures = cells.SelectMany(c => c.Failures).OrderBy(f => f.Match).ToList();
// Two matches of 600 game seconds, each taking 3 s side by side, give 1200 / 3 = 400x in all but
// 1200 / 6 = 200x for one.
AnsiConsole.WriteLine(
    string.Create(CultureInfo.InvariantCulture, $"{all.Count:N0} matches in {wall:0.0} s on {workers} worker{(workers == 1 ? "" : "s")} ")
    + string.Create(CultureInfo.InvariantCulture, $"({Environment.ProcessorCount} cores): {gameSeconds:N0} s of play, ")
    + string.Create(CultureInfo.InvariantCulture, $"{gameSeconds / wall:N0}x real time in all; ")
    + string.Create(CultureInfo.InvariantCulture, $"one match on one core {gameSeconds / busySeconds:N0}x real time"));
// Max throws on an empty sequence of numbers; DefaultIfEmpty makes it 0 when no match reported.
var longestGame = all.Select(l => l.Result.GameSeconds).DefaultIfEmpty().Max();
var mostThrows = all.Select(l => l.Result.Throws1 + l.Result.Throws2).DefaultIfEmpty().Max();
var secondsAThrow = gameSeconds / Math.Max(1, all.Sum(l => l.Result.Throws1 + l.Result.Throws2));
var longestStill = all.Select(l => l.Result.LongestStillSeconds).DefaultIfEmpty().Max();
AnsiConsole.WriteLine(
    string.Create(CultureInfo.InvariantCulture, $"bounds: every match within {LabMatch.MaxGameSeconds:N0} s of game time ")
    + string.Create(CultureInfo.InvariantCulture, $"(longest {longestGame:N0} s, ")
    + string.Create(CultureInfo.InvariantCulture, $"{mostThrows:N0} throws at most, {secondsAThrow:0.0} s a throw), ")
    + string.Create(CultureInfo.InvariantCulture, $"no turn still for {LabMatch.MaxStillSeconds:0} s (longest {longestStill:0.0} s)"));

// The earlier check cannot foresee everything, such as a native library that fails to load while
// drawing.
try
{
    LabChart.Save(options.Chart, cells, string.Create(CultureInfo.InvariantCulture, $"{all.Count:N0} matches, seed {options.Seed}"));
    AnsiConsole.WriteLine("chart: " + Path.GetFullPath(options.Chart));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or TypeInitializationException)
{
    Console.Error.WriteLine($"lab: cannot write the chart to {options.Chart}: {e.Message}");
    return 1;
}

foreach (var f in failures.Take(20))
{
    // The seed and the setup rebuilt from it are what a worker plays a match from, so they
    // identify the failed one.
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"lab: match {f.Match} (seed {f.Result.Seed}, {options.Cells[f.Cell].Setup(f.Result.Seed)}): {f.Result.Failure}"));
}

foreach (var p in problems.Take(20))
{
    Console.Error.WriteLine("lab: " + p);
}

// With 1000 matches asked for, 990 reported and 3 of those failed, this prints 3 broken and 10 not
// reported.
if (failures.Count > 0 || problems.Count > 0 || all.Count != options.Matches)
{
    Console.Error.WriteLine(string.Create(
        CultureInfo.InvariantCulture, $"lab: {failures.Count} of {options.Matches} matches broke a rule, {options.Matches - all.Count} did not report"));
    return 1;
}

return 0;

static string N(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

static string P(double percent) => percent.ToString("0", CultureInfo.InvariantCulture) + " %";

// Cuts fractions off and has no hours: 754.9 gives 12:34 and 3725 gives 62:05.
static string Minutes(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}");
