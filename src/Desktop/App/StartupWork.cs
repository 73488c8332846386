using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Desktop;

/// <summary>
/// What start-up can do off the main thread while it opens the window: build the runtime and the first scene,
/// record the paintings of the sprites that scene shows, and compile the window's own code ahead of its first use.
/// None of it touches raylib.
/// </summary>
internal static class StartupWork
{
    /// <summary>
    /// Makes the runtime, builds the first scene, records the sprites it shows and lays out their quick sheet (with
    /// its pixels when the cache at <paramref name="cachePath"/> holds that very sheet), and rasterises the fonts its
    /// texts use at the view's height (when the window's size is known ahead).
    /// </summary>
    public static Task<(Runtime Runtime, List<PaintRecording> Recordings, QuickSheet Sheet)> BuildFirstScene(
        Func<Runtime> create, SpriteArtSource art, string scene, FontLibrary fonts, float? viewHeight, string cachePath, ILog log,
        Action<Runtime>? catchUp = null) =>
        Task.Run(() =>
        {
            var runtime = create();
            runtime.Scenes.Load(scene);

            // The first frame builds the scene; the second runs its Start and first Update, at no time passed.
            runtime.Frame(0);
            runtime.Frame(0);

            // A resumed run reaches its journal's last frame before anything is shown.
            catchUp?.Invoke(runtime);
            StartupTrace.Mark("scene built");
            var recordings = RecordShownSprites(runtime, art);
            StartupTrace.Mark("sprites recorded");
            var shown = viewHeight is { } height ? ShownFonts(runtime, height) : null;
            var fontWork = shown is null ? Task.CompletedTask : Task.Run(() => fonts.Prepare(shown));
            var sheet = QuickSheet.Plan(recordings, viewHeight, art.Build);
            StartupTrace.Mark("sheet planned");
            StartupTrace.Detail(sheet);
            sheet.CachedPixels = SpriteSheetCache.TryRead(cachePath, sheet, log);
            StartupTrace.Mark(sheet.CachedPixels is null ? "sprite cache missed" : "sprite cache read");
            fontWork.GetAwaiter().GetResult();
            StartupTrace.Mark("fonts rasterised");
            return (runtime, recordings, sheet);
        });

    private static List<(bool Bold, float Pixels, string Text)> ShownFonts(Runtime runtime, float viewHeight)
    {
        var wanted = new List<(bool, float, string)>();
        for (var i = 0; i < runtime.ObjectCount; i++)
        {
            var obj = runtime.ObjectAt(i);
            if (obj.ActiveInHierarchy && obj.GetComponent<Text>() is { Enabled: true } text && text.Canvas is { } canvas)
            {
                wanted.Add((text.Bold, text.FontSize * viewHeight / canvas.ReferenceResolution.Y, text.Value));
            }
        }

        return wanted;
    }

    /// <summary>
    /// Compiles the window's methods and raylib's call stubs on workers, ahead of their first call; the main thread
    /// then finds most code ready instead of compiling it one call at a time.
    /// Nobody waits for this: a method the main thread reaches first is simply compiled there as usual.
    /// A build compiled ahead of time has nothing left to compile.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only under the JIT; a native build skips it.")]
    public static void CompileAhead()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return;
        }

        // The game's and the engine's code is compiled by the first scene's worker as it runs them.
        Assembly[] assemblies = [typeof(StartupWork).Assembly, typeof(Raylib_cs.Raylib).Assembly];
        var types = new List<Type>();
        foreach (var a in assemblies)
        {
            types.AddRange(a.GetTypes());
        }

        var worker = new Thread(() =>
        {
            Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 2) }, Prepare);
            StartupTrace.Mark("compiled ahead");
        })
        {
            IsBackground = true,
            Name = "compile ahead",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Runs only under the JIT; a native build skips it.")]
    private static void Prepare(Type type)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (var method in type.GetMethods(All))
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or TypeLoadException or BadImageFormatException)
            {
                // Some methods cannot be prepared ahead (generic contexts, missing natives); they compile when called.
            }
        }
    }

    private static List<PaintRecording> RecordShownSprites(Runtime runtime, SpriteArtSource art)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < runtime.ObjectCount; i++)
        {
            var obj = runtime.ObjectAt(i);
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            for (var c = 0; c < obj.ComponentCount; c++)
            {
                var sprite = obj.ComponentAt(c) switch
                {
                    SpriteRenderer { Enabled: true } sr => sr.Sprite,
                    Image { Enabled: true } image => image.Sprite,
                    _ => null,
                };
                if (sprite is not null)
                {
                    names.Add(sprite.Name);
                }
            }
        }

        var recordings = new List<PaintRecording>();
        foreach (var name in names)
        {
            if (art.FindGame(name) is { } shown)
            {
                recordings.Add(PaintRecording.Record(shown));
            }
        }

        return recordings;
    }
}
