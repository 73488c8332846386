/*
 * Follows a CubeRolling from a roll to its rest. A Set method starts the spin and schedules the
 * SetQuick method of the same face, which ends the spin and puts the cube on that face's entry in
 * FaceAngles. The main cube also changes scale and hides its shadow while rolling, and the first
 * cube of a pattern row does the same for the row's shadow. DiceTable supplies the cubes, the
 * shadows and the host, and time moves only when a test steps that host.
 */
using System.Numerics;
using Engine;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class CubeRollingTests
{
    [Fact]
    public void Set4_spins_for_the_roll_time_then_rests_on_face_four()
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var dice = table.Dice;
        dice.timeToRun = 0.8f;

        dice.Set4();
        // At 60 frames a second, 0.8 seconds are 48 frames: 47 must still spin and the 48th must
        // rest. A spinning frame turns about 33 degrees, so the limit of 1 degree just tells
        // turning from standing.
        for (var frame = 0; frame < 47; frame++)
        {
            var before = dice.Transform.Rotation;
            host.Step();
            Assert.True(dice.isRotate);
            Assert.True(TestStage.AngleBetween(before, dice.Transform.Rotation) > 1f, $"no turn in frame {frame}");
        }

        host.Step();
        Assert.False(dice.isRotate);
        Assert.Equal(new Vector3(0f, 90f, 0f), dice.Transform.EulerAngles);
        var rest = dice.Transform.Rotation;
        host.Step(30);
        Assert.Equal(rest, dice.Transform.Rotation);
    }

    [Theory]
    [InlineData(1, 0f, 180f, 0f)]
    [InlineData(2, 90f, 0f, 0f)]
    [InlineData(3, 0f, -90f, 0f)]
    [InlineData(4, 0f, 90f, 0f)]
    [InlineData(5, -90f, 0f, 0f)]
    [InlineData(6, 0f, 0f, 0f)]
    public void Set_n_by_name_ends_on_the_rest_angles_of_face_n(int face, float x, float y, float z)
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var cube = table.Row2[3];

        // The methods are found by their names, here and for the pending SetQuick call checked
        // below, so renaming one breaks the roll without a compile error.
        cube.Invoke("Set" + face, 0f);
        host.Step();
        Assert.True(cube.isRotate);
        Assert.True(cube.IsInvoking("SetQuick" + face));
        host.Run(1);

        Assert.False(cube.isRotate);
        var expected = Angles.FromEuler(new Vector3(x, y, z));
        // The largest float below 1 already gives about 0.04 degrees in AngleBetween, so staying
        // under 0.01 means that the rounded dot product is exactly 1.
        Assert.True(TestStage.AngleBetween(expected, cube.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(x, y, z), CubeRolling.FaceAngles[face - 1]);
    }

    [Fact]
    public void The_main_cube_grows_to_six_tenths_while_it_spins_and_pattern_cubes_keep_their_scale()
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var dice = table.Dice;
        var pattern = table.Row1[0];

        dice.Set6();
        pattern.Set6();
        host.Step(10);
        Assert.Equal(new Vector3(0.6f), dice.Transform.LocalScale);
        Assert.Equal(new Vector3(DiceTable.CubeScale), pattern.Transform.LocalScale);

        // One second outlasts the roll, so the main cube must have gone back from 0.6 to its
        // starting scale.
        host.Run(1);
        Assert.Equal(new Vector3(DiceTable.CubeScale), dice.Transform.LocalScale);
        Assert.Equal(new Vector3(DiceTable.CubeScale), pattern.Transform.LocalScale);
    }

    [Fact]
    public void The_main_cube_hides_its_shadow_while_spinning_and_puts_it_under_itself_when_it_rests()
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var dice = table.Dice;
        Assert.Equal(new Vector3(1f, 2f, 0f), dice.InitPosition);

        dice.Set3();
        host.Step();
        Assert.False(table.DiceShadow.ActiveSelf);

        // The turn hand-over may move the cube to the other side's dice position mid-roll.
        dice.Transform.Position = new Vector3(-4f, 1.5f, 0f);
        host.Run(1);
        Assert.True(table.DiceShadow.ActiveSelf);
        // The shadow takes x and y from where the cube comes to rest, not from InitPosition, and
        // lies at z -4.
        Assert.Equal(new Vector3(-4f, 1.5f, -4f), table.DiceShadow.Transform.Position);
        Assert.True(table.RowShadow1.ActiveSelf);
        Assert.True(table.RowShadow2.ActiveSelf);
    }

    [Fact]
    public void Only_pattern_cube_one_of_a_row_switches_that_rows_shadow()
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        // Cube one gets a shorter roll than its neighbours, so that there is a moment when it
        // rests while they still spin. With equal times the test could not tell which cube brings
        // the shadow back.
        table.Row1[0].timeToRun = 0.8f;
        for (var i = 1; i < 6; i++)
        {
            table.Row1[i].timeToRun = 1.5f;
        }

        for (var i = 0; i < 6; i++)
        {
            table.Row1[i].Set2();
        }

        host.Step();
        Assert.False(table.RowShadow1.ActiveSelf);
        Assert.True(table.RowShadow2.ActiveSelf);
        Assert.True(table.DiceShadow.ActiveSelf);

        // Cube 1 has settled; the others still spin, and the row's shadow is back.
        host.Run(0.8);
        Assert.False(table.Row1[0].isRotate);
        Assert.True(table.Row1[5].isRotate);
        Assert.True(table.RowShadow1.ActiveSelf);

        // A roll of another cube of the row leaves the shadow alone.
        table.Row1[3].Set1();
        table.Row2[4].Set1();
        host.Step();
        Assert.True(table.RowShadow1.ActiveSelf);
        Assert.True(table.RowShadow2.ActiveSelf);

        table.Row2[0].Set5();
        host.Step();
        Assert.False(table.RowShadow2.ActiveSelf);
        Assert.True(table.RowShadow1.ActiveSelf);
    }

    /// <summary>
    /// The second roll does not cancel the rest already scheduled by the first. Set2 at 0 seconds
    /// rests at 0.8 and ends the spin; Set5 at 0.4 seconds rests at 1.2. From 0.8 to 1.2 the cube
    /// therefore stands on face 2, then changes to face 5 without spinning.
    /// </summary>
    [Fact]
    public void A_second_roll_while_spinning_rests_on_the_first_face_then_ends_on_the_second()
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var dice = table.Dice;

        dice.Set2();
        host.Run(0.4);
        dice.Set5();
        host.Run(0.4);

        Assert.False(dice.isRotate);
        Assert.True(TestStage.AngleBetween(Angles.FromEuler(CubeRolling.FaceAngle(2)), dice.Transform.Rotation) < 0.01f);
        host.Run(0.3);
        Assert.True(TestStage.AngleBetween(Angles.FromEuler(CubeRolling.FaceAngle(2)), dice.Transform.Rotation) < 0.01f);

        host.Run(0.1);
        Assert.False(dice.isRotate);
        Assert.True(TestStage.AngleBetween(Angles.FromEuler(CubeRolling.FaceAngle(5)), dice.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(DiceTable.CubeScale), dice.Transform.LocalScale);
    }

    [Fact]
    public void The_roll_stands_still_while_the_match_is_paused()
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var dice = table.Dice;

        dice.Set1();
        host.Run(0.5);
        host.TimeScale = 0f;
        var rotation = dice.Transform.Rotation;
        // The three seconds pass with time scale 0, so neither the turn nor the pending rest may
        // advance. The roll needs 0.5 seconds before the pause and 0.3 after it, 0.8 in all.
        host.Run(3);
        Assert.True(dice.isRotate);
        Assert.Equal(rotation, dice.Transform.Rotation);

        host.TimeScale = 1f;
        host.Run(0.3);
        Assert.False(dice.isRotate);
    }

    [Fact]
    public void Each_cube_spins_in_place_at_2000_degrees_a_second_about_a_tilted_axis_with_a_random_sign()
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var cubes = new List<CubeRolling> { table.Dice };
        cubes.AddRange(table.Row1);
        cubes.AddRange(table.Row2);

        var signs = new HashSet<int>();
        foreach (var cube in cubes)
        {
            // The drawn tilt is at least 0.6 in size, so its sign is never 0, and the set of signs
            // holds 2 just when cubes lean both ways.
            Assert.InRange(cube.vRotation_y, -0.9f, -0.6f);
            Assert.Equal(0.9f, cube.vRotation.X);
            Assert.Equal(0f, cube.vRotation.Z);
            Assert.Equal(MathF.Abs(cube.vRotation_y), MathF.Abs(cube.vRotation.Y));
            signs.Add(MathF.Sign(cube.vRotation.Y));
        }

        Assert.Equal(2, signs.Count);

        var dice = table.Dice;
        dice.Set6();
        // This first frame gets the spin under way; the next one is measured alone.
        host.Step();
        var before = dice.Transform.Rotation;
        var position = dice.Transform.Position;
        host.Step();
        // Multiplying by the inverse on the right leaves the turn of a single frame, expressed in
        // world axes.
        var turn = dice.Transform.Rotation * Quaternion.Inverse(before);
        Assert.Equal(2000f / 60f, TestStage.AngleBetween(Quaternion.Identity, turn), 2);
        // A quaternion and its negative are the same rotation. Multiplying by the sign of W picks
        // the form whose angle is below 180 degrees, so that the axis points the same way as
        // vRotation.
        var axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z) * MathF.Sign(turn.W));
        Assert.True(Vector3.Distance(Vector3.Normalize(dice.vRotation), axis) < 1e-3f);
        Assert.True(Vector3.Distance(position, dice.Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// In the pattern names the first digit is the row and the second the cube, so 11 and 21 get a
    /// role while 12 and 26 get none.
    /// </summary>
    [Theory]
    [InlineData("Dice", true, false, false)]
    [InlineData("DicePattern11", false, true, false)]
    [InlineData("DicePattern21", false, false, true)]
    [InlineData("DicePattern12", false, false, false)]
    [InlineData("DicePattern26", false, false, false)]
    public void A_cube_knows_its_role_from_its_name(string name, bool main, bool rowOne, bool rowTwo)
    {
        var table = DiceTable.Load();
        using var host = table.Host;
        var cube = host.Find(name)!.GetComponent<CubeRolling>()!;
        Assert.Equal(main, cube.isDiceRed);
        Assert.Equal(rowOne, cube.isPattern1);
        Assert.Equal(rowTwo, cube.isPattern2);
        Assert.Equal(DiceTable.CubeScale, cube.scaleStart);
        Assert.NotNull(cube.SceneObject.GetComponent<BoxCollider>());
        Assert.Equal(MeshKind.Cube, cube.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
    }
}
