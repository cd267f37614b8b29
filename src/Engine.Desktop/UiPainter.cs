using System.Numerics;
using Engine.UI;
using Engine.UI.Sprites;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the canvases: builds the frame's draw list and turns it into textured quads (sprites uploaded once,
/// glyphs from per-size atlases), clipping with the scissor rectangle. Runs after the 3D scene.
/// </summary>
public sealed unsafe class UiPainter : IDesktopLayer
{
    readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = new();
    readonly FontAtlasCache atlases = new();
    readonly UiDrawList list = new();
    Texture2D white;
    Engine.Core.Rect? scissor;

    public int LastItemCount { get; private set; }

    public void Load()
    {
        SpriteArt.RegisterAll();
        try { Glyphs.RequireContent(); }
        catch (DirectoryNotFoundException) { } // no content folder: only the declared texts are baked
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void Draw()
    {
        list.Rebuild();
        LastItemCount = list.Items.Count;
        scissor = null;
        foreach (var item in list.Items)
        {
            SetClip(item.Clip);
            if (item.Kind == UiDrawKind.Quad) DrawQuad(item);
            else DrawGlyph(item);
        }
        SetClip(null);
        // Flush now: a screenshot read before the end of the frame must already hold the whole UI.
        Rlgl.DrawRenderBatchActive();
    }

    public void Unload()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
        atlases.Dispose();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        white = default;
    }

    void SetClip(Engine.Core.Rect? clip)
    {
        if (clip == scissor) return;
        if (scissor != null) Raylib.EndScissorMode();
        scissor = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    Texture2D TextureOf(Sprite? sprite)
    {
        if (sprite == null) return white;
        if (textures.TryGetValue(sprite, out var t) && t.Version == sprite.Version) return t.Texture;
        if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        // Sliced cells are scaled differently; one mip level for all keeps their seams invisible.
        var tex = DesktopTextures.Upload(sprite.Pixels, sprite.Width, sprite.Height, mipmaps: !sprite.HasBorder);
        Raylib.SetTextureFilter(tex, sprite.HasBorder ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    static void Emit(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Engine.Core.Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv3.X, uv3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(uv2.X, uv2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    void DrawQuad(in UiDrawItem item)
    {
        var tex = TextureOf(item.Sprite);
        Emit(tex.Id, item.P0, item.P1, item.P2, item.P3, item.Uv0, item.Uv1, item.Uv2, item.Uv3, item.Color);
    }

    void DrawGlyph(in UiDrawItem item)
    {
        if (item.Font == null) return;
        var atlas = atlases.Get(item.Font, item.PixelSize, item.Codepoint);
        if (!atlas.TryGet(item.Codepoint, out var src, out float ox, out float oy)) return;
        var texture = atlas.Texture;
        float k = item.PixelSize / atlas.PixelSize;
        const float pad = 1f; // one empty texel of the atlas's margin, so edges filter to transparent
        var right = item.P1;
        var down = item.P2;
        var origin = item.P0;
        bool upright = MathF.Abs(right.X - 1f) < 1e-3f && MathF.Abs(down.Y - 1f) < 1e-3f;
        var topLeft = origin + right * ((ox - pad) * k) + down * ((oy - pad) * k);
        if (upright && MathF.Abs(k - 1f) < 0.02f) topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)); // whole pixels stay sharp
        float w = (src.Width + 2 * pad) * k, h = (src.Height + 2 * pad) * k;
        var p0 = topLeft;
        var p1 = topLeft + right * w;
        var p3 = topLeft + down * h;
        var p2 = p1 + down * h;
        float tw = texture.Width, th = texture.Height;
        float u0 = (src.X - pad) / tw, v0 = (src.Y - pad) / th, u1 = (src.X + src.Width + pad) / tw, v1 = (src.Y + src.Height + pad) / th;
        Emit(texture.Id, p0, p1, p2, p3, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), item.Color);
    }
}
