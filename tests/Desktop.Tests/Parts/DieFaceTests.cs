/*
 * Checks that CubeRolling's rest angles and CubeDrawer's face frames agree, by turning each face's
 * axes with its rest rotation and comparing them with the camera's.
 */
using System.Numerics;
using Desktop;
using Engine;
using Game.Ludo;

namespace Desktop.Tests;

/// <summary>The cube carries its pictures where the die's rest orientations expect them, the right way up.</summary>
public class DieFaceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void At_rest_on_a_face_the_camera_sees_that_face_upright(int face)
    {
        var rest = Angles.FromEuler(CubeRolling.FaceAngle(face));
        var (normal, right, up) = CubeDrawer.FaceFrame(face);

        Assert.Equal(face, CubeDrawer.FaceTowardCamera(rest));
        // The camera looks along +Z, so the visible face's normal must end up at -Z; right and up
        // must land on +X and +Y, or the picture would be turned or mirrored.
        AssertNear(new Vector3(0f, 0f, -1f), Vector3.Transform(normal, rest));
        AssertNear(Vector3.UnitX, Vector3.Transform(right, rest));
        AssertNear(Vector3.UnitY, Vector3.Transform(up, rest));
    }

    [Fact]
    public void Opposite_faces_add_up_to_seven()
    {
        for (var face = 1; face <= 6; face++)
        {
            // Pairs 1 with 6, 2 with 5 and 3 with 4.
            AssertNear(-CubeDrawer.FaceFrame(face).Normal, CubeDrawer.FaceFrame(7 - face).Normal);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
