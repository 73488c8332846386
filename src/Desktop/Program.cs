namespace Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTrace.Mark("entered");
        var parsed = OptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            return 2;
        }

        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.WriteLine(HelpText.Text);
            return 0;
        }

        var log = new StderrLog();
        using var app = DesktopApp.Create(options, log, out var error);
        if (app is null)
        {
            Console.Error.WriteLine("error: " + error);
            return 2;
        }

        return app.Run();
    }
}
