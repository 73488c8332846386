using Engine;
using Game.App;
using Game.Ludo;
using Game.Scenes;

namespace Game.Tests.Reliability;

/// <summary>
/// Random taps, clicks, held keys and button presses on every screen and its variants, five seeds of 10,000 frames
/// each. The presses follow wherever the buttons lead; a run that has wandered off its own game for three seconds (the
/// home screen: one) is put back on its start screen. Nothing may throw and <see cref="SceneInvariants"/> must hold after every frame; a
/// failure names the start, the seed and the frame, and the same test case replays it exactly. The starts are
/// shared out over a few classes below, which run side by side.
/// </summary>
public abstract class RandomInputTests
{
    public const int Frames = 10_000;

    private static readonly Key[] Keys =
    [
        Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Escape, Key.Tab,
        Key.A, Key.D, Key.W, Key.S, Key.H, Key.M, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6,
    ];

    /// <summary>A screen to start on, the records that pick its variant, and the scenes that count as its game.</summary>
    internal sealed record Start(string Scene, Action<int> Setup, params string[] Game)
    {
        /// <summary>Frames off its own game before the run is put back on it.</summary>
        public int AwayLimit { get; init; } = 180;
    }

    private static readonly string[] CarouselScenes = [StartCarouselScene.Name, PlayCarouselScene.Name, StartCarouselScene.AliasName];
    private static readonly string[] DotsScenes = [StartDotsScene.Name, PlayDotsScene.Name];

    internal static readonly Dictionary<string, Start> Starts = new()
    {
        // The home screen's buttons lead away at once; the run comes back a second later.
        ["HomeLudo"] = new(HomeScene.Name, _ => { }, HomeScene.Name) { AwayLimit = 60 },
        ["Ludo"] = new(LudoScene.Name, seed => Match(seed, plain: true), LudoScene.Name),
        ["Ludo, apple variant"] = new(LudoScene.Name, seed => Match(seed, plain: false), LudoScene.Name),
        ["StartCarousel"] = new(StartCarouselScene.Name, _ => { }, CarouselScenes),
        ["PlayCarousel easy"] = new(PlayCarouselScene.Name, _ => UtilsForCarousel.Difficulty = "easy", CarouselScenes),
        ["PlayCarousel medium"] = new(PlayCarouselScene.Name, _ => UtilsForCarousel.Difficulty = "medium", CarouselScenes),
        ["PlayCarousel hard"] = new(PlayCarouselScene.Name, _ => UtilsForCarousel.Difficulty = "hard", CarouselScenes),
        ["StartDots"] = new(StartDotsScene.Name, _ => { }, DotsScenes),
        ["PlayDots 1"] = new(PlayDotsScene.Name, _ => UtilsForDots.GameVersion = 1, DotsScenes),
        ["PlayDots 2"] = new(PlayDotsScene.Name, _ => UtilsForDots.GameVersion = 2, DotsScenes),
        ["PlayDots 3"] = new(PlayDotsScene.Name, _ => UtilsForDots.GameVersion = 3, DotsScenes),
        ["PlayDots 4"] = new(PlayDotsScene.Name, _ => UtilsForDots.GameVersion = 4, DotsScenes),
        ["Gallery"] = new(GalleryScene.Name, _ => { }, GalleryScene.Name),
    };

    /// <summary>Every seed of each of the starts named.</summary>
    protected static TheoryData<string, int> Cases(params string[] starts)
    {
        var data = new TheoryData<string, int>();
        foreach (var start in starts)
        {
            for (var seed = 1; seed <= 5; seed++)
            {
                data.Add(start, seed);
            }
        }

        return data;
    }

    protected static void Check(string start, int seed)
    {
        var (ownFrames, visited) = Run(Starts[start], seed, Frames, start);

        // The run must mostly test the screen it was started on, not wherever the buttons led.
        Assert.True(ownFrames * 2 > Frames, $"{start}, seed {seed}: only {ownFrames} of {Frames} frames on its own game ({string.Join(", ", visited)})");
    }

