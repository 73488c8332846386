using Raylib_cs;

namespace Desktop;

/// <summary>
/// A render texture with only a colour buffer. Painting needs no depth, and raylib's own render textures always
/// carry a depth buffer, which costs a software renderer dearly to allocate and clear.
/// </summary>
internal static class PaintTarget
{
    public static RenderTexture2D Load(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        unsafe
        {
            var texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo))
            {
                // Some drivers insist on depth; fall back to raylib's complete render texture.
                Rlgl.UnloadFramebuffer(fbo);
                Rlgl.UnloadTexture(texture.Id);
                return Raylib.LoadRenderTexture(width, height);
            }

            return new RenderTexture2D { Id = fbo, Texture = texture };
        }
    }
}
