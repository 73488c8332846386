/*
 * Checks the visual feedback of the Dots play screen: crash marks and button shakes, the ghosts of
 * parked units, and the buttons offered on completion. Each test opens the screen through
 * DotsHost.Play, acts by clicks or by reporting completions directly, and compares scene objects
 * at chosen moments. The delays are part of what is tested, since marks and shakes are only there
 * for a while.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Dots;
using Game.Fx;
using Game.Scenes;

namespace Game.Tests.Dots;

public class DotsFeedbackTests
{
    private static SceneObject[] Scars(HeadlessHost host) =>
        host.Runtime.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<FadingMark>() is not null).ToArray();

    [Fact]
    public void A_crash_leaves_a_fading_mark_for_about_a_second_and_shakes_both_launch_buttons_back_to_rest()
    {
        using var host = DotsHost.Play();
        var play = host.Get<PlayDots>();
        var buttons = new[] { play.verticalButtons[1]!.SceneObject, play.horizontalButtons[1]!.SceneObject };
        // ToArray takes the positions now; a lazy query would read the shaken positions later and
        // compare them with themselves.
        var rest = buttons.Select(b => b.Transform.Position).ToArray();

        // Vertical 2 and horizontal 2 are one unit from their crossing (0, -1): launched together, they meet there.
        host.ClickButton(true, 2);
        host.ClickButton(false, 2);
        host.RunUntil(() => play.unitsGo.Count == 0, 2);
        Assert.Equal(2, host.CrashMarkers());

        host.Run(0.1);
        Assert.All(buttons, b => Assert.True(b.GetComponent<Jiggle>()!.IsShaking));
        // One displaced button is enough, as a shaking button may be passing its rest position in
        // this very frame.
        Assert.Contains(buttons, b => b.Transform.Position != rest[Array.IndexOf(buttons, b)]);

        host.Run(0.5);
        Assert.Equal(0, host.CrashMarkers());
        Assert.Equal(2, Scars(host).Length);
        Assert.Equal(rest, buttons.Select(b => b.Transform.Position));
        // Units collide at their edges, so the mark may lie up to half a unit from the crossing.
        // Its alpha must be below 90% of the starting value, which shows that fading has begun,
        // yet still be visible 0.6 s after the crash.
        var scar = Scars(host)[0];
        Assert.True(Vector2.Distance(new Vector2(scar.Transform.Position.X, scar.Transform.Position.Y), new Vector2(0f, -1f)) < 0.5f);
        Assert.InRange(scar.GetComponent<SpriteRenderer>()!.Color.A, 0.05f, DotsLayout.ScarColor.A * 0.9f);

        host.Run(0.6);
        Assert.Empty(Scars(host));
    }

    [Fact]
    public void Each_parked_unit_shows_a_dim_ghost_on_its_start_point_and_a_running_one_does_not()
    {
        using var host = DotsHost.Play();
        var play = host.Get<PlayDots>();
        SpriteRenderer Ghost(bool vertical, int n) =>
            host.Find((vertical ? "Unit_Vertical_" : "Unit_Horizontal_") + n + "_Ghost")!.GetComponent<SpriteRenderer>()!;

        for (var n = 1; n <= 4; n++)
        {
            Assert.True(Ghost(true, n).Enabled && Ghost(false, n).Enabled);
            var start = play.Unit(true, n).Transform.Position;
            // Depth is left out of the comparison, so the ghost may be drawn on another layer than
            // its unit.
            Assert.Equal((start.X, start.Y), (Ghost(true, n).Transform.Position.X, Ghost(true, n).Transform.Position.Y));
        }

        host.ClickButton(true, 3);
        Assert.False(Ghost(true, 3).Enabled);
        Assert.True(Ghost(true, 2).Enabled);
        host.ClickButton(true, 3);
        Assert.True(Ghost(true, 3).Enabled);
    }

    /// <summary>
    /// Next moves on one version and wraps from 4 to 1, while Again keeps the version, here 3.
    /// </summary>
    [Theory]
    [InlineData(1, "B_Complete_Next", 2)]
    [InlineData(4, "B_Complete_Next", 1)]
    [InlineData(3, "B_Complete_Again", 3)]
    public void Well_done_offers_another_go_and_the_next_version_beside_OK(int version, string button, int next)
    {
        using var host = DotsHost.Play(version);
        var play = host.Get<PlayDots>();
        // Reporting all eight units as complete ends the board without playing it.
        for (var i = 1; i <= 8; i++)
        {
            play.StatusComplete(true, i);
        }

        Assert.True(play.goCanvasComplete!.ActiveSelf);
        host.ClickUi(button);
        host.Run(0.7);
        Assert.Equal(PlayDots.SceneName, host.ActiveScene);
        // A different PlayDots instance proves that the scene was loaded again and the panel was
        // not merely closed.
        Assert.NotSame(play, host.Get<PlayDots>());
        Assert.Equal(next, UtilsForDots.GameVersion);
        Assert.False(host.Get<PlayDots>().goCanvasComplete!.ActiveSelf);
    }
}
