using System.Numerics;
using Raylib_cs;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// The still view's picture in a render texture (colour and depth, the window's size), copied to
/// the window as one quad sampled texel for pixel: the same pixels, no blending on the way.
/// </summary>
internal sealed class RenderTexturePicture : StillScene.IPicture
{
    private RenderTexture2D _target;
    private int _w, _h;

    public bool Held => _target.Id != 0;

    public void Make(int w, int h)
    {
        if (Held && (_w != w || _h != h)) Free();
        if (Held) return;
        _target = Raylib.LoadRenderTexture(w, h);
        // Texel for pixel: nearest sampling copies each one exactly.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _w = w; _h = h;
    }

    public void BeginCapture() => Raylib.BeginTextureMode(_target);

    public void EndCapture() => Raylib.EndTextureMode();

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
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
