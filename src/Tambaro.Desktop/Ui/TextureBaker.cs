using Raylib_cs;

namespace Tambaro.Desktop;

/// <summary>
/// Draws into a texture once and hands back an ordinary texture holding the result. On Mesa's
/// software rasteriser a texture that is still a render target costs far more to draw from, every
/// frame, than a plain one, so the render target lives only while it is drawn into. Reading it
/// back waits for the GL, which is fine for pictures made once and labels that change now and then.
/// The pixels come out premultiplied (draw them with premultiplied blending) and bottom row first,
/// as render targets store them: sample them upside down.
/// </summary>
internal static class TextureBaker
{
    /// <summary>The baked texture, or one with id 0 when the GL could not make one.</summary>
    public static Texture2D Bake(int width, int height, TextureFilter filter, Action paint)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return default;
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            // Colour blends as usual but coverage adds up properly, leaving premultiplied pixels with true alpha.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            paint();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (texture.Id != 0) Raylib.SetTextureFilter(texture, filter);
            return texture;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
