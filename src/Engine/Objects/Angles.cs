using System.Numerics;

namespace Engine;

/// <summary>Conversions between Euler angles in degrees (z, then x, then y) and quaternions.</summary>
public static class Angles
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Angles in degrees, each in 0..360, that rebuild the rotation with <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m12 = 2f * ((y * z) - (w * x));
        var sinX = Math.Clamp(-m12, -1f, 1f);
        float ax, ay, az;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: z folds into y.
            ax = MathF.Asin(sinX);
            var m20 = 2f * ((x * z) - (w * y));
            var m00 = 1f - (2f * ((y * y) + (z * z)));
            ay = MathF.Atan2(-m20, m00);
            az = 0f;
        }
        else
        {
            ax = MathF.Asin(sinX);
            var m02 = 2f * ((x * z) + (w * y));
            var m22 = 1f - (2f * ((x * x) + (y * y)));
            var m10 = 2f * ((x * y) + (w * z));
            var m11 = 1f - (2f * ((x * x) + (z * z)));
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }

        return Normalize(new Vector3(ax * RadToDeg, ay * RadToDeg, az * RadToDeg));
    }

    /// <summary>Brings each angle into 0..360.</summary>
    public static Vector3 Normalize(Vector3 degrees) =>
        new(Normalize(degrees.X), Normalize(degrees.Y), Normalize(degrees.Z));

    /// <summary>
    /// Brings an angle into [0, 360). A value within a thousandth of a degree of a whole degree is read as that
    /// degree, so an object turned by quarter turns reads back exactly 0, 90, 180 or 270; what lies just below a
    /// full turn reads 0, never 360, and the result is never negative zero.
    /// </summary>
    public static float Normalize(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return degrees;
        }

        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        var rounded = MathF.Round(d);
        if (MathF.Abs(d - rounded) < WholeDegreeTolerance)
        {
            d = rounded;
        }

        // Both the fold of a tiny negative value and the snap can land on 360 itself; + 0 turns -0 into 0.
        return (d >= 360f ? 0f : d) + 0f;
    }

    /// <summary>How close to a whole degree an angle must be to be read as it.</summary>
    public const float WholeDegreeTolerance = 1e-3f;

    /// <summary>
    /// The rotation matrix of a quaternion, with entries that float noise has moved off 0 or ±1 put back: a turn by
    /// whole quarter turns then moves points exactly, so children of a quarter-turned parent stay on their places.
    /// </summary>
    public static Matrix4x4 Matrix(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        m.M11 = Snap(m.M11);
        m.M12 = Snap(m.M12);
        m.M13 = Snap(m.M13);
        m.M21 = Snap(m.M21);
        m.M22 = Snap(m.M22);
        m.M23 = Snap(m.M23);
        m.M31 = Snap(m.M31);
        m.M32 = Snap(m.M32);
        m.M33 = Snap(m.M33);
        return m;
    }

    // A quarter turn's cosine comes out as 6e-8 and its sine as 0.99999994. Moving an entry by under a millionth
    // changes any other rotation by less than float noise in a point a few units away.
    private static float Snap(float v)
    {
        var r = MathF.Round(v);
        return MathF.Abs(v - r) < 1e-6f ? r : v;
    }
}
