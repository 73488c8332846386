using Raylib_cs;

namespace Desktop;

/// <summary>
/// The blend modes in use. Sprite textures hold premultiplied colour (painted with <see cref="BeginPaint"/>), so they
/// are drawn with premultiplied blending; text and plain shapes use ordinary alpha blending.
/// </summary>
internal static class Blending
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// "Over" into a transparent target: colour is weighted by alpha, alpha accumulates properly, so the result is
    /// premultiplied and mipmaps average it without dark fringes.
    /// </summary>
    public static void BeginPaint()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Writes colour and alpha as given, replacing what is there (a clear that can be transparent).</summary>
    public static void BeginReplace()
    {
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void Premultiplied() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

    public static void Straight() => Raylib.BeginBlendMode(BlendMode.Alpha);
}
