/*
 * Checks what must be repainted between two frames. PictureCache.Compare takes the world and UI
 * items of a new frame, sets them against those of the call before and leaves the answer in Dirty:
 * either Whole or a few boxes. The cache tests therefore make a first call just to have something
 * to compare with. The merging of boxes is tested on a DirtyArea alone.
 */
using System.Numerics;
using Desktop;
using Engine;

namespace Desktop.Tests.Parts;

/// <summary>What the kept picture must draw again: exactly where items changed, or everything when that is unsafe.</summary>
public class PictureCacheTests
{
    private static readonly Color4 Background = Color4.FromHex(0x1E2A3A);

    [Fact]
    public void Only_the_old_and_new_boxes_of_a_changed_item_are_drawn_again()
    {
        using var cache = new PictureCache();
        var world = Items(Item(0, 0), Item(100, 0), Item(200, 0));
        var ui = Items(Item(0, 300));
        cache.Compare(ref world, ref ui, Background, textures: 0);

        // Compare takes the lists by ref, so they are built anew for each call. Equal items in new
        // lists must count as unchanged.
        world = Items(Item(0, 0), Item(100, 0), Item(200, 0));
        ui = Items(Item(0, 300));
        cache.Compare(ref world, ref ui, Background, 0);
        Assert.Equal((false, 0), (cache.Dirty.Whole, cache.Dirty.Count));

        // The middle sprite moves down by half its height; a UI item is added.
        world = Items(Item(0, 0), Item(100, 5), Item(200, 0));
        ui = Items(Item(0, 300), Item(500, 500));
        cache.Compare(ref world, ref ui, Background, 0);

        Assert.False(cache.Dirty.Whole);
        var boxes = Enumerable.Range(0, cache.Dirty.Count).Select(i => cache.Dirty[i]).ToList();
        Assert.Equal(2, boxes.Count);
        // The old box runs from y 0 to 10 and the new one from 5 to 15; they overlap and merge
        // into 0 to 15. The added UI item brings its own box.
        Assert.Contains(new ViewRect(100, 0, 110, 15), boxes);
        Assert.Contains(new ViewRect(500, 500, 510, 510), boxes);
    }

    /// <summary>
    /// Each row differs from the first Compare call, with Background and 0, in one value only.
    /// </summary>
    public static TheoryData<string, Color4, int> WholeChanges() => new()
    {
        { "the background", Color4.Black, 0 },
        { "a repainted texture", Background, 1 },
    };

    [Theory]
    [MemberData(nameof(WholeChanges))]
    public void A_change_that_touches_every_pixel_draws_everything(string what, Color4 background, int textures)
    {
        using var cache = new PictureCache();
        var world = Items(Item(0, 0));
        var ui = Items();
        cache.Compare(ref world, ref ui, Background, 0);
        world = Items(Item(0, 0));
        ui = Items();

        cache.Compare(ref world, ref ui, background, textures);

        Assert.True(cache.Dirty.Whole, what);
    }

    [Fact]
    public void Boxes_merge_when_they_overlap_or_are_too_many_and_still_cover_all_that_was_added()
    {
        var area = new DirtyArea();
        var added = new List<ViewRect>();
        for (var i = 0; i < 20; i++)
        {
            // Scattered boxes, every third one overlapping the one before it.
            var x = (i * 97 % 1200) + (i % 3 == 0 ? 0 : 0.5f);
            var box = new ViewRect(x, i * 31 % 700, x + 40, (i * 31 % 700) + 40);
            added.Add(box);
            area.Add(box);
        }

        Assert.InRange(area.Count, 1, DirtyArea.MaxBoxes);
        var kept = Enumerable.Range(0, area.Count).Select(i => area[i]).ToList();
        foreach (var box in added)
        {
            // One kept box must hold the added box whole; being covered by several together is not
            // enough.
            Assert.Contains(kept, k => k.X0 <= box.X0 && k.Y0 <= box.Y0 && k.X1 >= box.X1 && k.Y1 >= box.Y1);
        }

        for (var a = 0; a < kept.Count; a++)
        {
            for (var b = a + 1; b < kept.Count; b++)
            {
                // Kept boxes must not overlap each other, so each pair is tested once.
                Assert.False(kept[a].Intersects(kept[b]));
            }
        }

        // NaN compares false with every number, so such a box cannot be placed or merged, and the
        // area must fall back to everything.
        area.Add(new ViewRect(float.NaN, 0, 1, 1));
        Assert.True(area.Whole);
    }

    /// <summary>
    /// The position goes into both the key and the 10 by 10 box, so a moved item differs in its key
    /// and its box tells where to repaint.
    /// </summary>
    private static DrawnItem Item(float x, float y)
    {
        var key = new DrawnKey(DrawnKey.WorldSprite, Matrix4x4.CreateTranslation(x, y, 0), Vector4.One, Color4.White, default, 1, default, null);
        return new DrawnItem(key, new ViewRect(x, y, x + 10, y + 10));
    }

    private static List<DrawnItem> Items(params DrawnItem[] items) => [.. items];
}
