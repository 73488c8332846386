using Engine;

namespace Desktop;

/// <summary>A run of the window from its command line: the options read, a replay checked, the app run to its exit code.</summary>
internal static class Launch
{
    public static int Run(IGameDefinition game, string[] args)
    {
        StartupTrace.Mark("entered");
        var parsed = OptionsParser.Parse(game, args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            return 2;
        }

        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.WriteLine(HelpText.For(game));
            return 0;
        }

        Replay? replay = null;
        if (options.ReplayPath is not null)
        {
            options = ReplaySession.OptionsForReplay(options, game, out replay, out var unplayable);
            if (options is null)
            {
                Console.Error.WriteLine("error: " + unplayable);
                return 1;
            }
        }

        // A run meant to open a window from here on: its graphics libraries load while the rest is set up. The cache
        // folder is judged first, while nothing else reads the environment the GL driver will read.
        CacheFolder.Prepare(SpriteSheetCache.DefaultPath(game.FolderName, options.Scene));
        GraphicsPreload.Start();
        var log = new StderrLog();
        var app = DesktopApp.Create(game, options, log, replay, out var error);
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
