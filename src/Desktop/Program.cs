using Engine;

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

        Replay? replay = null;
        if (options.ReplayPath is not null)
        {
            options = ReplaySession.OptionsForReplay(options, DesktopApp.SceneNames(), out replay, out var unplayable);
            if (options is null)
            {
                Console.Error.WriteLine("error: " + unplayable);
                return 1;
            }
        }

        // A run meant to open a window from here on: its graphics libraries load while the rest is set up. The cache
        // folder is judged first, while nothing else reads the environment the GL driver will read.
        CacheFolder.Prepare(SpriteSheetCache.DefaultPath(options.Scene));
        GraphicsPreload.Start();
        var log = new StderrLog();
        var app = DesktopApp.Create(options, log, replay, out var error);
        if (app is null)
        {
            Console.Error.WriteLine("error: " + error);
            return 2;
        }

        int code;
        try
        {
            code = app.Run();
        }
        finally
        {
            app.Dispose();
        }

        return app.WindowWasOpened ? FastExit.Exit(code) : code;
    }
}
