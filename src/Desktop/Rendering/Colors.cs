using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Conversions from the game's colours to raylib's bytes, straight or premultiplied by alpha.</summary>
internal static class Colors
{
    public static Color ToRaylib(Color4 c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The tint for a texture painted with premultiplied alpha (every sprite texture is).</summary>
    public static Color Premultiplied(Color4 c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color4 Scale(Color4 c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color4 Grey(Color4 c, float amount)
    {
        var l = (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        return new Color4(c.R + ((l - c.R) * amount), c.G + ((l - c.G) * amount), c.B + ((l - c.B) * amount), c.A);
    }
}