    /// <summary>
    /// Runs one start with one seed (checking more after each frame when asked); returns the frames spent on the start's
    /// own game and the scenes seen.
    /// </summary>
    internal static (int OwnFrames, SortedSet<string> Visited) Run(Start start, int seed, int frames, string label, Action<HeadlessHost>? alsoCheck = null)
    {
        using var host = GameApp.CreateHeadless(seed);

        // Two of the five seeds play as a phone, with touches instead of the mouse.
        host.Platform = seed switch { 2 => PlatformKind.Android, 4 => PlatformKind.IOS, _ => PlatformKind.Desktop };

        // One seed leaves the privacy policy to be accepted by a press, as on a first run.
        if (seed != 3)
        {
            host.Store.SetInt(PlayGame.PrivacyKey, 1);
        }

        start.Setup(seed);
        host.LoadScene(start.Scene);
        var invariants = new SceneInvariants(host);
        var visited = new SortedSet<string>(StringComparer.Ordinal);
        var path = new List<string> { start.Scene + "@0" };
        var own = 0;
        var away = 0;
        var driver = new RandomInputDriver(seed)
        {
            Keys = Keys,
            TargetChance = 0.5f,
            AfterFrame = frame =>
            {
                if (!path[^1].StartsWith(host.ActiveScene + "@", StringComparison.Ordinal))
                {
                    path.Add(host.ActiveScene + "@" + frame);
                }

                invariants.Check();
                alsoCheck?.Invoke(host);
                visited.Add(host.ActiveScene);
                if (start.Game.Contains(host.ActiveScene))
                {
                    own++;
                    away = 0;
                }
                else if (++away >= start.AwayLimit && host.Runtime.Scenes.PendingLoad is null)
                {
                    Restart(host, start, seed);
                }
            },
        };

        var report = driver.Run(host, frames);
        if (report.Failure is not null)
        {
            throw new InvalidOperationException(
                $"{label}: random input with seed {seed} failed at frame {report.FailedAtFrame} in \"{host.ActiveScene}\" "
                + $"(scenes by frame: {string.Join(" > ", path.TakeLast(6))}): {report.Failure.Message}",
                report.Failure);
        }

        return (own, visited);
    }

    /// <summary>
    /// Back on the start's screen as a fresh run of the app would come to it: what outlives scenes (advert
    /// service, music keepers) goes, the records and the clock start over. A bare scene load from anywhere could
    /// leave behind what no player's path can, such as a music keeper from a screen left without its home button.
    /// </summary>
    private static void Restart(HeadlessHost host, Start start, int seed)
    {
        foreach (var obj in host.Runtime.Objects)
        {
            if (obj.SurvivesSceneLoad && !obj.IsDoomed)
            {
                host.Runtime.Destroy(obj);
            }
        }

        GameApp.ResetRecords(host.Runtime);
        host.TimeScale = 1f;
        start.Setup(seed);
        host.Runtime.Scenes.Load(start.Scene);
    }

    /// <summary>A started match, as the Ludo tests start one; the throw modes and who plays side 2 vary with the seed.</summary>
    private static void Match(int seed, bool plain)
    {
        UtilsForGame.IsFirstRun = false;
        UtilsForGame.IsFromHome = false;
        UtilsForGame.IsOnlyLudo = plain;
        UtilsForGame.IsGift = true;
        UtilsForGame.PlayMode1 = 1 + (seed % 3);
        UtilsForGame.PlayModePC = 1 + ((seed + 1) % 3);
        UtilsForGame.IsModePC_Human = seed == 5;
    }
}

public class RandomInputHomeTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("HomeLudo");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputGalleryTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("Gallery");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputLudoTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("Ludo");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputAppleLudoTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("Ludo, apple variant");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputStartCarouselTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("StartCarousel");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputEasyCarouselTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("PlayCarousel easy");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputMediumCarouselTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("PlayCarousel medium");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputHardCarouselTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("PlayCarousel hard");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputStartDotsTests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("StartDots");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputDots1Tests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("PlayDots 1");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputDots2Tests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("PlayDots 2");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputDots3Tests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("PlayDots 3");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputDots4Tests : RandomInputTests
{
    public static TheoryData<string, int> Runs => Cases("PlayDots 4");

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_throws_nothing_and_breaks_no_invariant(string start, int seed) => Check(start, seed);
}

public class RandomInputShareTests
{
    [Fact]
    public void Every_start_is_run_by_exactly_one_class()
    {
        TheoryData<string, int>[] shares =
        [
            RandomInputHomeTests.Runs, RandomInputGalleryTests.Runs, RandomInputLudoTests.Runs, RandomInputAppleLudoTests.Runs,
            RandomInputStartCarouselTests.Runs, RandomInputEasyCarouselTests.Runs, RandomInputMediumCarouselTests.Runs, RandomInputHardCarouselTests.Runs,
            RandomInputStartDotsTests.Runs, RandomInputDots1Tests.Runs, RandomInputDots2Tests.Runs, RandomInputDots3Tests.Runs,
            RandomInputDots4Tests.Runs,
        ];
        var starts = shares.SelectMany(s => s.Select(row => (string)row[0])).Distinct().ToList();
        var runs = shares.Sum(s => s.Count());

        Assert.Equal(RandomInputTests.Starts.Keys.Order(), starts.Order());
        Assert.Equal(RandomInputTests.Starts.Count * 5, runs);
    }
}
