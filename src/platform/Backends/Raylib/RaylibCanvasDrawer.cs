using System.Numerics;
using System.Text;
using Pellora.Platform.Ui;
using Raylib_cs;
using PColor = Pellora.Platform.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Draws the canvas with raylib. Build it after the window is open; fonts and sprite textures load on first use.
/// Screen pixels (origin bottom-left) become window pixels (origin top-left) in <see cref="ToWindow"/> only.
/// </summary>
public sealed unsafe class RaylibCanvasDrawer : ICanvasDrawer, IDisposable
{
    private RaylibFontSet? _fonts;
    private Texture2D[] _textures = new Texture2D[32];
    private byte[] _utf8 = new byte[256];
    private float _sx = 1f;
    private float _sy = 1f;
    private float _windowHeight;
    private bool _disposed;

    /// <summary>A drawer for the window the host has opened. Cheap: nothing loads until the first draw.</summary>
    public RaylibCanvasDrawer()
    {
    }

    /// <inheritdoc/>
    public void BeginCanvas(Vector2 screenSize)
    {
        if (_disposed) return;
        EnsureFonts();
        float ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
        _sx = screenSize.X > 0f ? ww / screenSize.X : 1f;
        _sy = screenSize.Y > 0f ? wh / screenSize.Y : 1f;
        _windowHeight = wh;
        Rlgl.DrawRenderBatchActive();
        // mirrored and turned widgets must not be culled
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <inheritdoc/>
    public void EndCanvas()
    {
        if (_disposed) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <inheritdoc/>
    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices)
    {
        if (_disposed || vertices.Length < 3) return;
        uint texture = sprite is null ? Rlgl.GetTextureIdDefault() : TextureFor(sprite).Id;
        int triangles = vertices.Length / 3;
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        Rlgl.SetTexture(texture);
        // each triangle goes in as a quad with its last corner twice, the batch mode raylib's own textured draws use
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < triangles; t++)
        {
            Put(vertices[t * 3]);
            Put(vertices[t * 3 + 1]);
            Put(vertices[t * 3 + 2]);
            Put(vertices[t * 3 + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, PColor color, bool bold)
    {
        if (_disposed || text.IsEmpty || !(size > 0f)) return;
        var fonts = EnsureFonts();
        var font = bold ? fonts.Bold : fonts.Regular;
        float px = size * _sy;
        var at = ToWindow(topLeft);
        var tint = ToRaylib(color);
        var utf8 = Utf8(text);
        fixed (byte* p = utf8)
        {
            RL.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, -rotationDegrees, px, fonts.Spacing(px), tint);
            if (bold && !fonts.HasBoldFace)
            {
                var shift = BaselineStep(rotationDegrees) * MathF.Max(1f, px * 0.04f);
                RL.DrawTextPro(font, (sbyte*)p, at + shift, Vector2.Zero, -rotationDegrees, px, fonts.Spacing(px), tint);
            }
        }
    }

    /// <inheritdoc/>
    public float MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (_disposed || text.IsEmpty || !(size > 0f)) return 0f;
        var fonts = EnsureFonts();
        var font = bold ? fonts.Bold : fonts.Regular;
        var utf8 = Utf8(text);
        fixed (byte* p = utf8) return RL.MeasureTextEx(font, (sbyte*)p, size, fonts.Spacing(size)).X;
    }

    /// <summary>Screen pixels (origin bottom-left, engine size) to window pixels (origin top-left).</summary>
    private Vector2 ToWindow(Vector2 screen) => new(screen.X * _sx, _windowHeight - screen.Y * _sy);

    private void Put(in CanvasVertex v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        var w = ToWindow(v.Position);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private RaylibFontSet EnsureFonts() => _fonts ??= RaylibFontSet.Load();

    private Texture2D TextureFor(Sprite sprite)
    {
        int id = sprite.Id;
        if (id >= _textures.Length) Array.Resize(ref _textures, Math.Max(id + 1, _textures.Length * 2));
        ref var texture = ref _textures[id];
        if (texture.Id != 0) return texture;
        // mipmaps are made on the CPU: the driver's own generation costs the first frame dearly under software GL
        Raylib_cs.Image copy;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            copy = RL.ImageCopy(image);
        }
        // a painted sprite's pixels live in memory it frees when collected: it must outlive the copy
        GC.KeepAlive(sprite);
        RL.ImageMipmaps(&copy);
        texture = RL.LoadTextureFromImage(copy);
        RL.UnloadImage(copy);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The text as zero-terminated UTF-8 in a reused buffer.</summary>
    private ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8.AsSpan(0, n + 1);
    }

    /// <summary>One pixel to the right along the text's baseline, in window space.</summary>
    private static Vector2 BaselineStep(float rotationDegrees)
    {
        float r = rotationDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), -MathF.Sin(r));
    }

    private static Raylib_cs.Color ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Frees the fonts and sprite textures (call before the window closes).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _textures.Length; i++)
        {
            if (_textures[i].Id != 0) RL.UnloadTexture(_textures[i]);
            _textures[i] = default;
        }
        _fonts?.Dispose();
        _fonts = null;
    }
}
