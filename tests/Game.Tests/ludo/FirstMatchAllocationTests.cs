using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>
/// The first match of a session, as a player starts the game and plays: the game's code is loaded afresh into a load
/// context of its own, so every table, type and static it uses is met for the first time here, as in a new process.
/// (The other allocation tests play a match once first and so cannot see a one-off first use.)
/// </summary>
[Collection(AllocationCollection.Name)]
public class FirstMatchAllocationTests
{
    [Fact]
    public void The_first_match_of_a_session_allocates_nothing_after_its_first_second()
    {
        var context = new FreshGameContext();
        var here = context.LoadFromAssemblyPath(typeof(FirstMatchAllocationTests).Assembly.Location);
        var measure = here.GetType(typeof(FirstMatch).FullName!, throwOnError: true)!
            .GetMethod(nameof(FirstMatch.Measure), BindingFlags.Public | BindingFlags.Static)!;

        var report = (string)measure.Invoke(null, [31])!;

        Assert.True(report.Length == 0, "frames that allocated:\n" + report);
    }

    /// <summary>
    /// Loads the game, the runtime and these tests from their files again; everything else is shared. It is not
    /// collectible: the statics of collectible code are kept in arrays made on the heap at first use, which a
    /// player's game never makes.
    /// </summary>
    private sealed class FreshGameContext() : AssemblyLoadContext("first match", isCollectible: false)
    {
        private static readonly string[] Fresh = ["Engine", "Game", "Game.Tests"];

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            if (Array.IndexOf(Fresh, assemblyName.Name) < 0)
            {
                return null;
            }

            return LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, assemblyName.Name + ".dll"));
        }
    }
}

/// <summary>Runs in the fresh context: a match from its first frame, the scripted player against the computer.</summary>
public static class FirstMatch
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 60 * 60;

    /// <summary>Each frame after the first second that allocated, with what allocated in it; empty when none did.</summary>
    public static string Measure(int seed)
    {
        using var host = LudoHost.Match(seed, () =>
        {
            UtilsForGame.PlayMode1 = 1;
            UtilsForGame.PlayModePC = 1;
            UtilsForGame.NoTokens = 4;
        });
        host.Runtime.AudioDevice = new SilentAudioDevice();
        var probe = new NamingProbe();
        host.Runtime.Probe = probe;
        var auto = new AutoPlayer();
        var report = new StringBuilder();
        for (var frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
        {
            probe.Begin();
            auto.Drive(host.Runtime);
            host.Step();
            var bytes = probe.End();
            if (frame >= WarmUpFrames && bytes > 0)
            {
                report.Append(CultureInfo.InvariantCulture, $"frame {frame}: {bytes} bytes: {probe.Parts}").Append('\n');
            }
        }

        return report.ToString();
    }

    // Gives the bytes of each part of the runtime's frame to what ran in it (a behaviour, a routine, a delayed call).
    private sealed class NamingProbe : IFrameProbe
    {
        private readonly List<(object What, long Bytes)> parts = [];
        private object what = "before the frame";
        private long mark;
        private long start;

        public string Parts => string.Join("; ", parts.Select(p => $"{Name(p.What)} {p.Bytes}"));

        public void Begin()
        {
            parts.Clear();
            what = "before the frame";
            start = mark = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Next(object next)
        {
            // The list's own growth is counted before the mark is taken again, and never in a steady frame.
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now > mark)
            {
                parts.Add((what, now - mark));
            }

            what = next;
            mark = GC.GetAllocatedBytesForCurrentThread();
            start += mark - now;
        }

        public long End()
        {
            Next("after the frame");
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }

        private static string Name(object o) => o switch
        {
            Behaviour b => b.GetType().Name + " on " + b.SceneObject.Name,
            _ => o.ToString() ?? "?",
        };
    }
}
