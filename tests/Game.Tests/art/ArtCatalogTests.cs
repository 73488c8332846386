/*
 * Checks the sprite catalogue from two directions. A hand-written list of names must all be found
 * in it, and every sprite it holds is painted into a RecordingPainter, which keeps shape kinds and
 * notes shapes that leave the bounds. Further tests require unique names and demand that role
 * sprites differ in more than colour.
 */
using Game.Art;

namespace Game.Tests.Art;

public class ArtCatalogTests
{
    private static readonly string[] Roles = ["token", "ghost", "zombie", "supertoken", "king"];
    private static readonly string[] Sides = ["_G", "_B"];

    /// <summary>
    /// Written out apart from the catalogue, so a sprite removed or renamed there fails here. It
    /// gives 54 names: 5 roles × 2 sides × 2 for the rings, 12 dice faces and 22 others. A sprite
    /// missing from this list does not fail.
    /// </summary>
    public static TheoryData<string> ExpectedNames()
    {
        var names = new TheoryData<string>();
        foreach (var side in Sides)
        {
            foreach (var role in Roles)
            {
                names.Add(role + side);
                names.Add("ring_" + role + side);
            }
        }

        for (var n = 1; n <= 6; n++)
        {
            names.Add("dice_face_" + n);
            names.Add("dice_face_" + n + "_selected");
        }

        string[] others =
        [
            "dice_face_hidden", "dice_shadow", "button", "button_round", "panel", "card", "speaker_on", "speaker_off",
            "privacy", "close", "home_bg", "star", "particle", "square_1", "square_2", "square_3", "square_4",
            "dot_1", "dot_2", "ad_carousel", "ad_dots", "ad_ludo",
        ];
        foreach (var name in others)
        {
            names.Add(name);
        }

        return names;
    }

    /// <summary>
    /// Read from the catalogue itself, so a newly added sprite gets the painting test without any
    /// edit here.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var names = new TheoryData<string>();
        foreach (var art in ArtCatalog.All)
        {
            names.Add(art.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(ExpectedNames))]
    public void Expected_sprite_is_in_the_catalogue(string name)
    {
        var art = ArtCatalog.Find(name);
        Assert.NotNull(art);
        Assert.Equal(name, art.Name);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Sprite_paints_inside_its_bounds(string name)
    {
        var art = ArtCatalog.Find(name)!;
        var painter = new RecordingPainter(art.Width, art.Height);
        art.Paint(painter);

        // A sprite that draws nothing would pass the bounds check, so at least one shape is
        // required.
        Assert.NotEmpty(painter.Shapes);
        Assert.Empty(painter.OutOfBounds);
        // The border is taken from both sides, and the comparison is strict: a border of 10 on a
        // sprite 20 wide fails because no middle is left.
        Assert.True(art.SliceBorder * 2 < Math.Min(art.Width, art.Height), "the slice border leaves nothing to stretch");
    }

    [Fact]
    public void Names_are_unique()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var art in ArtCatalog.All)
        {
            Assert.True(names.Add(art.Name), $"'{art.Name}' is listed twice");
        }
    }

    /// <summary>
    /// Each prefix is a separate run over ten sprites, so a sprite is compared only with those
    /// sharing its prefix.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ring_")]
    public void Roles_and_sides_differ_in_shape_not_only_colour(string prefix)
    {
        // Shape lists carry no colours, so equal lists would mean two sprites told apart by colour alone.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var side in Sides)
        {
            foreach (var role in Roles)
            {
                var name = prefix + role + side;
                var art = ArtCatalog.Find(name)!;
                var painter = new RecordingPainter(art.Width, art.Height);
                art.Paint(painter);
                // The outline is the ordered list of shape kinds: "circle,ring" differs from
                // "ring,circle", but two sprites that only place the same kinds elsewhere count as
                // equal.
                var outline = string.Join(",", painter.Shapes);
                Assert.False(seen.TryGetValue(outline, out var twin), $"{name} has the same shapes as {twin}");
                seen.Add(outline, name);
            }
        }
    }
}
