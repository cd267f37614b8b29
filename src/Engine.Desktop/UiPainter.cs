using System.Numerics;
using Engine.UI;
using Engine.UI.Sprites;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the canvases: builds the frame's draw list and turns it into textured quads in one batch. Glyphs of every
/// size, sliced panels, icons and the plain colour come from one atlas texture (<see cref="UiAtlas"/>), so the batch
/// breaks only where a page ends; clipping cuts the quads themselves, and a text's outline is drawn in one pass by a
/// shader that reads the glyph at its eight offsets. Runs after the 3D scene.
/// </summary>
public sealed unsafe class UiPainter : IDesktopLayer
{
    // How a quad reads its texture rides in the vertex depth, which a 2D quad does not use: 0 the full size only
    // (glyphs, panels), -1 the mip levels too (icons), or for an outline 1 + x + y * 4096 with its radius along u and
    // v in sixteenths of a texel. Whole numbers below 2^24 are exact in a float.
    const float Steps = 16f;
    const float FullSize = 0f, Mipmapped = -1f;

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float outline;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            outline = vertexPosition.z;
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float outline;
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec2 around[8] = vec2[8](vec2(1.0, 0.0), vec2(0.70710678, 0.70710678), vec2(0.0, 1.0), vec2(-0.70710678, 0.70710678),
                                       vec2(-1.0, 0.0), vec2(-0.70710678, -0.70710678), vec2(0.0, -1.0), vec2(0.70710678, -0.70710678));
        void main()
        {
            vec4 mipped = texture(texture0, fragTexCoord);
            if (outline < -0.5) { finalColor = mipped * fragColor; return; }
            if (outline < 0.5) { finalColor = textureLod(texture0, fragTexCoord, 0.0) * fragColor; return; }
            // Eight copies of the glyph in one colour, each laid over the last: what shows is one minus what all
            // let through. The glyph's wide empty margin stands in for the copies' edges.
            float code = outline - 1.0;
            float y = floor((code + 0.5) / 4096.0);
            vec2 r = vec2(code - y * 4096.0, y) / 16.0 / vec2(textureSize(texture0, 0));
            float through = 1.0;
            for (int i = 0; i < 8; i++)
                through *= 1.0 - fragColor.a * textureLod(texture0, fragTexCoord - around[i] * r, 0.0).a;
            finalColor = vec4(fragColor.rgb, 1.0 - through);
        }
        """;

    readonly Dictionary<Sprite, (Texture2D Own, AtlasSlot Slot, int Version, int Generation)> sprites = new();
    readonly UiAtlas atlas = new();
    readonly FontAtlasCache glyphs;
    readonly UiDrawList list = new();
    Shader shader;
    AtlasSlot white;
    int whiteGeneration = -1;
    Engine.Core.Rect? scissor;
    uint lastTexture;

    public UiPainter() => glyphs = new FontAtlasCache(atlas);

    public int LastItemCount { get; private set; }
    public UiDrawStats Stats { get; } = new();

    public void Load()
    {
        SpriteArt.RegisterAll();
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
    }

    public void Draw()
    {
        Stats.BeginFrame();
        double start = UiDrawStats.Now();
        int uploads = atlas.Uploads;
        // Too many pages (a long session of many sizes): start over; what is shown is copied in again.
        if (atlas.Overfull) atlas.Reset();
        list.Rebuild();
        LastItemCount = list.Items.Count;
        // Glyphs not baked yet are baked together before anything is drawn.
        foreach (var item in list.Items)
            if (item.Kind == UiDrawKind.Glyph && item.Font != null) glyphs.Want(item.Font, item.PixelSize, item.Codepoint, MarginOf(item));
        glyphs.BakeWanted();
        EnsureWhite();

        Raylib.BeginShaderMode(shader);
        scissor = null;
        lastTexture = 0;
        foreach (var item in list.Items)
        {
            if (item.Kind == UiDrawKind.Quad) DrawQuad(item);
            else DrawGlyph(item);
        }
        SetScissor(null);
        // Flush now: a screenshot read before the end of the frame must already hold the whole UI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        for (int i = atlas.Uploads - uploads; i > 0; i--) Stats.CountUpload();
        Stats.EndFrame(UiDrawStats.Now() - start);
    }

    public void Unload()
    {
        // The atlas's pages are the UI's largest textures (a few megabytes each with their mip levels).
        if (Stats.Frames > 0) Engine.Diagnostics.Log.Info(Stats.Summary() + $" ui_atlas_pages={atlas.Pages}");
        foreach (var s in sprites.Values) if (s.Own.Id != 0) Raylib.UnloadTexture(s.Own);
        sprites.Clear();
        atlas.Dispose();
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }

    void EnsureWhite()
    {
        if (whiteGeneration == atlas.Generation && white.Texture.Id != 0) return;
        Span<byte> px = stackalloc byte[4 * 4 * 4];
        px.Fill(255);
        atlas.TryAdd(px, 4, 4, 2, out white);
        whiteGeneration = atlas.Generation;
    }

    /// <summary>The texture of a sprite and where in it the sprite is (in texels).</summary>
    AtlasSlot SlotOf(Sprite sprite)
    {
        if (sprites.TryGetValue(sprite, out var have) && have.Version == sprite.Version && (have.Own.Id != 0 || have.Generation == atlas.Generation))
            return have.Slot;
        if (have.Own.Id != 0) Raylib.UnloadTexture(have.Own);
        // Sliced pictures are never mipmapped (one level keeps their cells' seams invisible); the others are, for the
        // smaller sizes they are drawn at. Both join the atlas with their edge texels repeated around them, as their
        // own clamped texture would give; one that does not fit keeps a texture of its own.
        AtlasSlot slot;
        bool placed = sprite.HasBorder
            ? atlas.TryAdd(sprite.Pixels, sprite.Width, sprite.Height, 2, out slot)
            : atlas.TryAddMipmapped(sprite.Pixels, sprite.Width, sprite.Height, out slot);
        if (placed)
        {
            sprites[sprite] = (default, slot, sprite.Version, atlas.Generation);
            // The atlas holds the picture now; a drawn sprite's pixels are drawn again should the atlas start over.
            sprite.ReleasePixels();
            return slot;
        }
        Stats.CountUpload();
        var tex = DesktopTextures.Upload(sprite.Pixels, sprite.Width, sprite.Height, mipmaps: !sprite.HasBorder);
        Raylib.SetTextureFilter(tex, sprite.HasBorder ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        slot = new AtlasSlot(tex, 0, 0, tex.Width, tex.Height);
        sprites[sprite] = (tex, slot, sprite.Version, atlas.Generation);
        sprite.ReleasePixels();
        return slot;
    }

    void DrawQuad(in UiDrawItem item)
    {
        Vector2 uv0, uv1, uv2, uv3;
        AtlasSlot slot;
        float mode = FullSize;
        if (item.Sprite == null)
        {
            // A plain colour: the middle of the atlas's white patch.
            slot = white;
            uv0 = uv1 = uv2 = uv3 = new Vector2((white.X + white.Width / 2f) / white.Texture.Width, (white.Y + white.Height / 2f) / white.Texture.Height);
        }
        else
        {
            slot = SlotOf(item.Sprite);
            if (!item.Sprite.HasBorder) mode = Mipmapped;
            float tw = slot.Texture.Width, th = slot.Texture.Height;
            Vector2 Map(Vector2 uv) => new((slot.X + uv.X * slot.Width) / tw, (slot.Y + uv.Y * slot.Height) / th);
            uv0 = Map(item.Uv0); uv1 = Map(item.Uv1); uv2 = Map(item.Uv2); uv3 = Map(item.Uv3);
        }
        Put(slot.Texture.Id, item.Clip, item.P0, item.P1, item.P2, item.P3, uv0, uv1, uv2, uv3, item.Color, mode);
    }

    /// <summary>The outline's radius in the glyph's texels, at most what the depth can carry.</summary>
    static Vector2 OutlineTexels(in UiDrawItem item)
    {
        if (!item.Outlined) return Vector2.Zero;
        float k = item.PixelSize / FontAtlasCache.Quantise(item.PixelSize);
        return Vector2.Min(item.OutlineRadius / k, new Vector2(255f));
    }

    static int MarginOf(in UiDrawItem item)
    {
        if (!item.Outlined) return FontAtlasCache.Padding;
        var r = OutlineTexels(item);
        // The quad reaches a texel further than the glyph (see DrawGlyph), and filtering one more.
        return FontAtlasCache.MarginFor(MathF.Max(r.X, r.Y) + 1f);
    }

    void DrawGlyph(in UiDrawItem item)
    {
        if (item.Font == null || !glyphs.TryGet(item.Font, item.PixelSize, item.Codepoint, MarginOf(item), out var g) || !g.HasBitmap) return;
        var src = g.Slot;
        float k = item.PixelSize / g.PixelSize;
        const float pad = 1f; // one empty texel of the atlas's margin, so edges filter to transparent
        var right = item.P1;
        var down = item.P2;
        bool upright = MathF.Abs(right.X - 1f) < 1e-3f && MathF.Abs(down.Y - 1f) < 1e-3f;
        var topLeft = item.P0 + right * ((g.OffsetX - pad) * k) + down * ((g.OffsetY - pad) * k);
        if (upright && MathF.Abs(k - 1f) < 0.02f) topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)); // whole pixels stay sharp
        float x0 = src.X - pad, y0 = src.Y - pad, x1 = src.X + src.Width + pad, y1 = src.Y + src.Height + pad;
        float w = (x1 - x0) * k, h = (y1 - y0) * k;
        float outline = 0, ex = 0, ey = 0;
        if (item.Outlined)
        {
            // The copies reach the radius beyond the glyph on every side: the quad grows by as much.
            var r = OutlineTexels(item);
            float qx = MathF.Round(r.X * Steps), qy = MathF.Round(r.Y * Steps);
            ex = qx / Steps;
            ey = qy / Steps;
            outline = 1f + qx + qy * 4096f;
            topLeft -= right * (ex * k) + down * (ey * k);
            w += 2 * ex * k;
            h += 2 * ey * k;
        }
        var p0 = topLeft;
        var p1 = topLeft + right * w;
        var p3 = topLeft + down * h;
        var p2 = p1 + down * h;
        float tw = src.Texture.Width, th = src.Texture.Height;
        float u0 = (x0 - ex) / tw, v0 = (y0 - ey) / th, u1 = (x1 + ex) / tw, v1 = (y1 + ey) / th;
        Put(src.Texture.Id, item.Clip, p0, p1, p2, p3, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), item.Color, outline);
    }

    /// <summary>
    /// Queues one quad. An upright rectangle is cut to its clip here (on the pixel edges the scissor would use, so
    /// the picture is the same), which keeps the batch whole; anything else is clipped by the scissor.
    /// </summary>
    void Put(uint texture, Engine.Core.Rect? clip, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Engine.Core.Color c, float outline)
    {
        if (clip is { } cr)
        {
            bool rectangle = p0.Y == p1.Y && p1.X == p2.X && p2.Y == p3.Y && p3.X == p0.X && p0.X < p1.X && p0.Y < p3.Y
                && uv0.Y == uv1.Y && uv1.X == uv2.X && uv2.Y == uv3.Y && uv3.X == uv0.X;
            if (rectangle)
            {
                SetScissor(null);
                var (sx0, sy0, sx1, sy1) = ScissorEdges(cr);
                float x0 = MathF.Max(p0.X, sx0), x1 = MathF.Min(p1.X, sx1), y0 = MathF.Max(p0.Y, sy0), y1 = MathF.Min(p3.Y, sy1);
                if (x1 <= x0 || y1 <= y0) return;
                float U(float x) => uv0.X + (uv1.X - uv0.X) * (x - p0.X) / (p1.X - p0.X);
                float V(float y) => uv0.Y + (uv3.Y - uv0.Y) * (y - p0.Y) / (p3.Y - p0.Y);
                float a = U(x0), b = U(x1), t = V(y0), d = V(y1);
                Emit(texture, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), new(a, t), new(b, t), new(b, d), new(a, d), c, outline);
                return;
            }
        }
        SetScissor(clip);
        Emit(texture, p0, p1, p2, p3, uv0, uv1, uv2, uv3, c, outline);
    }

    static (float X0, float Y0, float X1, float Y1) ScissorEdges(Engine.Core.Rect c)
    {
        float x = MathF.Floor(c.X), y = MathF.Floor(c.Y);
        return (x, y, x + MathF.Ceiling(c.Width), y + MathF.Ceiling(c.Height));
    }

    void SetScissor(Engine.Core.Rect? clip)
    {
        if (clip == scissor) return;
        if (scissor != null) Raylib.EndScissorMode();
        scissor = clip;
        lastTexture = 0; // a scissor change flushes the batch
        if (clip is { } c)
        {
            var (x0, y0, x1, y1) = ScissorEdges(c);
            Raylib.BeginScissorMode((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
        }
    }

    void Emit(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        Engine.Core.Color c, float outline)
    {
        Stats.CountQuad();
        if (textureId != lastTexture) { Stats.CountDraw(); lastTexture = textureId; }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex3f(p0.X, p0.Y, outline);
        Rlgl.TexCoord2f(uv3.X, uv3.Y); Rlgl.Vertex3f(p3.X, p3.Y, outline);
        Rlgl.TexCoord2f(uv2.X, uv2.Y); Rlgl.Vertex3f(p2.X, p2.Y, outline);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex3f(p1.X, p1.Y, outline);
        Rlgl.End();
    }

    /// <summary>
    /// Clamps first, as a cast does not saturate reliably: 1.2 gives 255, 0.5 gives 128.
    /// </summary>
    static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
