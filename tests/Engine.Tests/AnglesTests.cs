/*
 * Checks that angles normalize into one turn without rounding residue, and that a child transform
 * does not drift while its parent is turned again and again in small steps.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class AnglesTests
{
    /// <summary>
    /// Snapping can itself reach a full turn: 359.9995 settles on 360, which must fold to 0.
    /// Likewise -1e-8 plus 360 rounds to 360 in a float. 359.99 is too far from a whole degree to
    /// snap.
    /// </summary>
    [Theory]
    [InlineData(359.9995f, 0f)]
    [InlineData(-0.0004f, 0f)]
    [InlineData(0.0004f, 0f)]
    [InlineData(-1e-8f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(720f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(89.9996f, 90f)]
    [InlineData(270.0004f, 270f)]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(359.99f, 359.99f)]
    [InlineData(180.5f, 180.5f)]
    public void Angles_fold_into_a_full_turn_and_settle_on_whole_degrees(float degrees, float expected)
    {
        var normalized = Angles.Normalize(degrees);

        Assert.Equal(expected, normalized);
        Assert.InRange(normalized, 0f, 359.999f);
        // Negative zero equals zero, so the checks above would let it through.
        Assert.False(float.IsNegative(normalized), "negative zero");
    }

    [Fact]
    public void A_child_of_a_parent_turned_by_quarter_turns_sits_exactly_where_the_turn_puts_it()
    {
        using var host = HeadlessHost.Create(1);
        var parent = host.Runtime.CreateObject("parent").Transform;
        parent.Position = new Vector3(0f, 0.5f, 0f);
        var child = host.Runtime.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 2.5f, 0f);
        // The child sits 2.5 above the parent's 0.5, so a quarter turn takes it to x = -2.5, y =
        // 0.5.
        Vector3[] expected = [new(-2.5f, 0.5f, 0f), new(0f, -2f, 0f), new(2.5f, 0.5f, 0f), new(0f, 3f, 0f)];

        for (var turn = 0; turn < 400; turn++)
        {
            for (var step = 0; step < 54; step++)
            {
                parent.RotateAround(parent.Position, Vector3.UnitZ, 90f / 54f);
            }

            // A turn ends by setting its angle outright, as a square does when it arrives.
            parent.EulerAngles = new Vector3(0f, 0f, (turn + 1) % 4 * 90f);
            // Writes the position back through the parent, so any conversion error would pile up
            // over the 400 turns.
            child.Position = child.Position;

            Assert.Equal(expected[turn % 4], child.Position);
            Assert.Equal((turn + 1) % 4 * 90f, child.EulerAngles.Z);
        }
    }
}
