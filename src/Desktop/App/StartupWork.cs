using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game.Art;

namespace Desktop;

/// <summary>
/// What start-up can do off the main thread while it opens the window: build the runtime and the first scene,
/// record the paintings of the sprites that scene shows, and compile the window's own code ahead of its first use.
/// None of it touches raylib.
/// </summary>
internal static class StartupWork
{
    /// <summary>Makes the runtime, builds the first scene and records the sprites it shows.</summary>
    public static Task<(Runtime Runtime, List<PaintRecording> Recordings)> BuildFirstScene(Func<Runtime> create, string scene) =>
        Task.Run(() =>
        {
            var runtime = create();
            runtime.Scenes.Load(scene);
            runtime.Frame(0);
            StartupTrace.Mark("scene built");
            var recordings = RecordShownSprites(runtime);
            StartupTrace.Mark("sprites recorded");
            return (runtime, recordings);
        });

    /// <summary>Compiles this assembly's methods now, on a worker, instead of one by one on the first frame.</summary>
    public static Task CompileAhead() => Task.Run(() =>
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(StartupWork).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(All))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }

        StartupTrace.Mark("compiled ahead");
    });

    private static List<PaintRecording> RecordShownSprites(Runtime runtime)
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
            if (ArtCatalog.Find(name) is { } art)
            {
                recordings.Add(PaintRecording.Record(art));
            }
        }

        return recordings;
    }
}
