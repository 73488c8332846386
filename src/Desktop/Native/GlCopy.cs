using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Copying a render texture into the window as a framebuffer blit rather than as a drawn quad. On a software
/// renderer a blit between two buffers of the same byte order and the same row order is a plain copy of memory,
/// where a quad runs the fragment pipeline over every pixel; on a graphics card it costs no more than the quad.
/// The window keeps its rows top first and its bytes blue first, a render texture its rows bottom first: a texture
/// is given the window's byte order, and drawing into it turns its rows over (clip control, core since GL 4.5), which
/// also makes the rasteriser settle a pixel centre lying exactly on an edge as it does in the window. Raylib has no
/// call for either, and Raylib-cs declares raylib's blit without its arguments: the GL functions are reached here.
/// Without them the picture is kept as before and the blit turns it over itself.
/// </summary>
internal static unsafe partial class GlCopy
{
    private const uint Texture2D = 0x0DE1;
    private const int Rgba = 0x1908;
    private const uint Bgra = 0x80E1;
    private const uint UnsignedByte = 0x1401;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const uint LowerLeft = 0x8CA1;
    private const uint UpperLeft = 0x8CA2;
    private const uint NegativeOneToOne = 0x935E;
    private const uint ClipOrigin = 0x935C;

    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage;
    private static delegate* unmanaged<uint, uint, void> clipControl;
    private static bool looked;

    /// <summary>Whether pictures are drawn top row first (known once <see cref="Prepare"/> has run with a window open).</summary>
    public static bool TopRowFirst { get; private set; }

    /// <summary>Finds the GL functions, once, with the window's context current.</summary>
    public static void Prepare()
    {
        if (looked)
        {
            return;
        }

        looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib))
        {
            texImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Slot(raylib, "glad_glTexImage2D");
            var getIntegerv = (delegate* unmanaged<uint, int*, void>)Slot(raylib, "glad_glGetIntegerv");
            clipControl = (delegate* unmanaged<uint, uint, void>)ProcAddress("glClipControl");
            if (clipControl != null && getIntegerv != null)
            {
                // A driver without clip control may still hand out the function; only one that takes the setting counts.
                var origin = 0;
                clipControl(UpperLeft, NegativeOneToOne);
                getIntegerv(ClipOrigin, &origin);
                clipControl(LowerLeft, NegativeOneToOne);
                TopRowFirst = origin == (int)UpperLeft;
            }
        }
    }

    /// <summary>
    /// Gives the render texture's colour buffer new, empty storage in the window's byte order (its pixels are
    /// undefined until drawn), when the GL function is there. False when the framebuffer is no longer complete.
    /// </summary>
    public static bool UseWindowByteOrder(RenderTexture2D target)
    {
        Prepare();
        if (texImage == null)
        {
            return true;
        }

        var texture = target.Texture;
        Rlgl.EnableTexture(texture.Id);

        // An unsized internal format lets the driver keep the pixels in the order they are given in.
        texImage(Texture2D, 0, Rgba, texture.Width, texture.Height, 0, Bgra, UnsignedByte, null);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(target.Id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return Rlgl.FramebufferComplete(target.Id);
    }

    /// <summary>Starts or ends drawing into a render texture top row first; a no-op without clip control.</summary>
    public static void TurnRows(bool on)
    {
        if (!TopRowFirst)
        {
            return;
        }

        // The setting applies to what is drawn after it, so what raylib has batched goes first.
        Rlgl.DrawRenderBatchActive();
        clipControl(on ? UpperLeft : LowerLeft, NegativeOneToOne);
    }

    /// <summary>
    /// Copies a render texture into the window's framebuffer at (<paramref name="x"/>, <paramref name="y"/>) from
    /// the window's top left, replacing what is there. Call with no clip in force.
    /// </summary>
    public static void ToWindow(RenderTexture2D source, int x, int y, int framebufferHeight)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);

        // GL counts rows from the bottom in both. A source drawn top row first has the picture's top at its row 0.
        var bottom = framebufferHeight - y - h;
        if (TopRowFirst)
        {
            Blit(0, 0, w, h, x, bottom + h, x + w, bottom, ColorBufferBit);
        }
        else
        {
            Blit(0, 0, w, h, x, bottom, x + w, bottom + h, ColorBufferBit);
        }

        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private static void* Slot(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) ? *(void**)slot : null;

    // GLFW loads the GL library itself and keeps its lookup to itself; the GL library answers the same question.
    private static void* ProcAddress(string name)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup))
        {
            return null;
        }

        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<byte*, void*>)lookup)(p);
        }
    }

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
