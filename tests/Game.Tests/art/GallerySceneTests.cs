/*
 * Checks the sprite gallery as a loaded scene: its contents, its page turning and its page of
 * dice. Each test opens a fresh host and reads the scene's objects, including those on pages that
 * are not showing. Pages form a ring, so stepping back from the first one reaches the dice, which
 * come last.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Art;
using Game.Ludo;
using Game.Scenes;

namespace Game.Tests.Art;

public class GallerySceneTests
{
    /// <summary>
    /// The caller owns the host and must dispose of it.
    /// </summary>
    private static HeadlessHost Gallery()
    {
        var host = GameApp.CreateHeadless(5);
        host.LoadScene(GalleryScene.Name);
        return host;
    }

    /// <summary>
    /// Walks the runtime's objects by index and takes at most one component of the type from each,
    /// skipping objects without one.
    /// </summary>
    private static List<T> AllComponents<T>(Runtime rt)
        where T : Component
    {
        var found = new List<T>();
        for (var i = 0; i < rt.ObjectCount; i++)
        {
            var component = rt.ObjectAt(i).GetComponent<T>();
            if (component is not null)
            {
                found.Add(component);
            }
        }

        return found;
    }

    [Fact]
    public void Every_sprite_is_shown_once_with_its_name()
    {
        using var host = Gallery();
        // Cell pictures are named after their sprite; the page arrows use sprites too and do not count.
        var shown = AllComponents<Image>(host.Runtime).Where(i => i.Sprite?.Name == i.SceneObject.Name).Select(i => i.SceneObject.Name).ToList();
        var names = AllComponents<Text>(host.Runtime).Select(t => t.Value).ToHashSet();

        foreach (var art in ArtCatalog.All)
        {
            // Single fails on a missing sprite as well as on one shown twice.
            Assert.Single(shown, art.Name);
            Assert.Contains(art.Name, names);
        }
    }

    [Fact]
    public void Keys_and_arrows_turn_the_pages_round_and_only_one_page_shows()
    {
        using var host = Gallery();
        var browser = host.Get<GalleryBrowser>();
        // Rounds the sprite pages up, then adds one for the dice. If a page held 12, 25 sprites
        // would give (25 + 11) / 12 = 3, and 4 pages in all.
        var pages = (ArtCatalog.All.Count + GalleryScene.PerPage - 1) / GalleryScene.PerPage + 1;
        Assert.Equal(pages, browser.PageCount);

        host.PressKey(Key.Right);
        // CurrentPage counts from 0 while the page objects are named from 1, so index 1 is Page_2.
        Assert.Equal(1, browser.CurrentPage);
        Assert.False(host.Runtime.FindIncludingInactive("Page_1")!.ActiveSelf);
        Assert.True(host.Runtime.FindIncludingInactive("Page_2")!.ActiveSelf);

        host.ClickUi("B_Previous");
        host.ClickUi("B_Previous");
        // Two steps back from index 1 go to 0 and then round to the last page.
        Assert.Equal(pages - 1, browser.CurrentPage);
        Assert.True(host.Runtime.FindIncludingInactive("Page_Dice_World")!.ActiveSelf);
        Assert.Equal($"{pages} / {pages}", host.Find("Page_Number")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_die_page_rests_on_every_face_and_rolls_in_each_material()
    {
        using var host = Gallery();
        host.Get<GalleryBrowser>().Previous();
        host.Step();

        var dice = AllComponents<CubeRolling>(host.Runtime);
        // Three materials with seven dice each: six at rest, one per face, and one rolling.
        Assert.Equal(21, dice.Count);
        foreach (var material in new[] { "DiceShown", "DiceHidden", "DiceSelected" })
        {
            var row = dice.Where(d => d.SceneObject.GetComponent<MeshRenderer>()!.Material!.Name == material).ToList();
            Assert.Equal(7, row.Count);
            var resting = row.Where(d => !d.Name.EndsWith("Rolling", StringComparison.Ordinal)).ToList();
            for (var face = 1; face <= 6; face++)
            {
                // The probe turns the face's angles into a rotation through a Transform, as the
                // dice have it, so the two can be compared as quaternions.
                var probe = host.Runtime.CreateObject("Probe");
                probe.Transform.EulerAngles = CubeRolling.FaceAngle(face);
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot above 0.9999 means within about 1.6 degrees.
                Assert.Single(resting, d => MathF.Abs(Quaternion.Dot(d.Transform.Rotation, probe.Transform.Rotation)) > 0.9999f);
            }
        }

        host.Run(0.5);
        Assert.Equal(3, dice.Count(d => d.isRotate));
    }
}
