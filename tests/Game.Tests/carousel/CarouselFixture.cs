using System.Numerics;
using Engine;
using Game.App;
using Game.Carousel;
using Game.Scenes;

namespace Game.Tests.Carousel;

/// <summary>Loading the Carousel screens and reading their boards the way a player sees them.</summary>
internal static class CarouselFixture
{
    public const float Frame = TestStage.Frame;

    /// <summary>Up shows bits 1–5, Left 6–11, Down 12–18, Right 19–25: only the four "all alike" orientations fit.</summary>
    public static readonly int[] Blocks = [0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3, 3];

    public static HeadlessHost Play(int seed = 11, string difficulty = "easy", PlatformKind platform = PlatformKind.Desktop)
    {
        var host = GameApp.CreateHeadless(seed);
        host.Platform = platform;
        UtilsForCarousel.Difficulty = difficulty;
        host.LoadScene(PlayScene.SceneName);
        return host;
    }

    /// <summary>Runs until the fly-in has ended by itself.</summary>
    public static void PastFlyIn(HeadlessHost host) => host.RunUntil(() => host.Get<PlayScene>().canvasPlay!.SceneObject.ActiveSelf, 3.0);

    /// <summary>The square (0 Up .. 3 Right) that shows bit k, or -1 when none or several do.</summary>
    public static int ShownIn(CarouselBoard board, int k)
    {
        var owner = -1;
        for (var s = 0; s < 4; s++)
        {
            if (board.BitsOf(s)[k - 1].ActiveSelf)
            {
                if (owner >= 0)
                {
                    return -1;
                }

                owner = s;
            }
        }

        return owner;
    }

    public static bool DealHolds(CarouselBoard board)
    {
        for (var k = 1; k <= CarouselBoard.Bits; k++)
        {
            if (ShownIn(board, k) < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Which square shows each bit, at random; now and then (by round) with a square that shows nothing or only the
    /// middle bit, which fits turned any way.
    /// </summary>
    public static int[] RandomOwners(RandomSource random, int round)
    {
        var owner = Enumerable.Range(0, 25).Select(_ => random.Range(0, round % 5 == 0 ? 3 : 4)).ToArray();
        if (round % 7 == 0)
        {
            owner[12] = 3;
        }

        return owner;
    }

    public static int[] RandomCounts(RandomSource random) => [random.Range(0, 4), random.Range(0, 4), random.Range(0, 4), random.Range(0, 4)];

    /// <summary>Shows bit k in square owner[k − 1] only.</summary>
    public static void Deal(CarouselBoard board, int[] owner)
    {
        for (var k = 1; k <= CarouselBoard.Bits; k++)
        {
            for (var s = 0; s < 4; s++)
            {
                board.BitsOf(s)[k - 1].SetActive(owner[k - 1] == s);
            }
        }
    }

    /// <summary>
    /// Whether the four patterns cover the grid, worked out from rows and columns: after one counterclockwise
    /// quarter turn cell (r, c) holds the bit that lay in (c, 4 − r).
    /// </summary>
    public static bool Covers(Func<int, int, bool> shown, int[] quarters)
    {
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var any = false;
                for (var s = 0; s < 4 && !any; s++)
                {
                    var (rr, cc) = (r, c);
                    for (var q = 0; q < quarters[s]; q++)
                    {
                        (rr, cc) = (cc, 4 - rr);
                    }

                    any = shown(s, (rr * 5) + cc + 1);
                }

                if (!any)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public static int[] Counts(CarouselBoard b) => [b.rotatedUp, b.rotatedLeft, b.rotatedDown, b.rotatedRight];

    public static Square[] Squares(CarouselBoard b) => [b.scriptUp!, b.scriptLeft!, b.scriptDown!, b.scriptRight!];

    /// <summary>The four places a square can rest on, by how many centre turns have carried it.</summary>
    public static Vector3 Place(int square, int centerTurns)
    {
        var offset = CarouselLayout.Squares[(square + centerTurns) % 4].Offset;
        return CarouselLayout.Hub + new Vector3(offset, 0f);
    }

    /// <summary>Every square exactly on its place with a whole quarter-turn angle; a message when not.</summary>
    public static string? OffGrid(CarouselBoard b)
    {
        var squares = Squares(b);
        for (var s = 0; s < 4; s++)
        {
            var t = squares[s].Transform;
            if (t.Position != Place(s, b.rotatedCenter))
            {
                return $"square {s} at {t.Position}, expected {Place(s, b.rotatedCenter)}";
            }

            if (t.EulerAngles.Z % 90f != 0f)
            {
                return $"square {s} at angle {t.EulerAngles.Z}";
            }
        }

        return null;
    }
}
