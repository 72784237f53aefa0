using System.Numerics;
using Raylib_cs;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// The still view's picture in a render texture (the window's size), copied from the window's own
/// pixels once drawn and back to the window as one quad sampled texel for pixel: the same pixels,
/// no blending on the way.
/// </summary>
internal sealed class RenderTexturePicture : StillScene.IPicture
{
    private RenderTexture2D _target;
    private int _w, _h;

    public bool Held => _target.Id != 0;

    public unsafe void Make(int w, int h)
    {
        if (Held && (_w != w || _h != h)) Free();
        if (Held) return;
        // Colour only: nothing is drawn into it, so it needs no depth buffer (2 MB at 540x960).
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        // Texel for pixel: nearest sampling copies each one exactly.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _w = w; _h = h;
    }

    // The view is drawn in the window itself and its pixels copied into the picture: drawn into
    // the render texture instead, a few pixels came out otherwise on the software renderer (grass
    // tips up to 51 of 255 apart), which would flicker when kept and live frames alternate.
    public void BeginCapture() { }

    public unsafe void EndCapture()
    {
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        Blit(0, 0, _w, _h, 0, 0, _w, _h, 0x4000 /* colour */, 0x2600 /* nearest */);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blit;

    private static unsafe void Blit(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, int filter)
    {
        // Raylib's own GL loader holds the driver's entry points; the blit is read from there (the
        // binding's Rlgl.BlitFramebuffer is declared without the native call's rectangles and mask).
        if (_blit == null)
        {
            var lib = System.Runtime.InteropServices.NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            _blit = *(delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>*)System.Runtime.InteropServices.NativeLibrary.GetExport(lib, "glad_glBlitFramebuffer");
        }
        _blit(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);
    }

    public void Show()
    {
        // One quad, texel for pixel, with blending off: the picture's own alpha (less than one where
        // see-through things were blended into it) must not blend it with what is under it. (A
        // framebuffer blit measured slower on the software renderer.)
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, _w, _h), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Free()
    {
        if (!Held) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
    }
}
