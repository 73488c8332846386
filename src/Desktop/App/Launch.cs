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

        var log = new StderrLog();
        Journal? journal = null;
        JournalResume? resume = null;

        // The player's own runs keep a journal; replays, recordings and a pause the window makes between frames (no
        // input a journal keeps) do not.
        if (options.ReplayPath is null && options.RecordPath is null && !options.PauseWhenUnfocused)
        {
            journal = Journal.Open(game, log);
        }

        if (options.ContinueGame is { } name)
        {
            if (journal is null)
            {
                log.Warn("journal: --continue " + name + " needs the journals, which this run cannot keep; starting afresh");
            }
            else if (Journal.ReadForResume(game, name, log) is { } journalled)
            {
                if (JournalResume.OptionsFor(game, options, journalled, out var why) is { } resumed)
                {
                    options = resumed;
                    resume = new JournalResume(game, name, journalled, log);
                }
                else
                {
                    Journal.SetAside(Journal.PathOf(game, name), why!, log);
                }
            }
        }
        else if (journal is not null && options.Scene == game.FirstScene && Journal.Offers(game, log) is { Count: > 0 } offers)
        {
            // Kept with the run's options: a journal of this run replays the same first screen.
            log.Info("journal: the first screen offers to continue " + string.Join(", ", offers));
            options = options with { OfferContinue = offers, RunArguments = [.. options.RunArguments, "--offer-continue", string.Join(',', offers)] };
        }

        // A run meant to open a window from here on: its graphics libraries load while the rest is set up. The cache
        // folder is judged first, while nothing else reads the environment the GL driver will read.
        CacheFolder.Prepare(SpriteSheetCache.DefaultPath(game.FolderName, options.Scene));
        GraphicsPreload.Start();
        var app = DesktopApp.Create(game, options, log, replay, out var error, journal, resume);
        if (app is null)
        {
            journal?.Dispose();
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

        if (app.ContinueAsked is { } asked)
        {
            // "Continue" on a card: the game starts again from that journal, in a window of the same shape.
            code = Journal.Relaunch(asked, args);
        }

        return app.WindowWasOpened ? FastExit.Exit(code) : code;
    }
}
