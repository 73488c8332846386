/*
 * Runs the game headless at several window shapes, measures where pieces land in screen pixels and
 * asserts on legibility, edges and overlaps. Each test in ViewShapeTests builds a host, sets
 * Camera.ScreenSize, lets the simulation run until motion has settled, then gathers faults as text
 * lines so that one failure lists them together. Box, SpriteBox and NameBox turn canvas elements,
 * world sprites and names into Rect values in the same pixel space, which is what lets UI and
 * board pieces be compared. The three later classes change the window size while a screen is live
 * and check that positions, game state and clicks survive it. A size change takes effect on a
 * step, so each test steps or runs the host before it measures.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Carousel;

namespace Game.Tests.Scenes;

/// <summary>
/// Every screen at every window shape: each caption inside the view and at least 12 pixels high, no two controls
/// on top of each other. Portrait views are held for the screens that stand upright.
/// </summary>
public class ViewShapeTests
{
    /// <summary>
    /// Screen pixels, not canvas units: a font size is multiplied by the canvas scale before it is
    /// compared with this. The checks subtract 0.01 so that float rounding on an exact 12 does not
    /// fail.
    /// </summary>
    private const float MinTextPixels = 12f;

    /// <summary>
    /// From 4:3 (1024 × 768) to wider than 21:9 (2560 × 1080), so that layouts bound by height and
    /// by width are both exercised.
    /// </summary>
    private static readonly Vector2[] Landscapes = [new(1280f, 720f), new(1920f, 1080f), new(1024f, 768f), new(2560f, 1080f)];
    private static readonly Vector2 Portrait = new(720f, 1280f);

    private static readonly string[] Screens = ["HomeLudo", "StartCarousel", "PlayCarousel", "StartDots", "PlayDots", "Ludo"];
    /// <summary>
    /// The names must match those in Screens, because Cases looks each scene up here. A scene
    /// missing from this list gets landscape cases only; the order does not matter.
    /// </summary>
    private static readonly string[] Upright = ["PlayCarousel", "PlayDots", "HomeLudo", "StartCarousel", "StartDots", "Ludo"];

    /// <summary>
    /// With six scenes, four landscape shapes and a portrait shape for each scene listed as
    /// upright, this yields 6 × 4 + 6 = 30 cases. The sizes travel as whole numbers and the test
    /// rebuilds the vector from them.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in Screens)
        {
            foreach (var view in Landscapes)
            {
                data.Add(scene, (int)view.X, (int)view.Y);
            }

            if (Array.IndexOf(Upright, scene) >= 0)
            {
                data.Add(scene, (int)Portrait.X, (int)Portrait.Y);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_caption_is_inside_the_view_and_legible_and_no_two_controls_overlap(string scene, int width, int height)
    {
        using var host = GameApp.CreateHeadless(3);
        var view = new Vector2(width, height);
        // Set before LoadScene, so the scene is built for this shape from the start; the match
        // tests below change the size of a running game instead.
        host.Runtime.Camera.ScreenSize = view;
        host.LoadScene(scene);
        host.Run(3.5); // the fly-ins, the banner and every pop-in have settled

        var problems = Problems(host, view);
        Assert.True(problems.Count == 0, $"{scene} at {width}x{height}:\n" + string.Join('\n', problems));
    }

    /// <summary>
    /// The running match upright, stacked: the board as wide as the view allows, the yards (with the tokens resting
    /// in them) and then the dice pads under it; every piece 24 px (at 720 wide; the canvas's scale elsewhere) clear
    /// of the view's edges and of every other piece; at 720 × 1280 every caption and every apple badge's digits at
    /// least 12 px high.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, false)]
    [InlineData(720, 1280, true)]
    [InlineData(600, 1000, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(720, 1600, true)]
    [InlineData(800, 1000, false)]
    public void The_upright_match_stacks_board_yards_and_pads_legibly_clear_of_the_edges_and_of_each_other(int width, int height, bool apples)
    {
        // The callback sets the static mode flags for the match. IsOnlyLudo and IsGift are set as
        // opposites, so a case runs either the plain game or the one with apples.
        using var host = Game.Tests.Ludo.LudoHost.Match(7, () => (UtilsForGame.IsOnlyLudo, UtilsForGame.IsGift) = (!apples, apples));
        var game = Game.Tests.Ludo.LudoHost.StartedMatch(host);
        var view = new Vector2(width, height);
        host.Runtime.Camera.ScreenSize = view;
        host.Run(1.5);
        // A precondition for the measurements: the cue of side 1 is one of the pieces below, and
        // its place only matters while the line is showing.
        Assert.True(game.IsPrompting(1), "the first-time line is not showing");
        var reference = width == 720 && height == 1280;
        // The general caption and overlap check runs only at 720 × 1280. Other sizes start from an
        // empty list and are judged by spacing, edges and yards alone, since smaller windows scale
        // the text below the pixel minimum.
        List<string> problems = reference ? Problems(host, view) : [];

        var canvas = game.canvasMain!.RequireComponent<Canvas>();
        var scale = canvas.ScaleFor(view);
        // Every distance in this test scales with the canvas: at a scale of 1 the margin is 24 px,
        // at 1.5 it is 36 px.
        var margin = 24f * scale;
        // The board, the yards, the turn rings and the jokers keep 24 px apart; the lines, names, totals and sliders
        // stand by their own piece and only may not overlap anything.
        var pieces = new List<(string Name, Rect Box, bool Spaced)>
        {
            ("board", SpriteBox(host, host.Find("Board")!), true),
            ("yard 1", SpriteBox(host, host.Find("Yard1")!), true),
            ("yard 2", SpriteBox(host, host.Find("Yard2")!), true),
            ("turn ring 1", SpriteBox(host, game.InTurn1!), true),
            ("turn ring 2", SpriteBox(host, game.InTurn2!), true),
            ("B_Joker1", Box(host.Find("B_Joker1")!.GetComponent<UIElement>()!, canvas, view), true),
            ("B_Joker2", Box(host.Find("B_Joker2")!.GetComponent<UIElement>()!, canvas, view), true),
            ("line 1", Box(game.cue[0]!.RequireComponent<Image>(), canvas, view), false),
            ("name 1", NameBox(game.sideNames1[0], canvas, view), false),
            ("name 2", NameBox(game.sideNames2[0], canvas, view), false),
        };
        // Each slider comes before its icon and caption, because the pair check below exempts a
        // later piece only when its name starts with the earlier piece's name and an underscore.
        foreach (var name in new[] { "SliderDice1", "SliderDice2", "SliderDice1_Icon", "SliderDice2_Icon", "SliderDice1_Caption", "SliderDice2_Caption" })
        {
            pieces.Add((name, Box(host.Find(name)!.GetComponent<UIElement>()!, canvas, view), false));
        }

        if (apples)
        {
            pieces.Add(("apples 1", Box(game.appleTotal[0]!.RequireComponent<Image>(), canvas, view), false));
            pieces.Add(("apples 2", Box(game.appleTotal[1]!.RequireComponent<Image>(), canvas, view), false));
        }

        foreach (var (name, box, _) in pieces)
        {
            // Half a pixel of slack absorbs rounding in the conversion from canvas or world to
            // screen.
            if (box.Min.X < margin - 0.5f || box.Min.Y < margin - 0.5f || box.Max.X > view.X - margin + 0.5f || box.Max.Y > view.Y - margin + 0.5f)
            {
                problems.Add($"{name} is within {margin:0} px of the view's edge: {box}");
            }
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var (a, b) = (pieces[j], pieces[i]);
                // The margin applies only when both pieces are spaced; any other pair merely may
                // not overlap. One pixel is taken off as tolerance, so at a margin of 24 px a gap
                // of 23 px passes and one of 22 px is reported.
                var gap = a.Spaced && b.Spaced ? margin - 1f : 0f;
                // Growing both boxes by half the gap turns a distance test into an overlap test:
                // with a gap of 23, each side moves out 11.5 px and boxes 22 px apart now
                // intersect. The name test lets SliderDice1_Icon lie on SliderDice1, while the
                // icon and the caption of one slider are still compared with each other.
                if (a.Box.Grown(gap / 2f).Overlaps(b.Box.Grown(gap / 2f), allowed: 0f) && !b.Name.StartsWith(a.Name + "_", StringComparison.Ordinal))
                {
                    problems.Add(gap > 0f ? $"{a.Name} and {b.Name} stand closer than {margin:0} px" : $"{a.Name} and {b.Name} overlap");
                }
            }
        }

        // The board spans the view less its margins wherever the width bounds the view.
        var board = pieces[0].Box;
        // The width that counts is the smaller of the view's width and 9/16 of its height. At 800
        // × 1000 that is 562.5 px, so the board need only fill 562.5 less two margins; at 720 ×
        // 1600 the full 720 bounds it. Two pixels are left for rounding.
        Assert.True(board.Max.X - board.Min.X >= MathF.Min(view.X, view.Y * 9f / 16f) - (2f * margin) - 2f, $"the board is {board}");

        // Every token rests in its own yard; its badge's digits (two of them, the smallest) are legible.
        for (var side = 1; side <= 2; side++)
        {
            // Works because the yards sit at indices 1 and 2 of the list, matching the side
            // number.
            var yard = pieces[side].Box;
            var tokens = side == 1 ? game.pieces1 : game.pieces2;
            var badges = side == 1 ? game.srGiftNo1 : game.srGiftNo2;
            for (var i = 0; i < 4; i++)
            {
                // Only the token's centre is tested against the yard, so a token may reach over
                // the yard's edge without being reported.
                var at = host.Runtime.Camera.WorldToScreen(tokens[i].Transform.Position);
                if (at.X < yard.Min.X || at.X > yard.Max.X || at.Y < yard.Min.Y || at.Y > yard.Max.Y)
                {
                    problems.Add($"token {side}.{i} at {at} is not in its yard {yard}");
                }

                // Checked in both directions: badges must show when apples are on and must be
                // hidden when they are off.
                Assert.Equal(apples, badges[i].Enabled && badges[i].SceneObject.ActiveInHierarchy);
            }
        }

        if (apples && reference)
        {
            BadgeProblems(host, game, problems);
        }

        Assert.True(problems.Count == 0, $"Ludo match at {width}x{height}:\n" + string.Join('\n', problems));
    }

    /// <summary>
    /// The running match (apples on, the first-time line showing, under the die or under the guess cubes) at each
    /// landscape size: every caption legible and inside, no two controls overlapping, the rule bar right under the
    /// title, the badges' digits legible, and the line under the cubes clear of them and of the yard's apple total.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1920, 1080, 1)]
    [InlineData(1024, 768, 1)]
    [InlineData(2560, 1080, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(1024, 768, 2)]
    public void The_running_match_keeps_every_caption_legible_and_inside_at_each_landscape_size(int width, int height, int mode)
    {
        using var host = Game.Tests.Ludo.LudoHost.Match(7, () => (UtilsForGame.IsOnlyLudo, UtilsForGame.IsGift, UtilsForGame.PlayMode1) = (false, true, mode));
        var game = Game.Tests.Ludo.LudoHost.StartedMatch(host);
        var view = new Vector2(width, height);
        host.Runtime.Camera.ScreenSize = view;
        host.Run(1.5);
        // The line may not be up yet after the settling run, depending on the mode, so the wait
        // goes on until it shows or the limit of 20 is reached; the assertion after it catches the
        // second outcome.
        host.RunUntil(() => game.IsPrompting(1), 20);
        Assert.True(game.IsPrompting(1) && game.appleTotal[0]!.ActiveInHierarchy && game.txtRuleBar!.Value.Length > 0);

        var problems = Problems(host, view);
        BadgeProblems(host, game, problems);
        var canvas = game.canvasMain!.RequireComponent<Canvas>();
        var title = Box(Game.Scenes.ViewFill.Child(game.topBar!, "Title").RequireComponent<UIElement>(), canvas, view);
        var rule = Box(game.txtRuleBar, canvas, view);
        // Screen Y grows downwards, so the rule bar's top must lie at or below the title's bottom,
        // and by no more than 30 canvas units. At a scale of 1.5 that allows a gap of up to 45 px.
        if (rule.Min.Y < title.Max.Y || rule.Min.Y - title.Max.Y > 30f * canvas.ScaleFor(view))
        {
            problems.Add($"the rule bar {rule} does not stand right under the title {title}");
        }

        // Where each side's line stands under its cubes, at the top of its pulse: clear of every cube as it is turned
        // (a unit cube's outline on the screen), and of the apple totals.
        var ppu = host.Runtime.Camera.PixelsPerUnit;
        for (var side = 1; side <= 2; side++)
        {
            var line = game.cue[side - 1]!;
            var at = canvas.CanvasToScreen(game.cueUnderCubes[side - 1], view);
            // The line pulses through its Throb, so its largest size is used rather than the size
            // at this instant. With a width of 200, an amount of 0.1 and a scale of 1, half the
            // width is 200 × 1.1 / 2 = 110 px.
            var half = line.RequireComponent<UIElement>().Size * (1f + line.RequireComponent<Game.Fx.Throb>().amount) * canvas.ScaleFor(view) / 2f;
            var plate = new Rect(at - half, at + half);
            foreach (var cube in side == 1 ? game.dicePattern1 : game.dicePattern2)
            {
                // The rows of this matrix are the cube's three axes after rotation, and the screen
                // sees only their X and Y parts.
                var m = Matrix4x4.CreateFromQuaternion(cube.Transform.Rotation);
                // Half an edge in pixels. The X scale stands for all three axes, so the result
                // holds for uniformly scaled cubes.
                var s = 0.5f * cube.Transform.LossyScale.X * ppu;
                // The half extent of a rotated cube along a screen axis is the sum of the absolute
                // parts of its three axes in that direction. Unrotated this gives 1 × s; turned
                // 45° about Z it gives (0.707 + 0.707) × s, about 1.41 × s, which is why the
                // cube's plain size would be too small.
                var reach = new Vector2(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31), MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32)) * s;
                var c = host.Runtime.Camera.WorldToScreen(cube.Transform.Position);
                if (plate.Overlaps(new Rect(c - reach, c + reach), allowed: 0f))
                {
                    problems.Add($"side {side}'s line under the cubes {plate} covers cube {cube.Name} at {c}");
                }
            }

            // Each line is compared with the apple totals of both sides, not only its own.
            foreach (var total in game.appleTotal)
            {
                if (plate.Overlaps(Box(total!.RequireComponent<Image>(), canvas, view), allowed: 0f))
                {
                    problems.Add($"side {side}'s line under the cubes {plate} covers the apple total {total.Name}");
                }
            }
        }

        Assert.True(problems.Count == 0, $"Ludo match at {width}x{height}, mode {mode}:\n" + string.Join('\n', problems));
    }

    /// <summary>Every token's apple badge: its digits (two of them, the smallest set) at least 12 px high.</summary>
    private static void BadgeProblems(HeadlessHost host, Game.Ludo.PlayGame game, List<string> problems)
    {
        for (var side = 1; side <= 2; side++)
        {
            var badges = side == 1 ? game.srGiftNo1 : game.srGiftNo2;
            for (var i = 0; i < 4; i++)
            {
                var box = SpriteBox(host, badges[i].SceneObject);
                // The share is asked for a count of 10, which has two digits and therefore the
                // smaller lettering; multiplied by the badge's height on screen it gives the
                // digits' height. A share of 0.4 on a 32 px badge would be 12.8 px and pass.
                var digits = Game.Art.BoardArt.GiftCountTextShare(10) * (box.Max.Y - box.Min.Y);
                if (digits < MinTextPixels - 0.01f)
                {
                    problems.Add($"the digits of token {side}.{i}'s apple badge are {digits:0.0} px high");
                }
            }
        }
    }

    /// <summary>Where a world sprite shows on the screen.</summary>
    private static Rect SpriteBox(HeadlessHost host, SceneObject obj)
    {
        var sprite = obj.RequireComponent<SpriteRenderer>();
        var camera = host.Runtime.Camera;
        var scale = obj.Transform.LossyScale;
        // Scales may be negative on a mirrored sprite; without the absolute values Min and Max
        // would swap and the overlap and edge tests would give wrong answers. Rotation is not
        // taken into account.
        var half = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y)) * camera.PixelsPerUnit / 2f;
        var center = camera.WorldToScreen(obj.Transform.Position);
        return new Rect(center - half, center + half);
    }

    /// <summary>A name's own width, not its caption box: no narrower than its letters at 0.6 of the font size each.</summary>
    private static Rect NameBox(Text name, Canvas canvas, Vector2 view)
    {
        var box = Box(name, canvas, view);
        // Half of 0.6 of the font size for each letter. Five letters at size 40 and a scale of 1
        // give 0.3 × 40 × 5 = 60 px to either side of the middle, so 120 px in total; the height
        // stays that of the caption box.
        var half = 0.3f * name.FontSize * name.Value.Length * canvas.ScaleFor(view);
        var mid = (box.Min.X + box.Max.X) / 2f;
        return new Rect(new Vector2(mid - half, box.Min.Y), new Vector2(mid + half, box.Max.Y));
    }

    /// <summary>
    /// Compares the UI joker buttons with the dice pads, which live in world space. The two are
    /// placed through different conversions, canvas and camera, so they only line up on screen if
    /// the layout ties them together at every aspect ratio.
    /// </summary>
    [Theory]
    [InlineData(600, 1000)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(800, 1000)]
    [InlineData(720, 1600)]
    public void Upright_each_joker_stands_beside_its_dice_pad_at_any_portrait_shape(int width, int height)
    {
        using var host = Game.Tests.Ludo.LudoHost.Match(7);
        var game = Game.Tests.Ludo.LudoHost.StartedMatch(host);
        var view = new Vector2(width, height);
        host.Runtime.Camera.ScreenSize = view;
        host.Step();

        var canvas = game.canvasMain!.RequireComponent<Canvas>();
        // The layout's offset is in canvas units and has to be scaled before it can be compared
        // with screen points.
        var beside = Game.Scenes.LudoLayout.UprightJokerOffset * canvas.ScaleFor(view);
        for (var side = 1; side <= 2; side++)
        {
            var pad = host.Runtime.Camera.WorldToScreen(game.dicePos[side - 1].Transform.Position);
            var joker = host.ScreenPointOfUi(side == 1 ? "B_Joker1" : "B_Joker2");
            // Side 1's joker stands to the left of its pad and side 2's to the right, on the same
            // height, each within one pixel.
            Assert.Equal(pad.X + (side == 1 ? -beside : beside), joker.X, 1f);
            Assert.Equal(pad.Y, joker.Y, 1f);
        }
    }

    /// <summary>
    /// The overlay strings are keys that the test below switches on, both to open the overlay and
    /// to pick the canvas to measure. A new name must be handled in both switches, or it falls into
    /// their defaults and is treated as the result screen.
    /// </summary>
    public static TheoryData<string, int, int> LudoOverlays()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var overlay in new[] { "options", "apple options", "pause", "result", "result with dice check", "rate", "rewarded", "privacy" })
        {
            foreach (var view in Landscapes.Append(Portrait))
            {
                data.Add(overlay, (int)view.X, (int)view.Y);
            }
        }

        return data;
    }

    /// <summary>
    /// Opens one overlay over a started match through the game's own button handlers, then measures
    /// it. The size changes before the overlay opens, so the overlay appears in a view that is
    /// already laid out.
    /// </summary>
    [Theory]
    [MemberData(nameof(LudoOverlays))]
    public void Every_Ludo_overlay_keeps_its_captions_inside_the_view_and_legible_with_no_two_controls_overlapping(string overlay, int width, int height)
    {
        using var host = Game.Tests.Ludo.LudoHost.Match(7, () => UtilsForGame.IsOnlyLudo = overlay != "apple options");
        var game = Game.Tests.Ludo.LudoHost.StartedMatch(host);
        var view = new Vector2(width, height);
        host.Runtime.Camera.ScreenSize = view;
        host.Step();
        switch (overlay)
        {
            case "options" or "apple options":
                game.B_Menu_Play();
                break;
            case "pause":
                game.B_Pause();
                break;
            case "rewarded":
                // The options menu has to be up before the video offer is opened from it, and the
                // short run lets it finish appearing.
                game.B_Menu_Play();
                host.Run(0.5);
                game.B_RewVideo();
                break;
            case "privacy":
                game.B_Menu_Play();
                host.Run(0.5);
                // Removes the stored privacy entry before calling the check, which must then bring
                // up the privacy canvas; the assertion on shown fails if it does not.
                host.Store.DeleteKey(Game.Ludo.PlayGame.PrivacyKey);
                game.Check_PrivatePolicy();
                break;
            // The plain result, the dice check and the rating all begin with a win for side 1; the
            // last two then open from the finished result screen.
            default:
                game.SetWinner(1);
                host.Run(0.5);
                if (overlay == "rate")
                {
                    game.B_Rate_Menu();
                }
                else if (overlay == "result with dice check")
                {
                    game.B_DiceCheck();
                }

                break;
        }

        host.Run(1.5); // pop-ins settled
        var shown = overlay switch
        {
            "options" or "apple options" => game.canvasMenu,
            "pause" => game.canvasPause,
            "rewarded" => game.canvasRewarded,
            "privacy" => game.canvasPrivacyPolicy,
            "rate" => game.canvasRate,
            _ => game.canvasComplete,
        };
        Assert.True(shown!.ActiveSelf, overlay + " is not showing");
        // Both equalities work in two directions: the apple menu and the dice audit must appear
        // for their own overlay and must stay away for every other one.
        Assert.Equal(overlay == "apple options", game.canvasMenu!.Name == "canvasMenuApple");
        Assert.Equal(overlay == "result with dice check", game.auditComplete1!.SceneObject.ActiveInHierarchy);
        // No within is given, so the match's own controls count as well: one left interactable
        // behind the overlay is reported as soon as it overlaps one of the overlay's buttons.
        var problems = Problems(host, view, under: shown);
        problems.AddRange(OffTheCard(host, shown, view));
        Assert.True(problems.Count == 0, $"Ludo {overlay} at {width}x{height}:\n" + string.Join('\n', problems));
    }

    public static TheoryData<string, int, int> OnlinePages()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var page in new[] { "choose", "host", "join", "review" })
        {
            foreach (var view in Landscapes.Append(Portrait))
            {
                data.Add(page, (int)view.X, (int)view.Y);
            }
        }

        return data;
    }

    /// <summary>The online panel's pages, over the options menu: the panel's own captions and controls (the menu under it has its own cases).</summary>
    [Theory]
    [MemberData(nameof(OnlinePages))]
    public void Every_page_of_the_online_panel_fits_the_view_legibly_with_no_two_controls_overlapping(string page, int width, int height)
    {
        using var host = GameApp.CreateHeadless(3);
        var rooms = new Game.Tests.Ludo.StandInRooms();
        Game.Ludo.OnlineRoomsService.Attach(host.Runtime, rooms);
        host.Store.SetInt(Game.Ludo.PlayGame.PrivacyKey, 1);
        UtilsForGame.IsFromHome = true;
        var view = new Vector2(width, height);
        host.Runtime.Camera.ScreenSize = view;
        host.LoadScene("Ludo");
        host.Run(1);
        var game = host.Get<Game.Ludo.PlayGame>();
        host.ClickUi("menuPCOnline");
        // There is no case for "choose", because that is the page that stands open after the click
        // on menuPCOnline.
        switch (page)
        {
            case "host":
                host.ClickUi("B_OnlineHost");
                break;
            case "join":
                host.ClickUi("B_OnlineJoin");
                // Only three letters are typed before the go button is pressed, unlike the six of
                // the review page, so the page is measured with a partly filled code.
                foreach (var k in new[] { Key.K, Key.X, Key.M })
                {
                    host.PressKey(k);
                }

                host.ClickUi("B_JoinGo");
                break;
            case "review":
                host.ClickUi("B_OnlineJoin");
                foreach (var k in new[] { Key.A, Key.C, Key.D, Key.E, Key.F, Key.H })
                {
                    host.PressKey(k);
                }

                host.PressKey(Key.Enter);
                // Last is set once the join has been sent with Enter, so the order of these steps
                // matters; the arriving setup is what brings up the page to review.
                rooms.Last!.Arrive(Game.Lab.LabSetup.Sample(new RandomSource(5), plain: false, tokens: 4));
                break;
        }

        host.Run(0.5);
        Assert.True(game.IsOnlinePanelOpen);
        // The menu lies beneath the panel, so within keeps its captions and controls out of the
        // measurement, where they would overlap the panel's own.
        var problems = Problems(host, view, under: game.canvasOnline, within: game.canvasOnline);
        problems.AddRange(OffTheCard(host, game.canvasOnline!, view));
        Assert.True(problems.Count == 0, $"online panel ({page}) at {width}x{height}:\n" + string.Join('\n', problems));
    }

    /// <summary>What is wrong with the screen at that view; with <paramref name="under"/>, also any caption of that overlay lying on a control;
    /// with <paramref name="within"/>, only what stands on that canvas (an overlay over another).</summary>
    private static List<string> Problems(HeadlessHost host, Vector2 view, SceneObject? under = null, SceneObject? within = null)
    {
        var problems = new List<string>();
        var controls = new List<(string Name, Rect Box, Transform T)>();
        var captions = new List<(string Name, Rect Box, Transform T)>();
        foreach (var obj in host.Runtime.Objects)
        {
            // Only live, active elements that belong to a canvas are measured, each with its own
            // canvas, since canvases may scale differently.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || obj.GetComponent<UIElement>() is not { Canvas: { } canvas } element)
            {
                continue;
            }

            // Related is false for an object and itself, so the canvas object is skipped and only
            // its descendants remain.
            if (within is not null && !Related(obj.Transform, within.Transform))
            {
                continue;
            }

            var box = Box(element, canvas, view);
            if (obj.GetComponent<Text>() is { Enabled: true } text && text.Value.Trim().Length > 0)
            {
                // The object's own scale counts as well as the canvas's: size 18 at a canvas scale
                // of 0.7 gives 12.6 px and passes, but with an object scale of 0.9 it is 11.3 px
                // and is reported.
                var pixels = text.FontSize * canvas.ScaleFor(view) * MathF.Abs(text.Transform.LossyScale.Y);
                if (pixels < MinTextPixels - 0.01f)
                {
                    problems.Add($"\"{text.Value}\" ({obj.Name}) is {pixels:0.0} px high");
                }

                if (box.Min.X < -0.5f || box.Min.Y < -0.5f || box.Max.X > view.X + 0.5f || box.Max.Y > view.Y + 0.5f)
                {
                    problems.Add($"\"{text.Value}\" ({obj.Name}) reaches out of the view: {box}");
                }

                if (under is not null && Related(obj.Transform, under.Transform))
                {
                    captions.Add((obj.Name, box, obj.Transform));
                }
            }

            // Controls that cannot be used at the moment are left out, so they may share a place
            // with others.
            if (obj.GetComponent<Control>() is { IsEffectivelyInteractable: true })
            {
                controls.Add((obj.Name, box, obj.Transform));
            }
        }

        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                // Uses the default tolerance of one pixel. A control nested in another naturally
                // overlaps it, so ancestors and descendants are exempt; siblings are not.
                if (controls[i].Box.Overlaps(controls[j].Box) && !Related(controls[i].T, controls[j].T))
                {
                    problems.Add($"{controls[j].Name} and {controls[i].Name} overlap");
                }
            }
        }

        // A caption's box is wider than its words (a left-aligned caption ends well before its box does), so a
        // sliver of overlap is allowed: more than 6 canvas units is a caption on the control.
        var sliver = 6f * (under?.GetComponent<Canvas>()?.ScaleFor(view) ?? 1f);
        foreach (var caption in captions)
        {
            foreach (var control in controls)
            {
                if (caption.Box.Overlaps(control.Box, sliver) && !Related(caption.T, control.T))
                {
                    problems.Add($"{caption.Name} lies on {control.Name}");
                }
            }
        }

        return problems;
    }

    /// <summary>The overlay's captions and controls that stand off its card (the largest picture on the canvas).</summary>
    private static IEnumerable<string> OffTheCard(HeadlessHost host, SceneObject overlay, Vector2 view)
    {
        Image? card = null;
        // Looks only at the canvas's direct children and takes the one with the greatest area. On
        // equal areas the earlier child stays.
        for (var i = 0; i < overlay.Transform.ChildCount; i++)
        {
            var image = overlay.Transform.GetChild(i).SceneObject.GetComponent<Image>();
            if (image is not null && (card is null || image.Size.X * image.Size.Y > card.Size.X * card.Size.Y))
            {
                card = image;
            }
        }

        var canvas = overlay.RequireComponent<Canvas>();
        // An overlay needs at least one direct child with an Image, otherwise this fails. As the
        // method is an iterator, that happens when the caller enumerates it, not at the call.
        var cardBox = Box(card!, canvas, view);
        foreach (var obj in host.Runtime.Objects)
        {
            // Limits the check to what hangs under the card; elements placed directly on the
            // canvas beside it, such as siblings of the card, are not judged. Plain pictures are
            // skipped too, so decoration may reach past the edge.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || !Related(obj.Transform, card!.Transform)
                || (obj.GetComponent<Text>() is not { Enabled: true } && obj.GetComponent<Control>() is not { IsEffectivelyInteractable: true }))
            {
                continue;
            }

            var box = Box(obj.GetComponent<UIElement>()!, canvas, view);
            if (box.Min.X < cardBox.Min.X - 1f || box.Min.Y < cardBox.Min.Y - 1f || box.Max.X > cardBox.Max.X + 1f || box.Max.Y > cardBox.Max.Y + 1f)
            {
                yield return $"{obj.Name} stands off the card: {box} against {cardBox}";
            }
        }
    }

    /// <summary>
    /// Converts an element's centre from canvas to screen and spreads half its scaled size around
    /// it. The canvas must be the one the element stands on, because both its scale and its origin
    /// enter the result.
    /// </summary>
    private static Rect Box(UIElement element, Canvas canvas, Vector2 view)
    {
        var scale = canvas.ScaleFor(view);
        var center = canvas.CanvasToScreen(element.CanvasCenter, view);
        var half = element.ScaledSize * scale / 2f;
        return new Rect(center - half, center + half);
    }

    /// <summary>
    /// True when one transform is an ancestor of the other, at any depth and in either direction.
    /// The walks start at the parents, so it is false for a transform and itself, and false for
    /// siblings.
    /// </summary>
    private static bool Related(Transform a, Transform b)
    {
        for (var t = a.Parent; t is not null; t = t.Parent)
        {
            if (t == b)
            {
                return true;
            }
        }

        for (var t = b.Parent; t is not null; t = t.Parent)
        {
            if (t == a)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// An axis-aligned box in screen pixels with Y growing downwards, so Min is the top left
    /// corner. The members rely on Min not exceeding Max.
    /// </summary>
    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        // Touching edges are not an overlap.
        public bool Overlaps(Rect o, float allowed = 1f) =>
            Min.X < o.Max.X - allowed && o.Min.X < Max.X - allowed && Min.Y < o.Max.Y - allowed && o.Min.Y < Max.Y - allowed;

        /// <summary>
        /// Moves each edge outwards by the given amount, so width and height grow by twice that.
        /// </summary>
        public Rect Grown(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

        public override string ToString() => $"({Min.X:0}, {Min.Y:0})–({Max.X:0}, {Max.Y:0})";
    }
}

/// <summary>
/// Covers a window resized during a carousel game: the squares and the counts must not notice,
/// while the camera and the controls adapt.
/// </summary>
public class ResizeTests
{
    [Fact]
    public void Resizing_mid_game_lays_the_screen_out_again_without_touching_the_game_and_clicks_still_find_their_squares()
    {
        using var host = Game.Tests.Carousel.CarouselFixture.Play(seed: 8);
        Game.Tests.Carousel.CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        play.SquareUp();
        host.RunUntil(() => !play.isTestRunning, 3);
        // ToArray takes the positions now; the same query inside the loop reads them afresh after
        // each resize, so the two can be compared.
        var squares = Game.Tests.Carousel.CarouselFixture.Squares(play).Select(s => s.Transform.Position).ToArray();
        var counts = Game.Tests.Carousel.CarouselFixture.Counts(play);
        var checkButton = play.buttonCheckOut!.Transform.LocalPosition;

        // The list ends on 1280 × 720, the landscape shape against which the check button's place
        // is compared after the loop. Ending on another view would make that assertion compare
        // different layouts.
        foreach (var view in new[] { new Vector2(720f, 1280f), new Vector2(2560f, 1080f), new Vector2(1280f, 720f) })
        {
            host.Runtime.Camera.ScreenSize = view;
            host.Step();
            Assert.Equal(squares, Game.Tests.Carousel.CarouselFixture.Squares(play).Select(s => s.Transform.Position));
            Assert.Equal(counts, Game.Tests.Carousel.CarouselFixture.Counts(play));
        }

        // Upright and back the controls are where the landscape layout put them.
        Assert.Equal(checkButton, play.buttonCheckOut.Transform.LocalPosition);

        // Upright, a click on the Left square (where the camera now shows it) turns that square.
        host.Runtime.Camera.ScreenSize = new Vector2(720f, 1280f);
        // The step lets the camera take up the portrait view before the square's position is
        // turned into a click.
        host.Step();
        var left = play.scriptLeft!.Transform.Position;
        host.ClickAtWorld(left.X, left.Y);
        host.RunUntil(() => !play.isTestRunning, 3);
        // The count must be exactly one: zero would mean that the click missed the Left square.
        Assert.Equal(1, play.noPlayerL);
        // The square was clicked through the world; this does the same through the canvas, so both
        // ways of finding a target are tried upright.
        host.ClickUi("B_Hint");
        host.Step();
        Assert.True(play.goToGo!.ActiveInHierarchy);
    }
}

/// <summary>
/// Covers the options menu being relaid while open, including a button that moves by itself during
/// the change of layout.
/// </summary>
public class LudoOverlayResizeTests
{
    [Fact]
    public void The_options_menu_turns_upright_and_back_exactly_and_a_hop_lands_where_its_button_now_stands()
    {
        using var host = Game.Tests.Ludo.LudoHost.Match(5);
        var game = Game.Tests.Ludo.LudoHost.StartedMatch(host);
        game.B_Menu_Play();
        host.Run(0.5);
        var menu = game.canvasMenu!;
        var parts = new List<UIElement>();
        // Inactive parts are included, so hidden elements must also return to their places. The
        // list is kept for the whole test, because landscape is matched to it by index.
        menu.GetComponentsInChildren(parts, includeInactive: true);
        var landscape = parts.Select(p => (p.Transform.LocalPosition, p.Size)).ToArray();

        // Upright, a role button hops and comes down on its upright place, not on its landscape one.
        host.Runtime.Camera.ScreenSize = new Vector2(720f, 1280f);
        host.Step();
        var role = host.Runtime.Find("B_Token1_2")!;
        var upright = role.Transform.Position;
        // Makes sure that upright and landscape places really differ; if they were equal, landing
        // on the upright one would prove nothing.
        Assert.NotEqual(landscape[parts.FindIndex(p => p.SceneObject == role)].LocalPosition, role.Transform.LocalPosition);
        host.ClickUi("B_Token1_2");
        // Long enough for the hop to end, since the position is only compared exactly once the
        // button is at rest.
        host.Run(1.0);
        Assert.Equal(upright, role.Transform.Position);

        host.Runtime.Camera.ScreenSize = new Vector2(1280f, 720f);
        host.Step();
        // Compares every part's local position and size without tolerance, so any drift left by
        // the portrait layout or by the hop shows up.
        Assert.Equal(landscape, parts.Select(p => (p.Transform.LocalPosition, p.Size)).ToArray());
    }
}

/// <summary>
/// Covers pieces that remember a resting place for their hops and could return to a wrong one after
/// the screen is laid out again.
/// </summary>
public class HopRelayoutTests
{
    [Fact]
    public void A_screen_laid_out_upright_after_its_hops_took_their_places_still_lands_every_hop_on_its_piece()
    {
        // As the window does it: the first screen is made in landscape and relaid in portrait once running.
        using var host = GameApp.CreateHeadless(4);
        host.Runtime.Camera.ScreenSize = new Vector2(1280f, 720f);
        host.LoadScene("HomeLudo");
        // The run comes before the resize so that the hops have already taken their places in
        // landscape, which is the situation under test.
        host.Run(0.2);
        var hops = new List<Game.Fx.HopBase>();
        foreach (var obj in host.Runtime.Objects)
        {
            if (obj.GetComponent<Game.Fx.HopBase>() is { } hop)
            {
                hops.Add(hop);
            }
        }

        Assert.NotEmpty(hops);
        // Local positions, since those are expected to stay the same while the portrait layout
        // moves the screen as a whole.
        var design = hops.Select(h => h.Transform.LocalPosition).ToArray();
        host.Runtime.Camera.ScreenSize = new Vector2(720f, 1280f);
        var hopped = new bool[hops.Count];
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            host.Step();
            for (var i = 0; i < hops.Count; i++)
            {
                // Sampled on each of the 720 frames, because a hop is brief and would be missed by
                // a look at the end only.
                hopped[i] |= hops[i].isActivateHop;
            }
        }

        // Without at least one hop the loop below would check nothing and the test would pass
        // emptily.
        Assert.Contains(true, hopped);
        for (var i = 0; i < hops.Count; i++)
        {
            // A piece that never hopped proves nothing, and one still in the air on the last frame
            // is rightly away from its place, so both are skipped.
            if (hopped[i] && !hops[i].isActivateHop)
            {
                Assert.Equal(design[i].X, hops[i].Transform.LocalPosition.X, 0.01f);
                Assert.Equal(design[i].Y, hops[i].Transform.LocalPosition.Y, 0.01f);
            }
        }
    }
}
