/*
 * Checks the loaded match scene against the data it depends on: that art exists for the sprites
 * held by the game component, and that the tagged fields form one closed ring. Both tests start a
 * match through LudoHost and wait for the board tour to end before they read anything. The sprites
 * are gathered by reflection, so a public sprite field added to PlayGame is covered without a
 * change here.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Engine;
using Game.Art;
using Game.Ludo;

namespace Game.Tests.Ludo;

public partial class LudoSceneTests
{
    [Fact]
    public void Every_sprite_the_match_names_is_painted()
    {
        using var host = LudoHost.Match(1);
        var game = LudoHost.StartedMatch(host);

        foreach (var sprite in SpriteFields(game))
        {
            Assert.True(ArtCatalog.Find(sprite.Name) is not null, "PlayGame names a sprite nobody paints: " + sprite.Name);
        }
    }

    [Fact]
    public void The_circuit_is_26_fields_named_by_number_and_the_board_fits_between_the_tour_trails()
    {
        using var host = LudoHost.Match(1);
        var game = LudoHost.StartedMatch(host);
        var fields = new List<SceneObject>();
        host.Runtime.FindAllWithTag("FieldPlaying", fields);

        Assert.Equal(26, fields.Count);
        // Sorting first makes the order of the tag search irrelevant, while a gap or a duplicate
        // number still fails.
        Assert.Equal(Enumerable.Range(1, 26), fields.Select(f => PlayGame.FieldNumber(f.Name)).Order());
        for (var n = 0; n < 26; n++)
        {
            var here = game.fieldsPlaying[n].Transform.Position;
            // The modulo closes the ring: for n = 25 the neighbour is index 0.
            var next = game.fieldsPlaying[(n + 1) % 26].Transform.Position;
            Assert.Equal(1f, Vector(here, next), 3);
            Assert.InRange(here.Y, -4.5f, 4.5f);
        }

        // Side 1 enters beside field 26, side 2 beside field 13, and each lane starts next to its side's last field.
        Assert.Equal(1f, Vector(game.fieldsPlaying[0].Transform.Position, game.fieldsPlaying[25].Transform.Position), 3);
        Assert.True(Vector(game.fieldsTarget1[0].Transform.Position, game.fieldsPlaying[25].Transform.Position) < 1f);
        Assert.True(Vector(game.fieldsTarget2[0].Transform.Position, game.fieldsPlaying[12].Transform.Position) < 1f);
    }

    /// <summary>
    /// Returns a distance, with Z left out so that drawing depth does not count.
    /// </summary>
    private static float Vector(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        System.Numerics.Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y));

    private static IEnumerable<Sprite> SpriteFields(PlayGame game)
    {
        foreach (var field in typeof(PlayGame).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Matching is on the runtime value, so a null field or one of another type is skipped.
            switch (field.GetValue(game))
            {
                case Sprite s:
                    yield return s;
                    break;
                case Sprite[] all:
                    foreach (var s in all)
                    {
                        yield return s;
                    }

                    break;
            }
        }
    }
}
