using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>Draws the UI tree over the scene, in the UI system's order, with group alphas applied.</summary>
public sealed class UiRenderer : IDisposable
{
    private const int FontBaseSize = 64;
    private readonly Font _font;
    private readonly bool _ownFont;
    /// <summary>The vignette's clear centre, as a fraction of the radius (the short side's half).</summary>
    private const float VignetteClear = 0.35f;
    private const int VignetteSides = 64;

    /// <summary>Where the font was found (null: the built-in one), for the large atlas built on demand.</summary>
    private readonly string? _fontPath;
    private Font _largeFont;
    private bool _largeTried, _largeOwn;

    /// <summary>Text drawn larger than this many pixels comes from an atlas rendered at twice the base size.</summary>
    private const float LargeFrom = FontBaseSize * 1.3f;

    public UiRenderer(Log? log = null)
    {
        string? path = FindFont();
        _fontPath = path;
        if (path != null)
        {
            _font = Raylib.LoadFontEx(path, FontBaseSize, Codepoints(), 0);
            _ownFont = Raylib.IsFontValid(_font);
        }
        if (!_ownFont)
        {
            log?.Warn("ui: DejaVu Sans not found; using the built-in font");
            _font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _shapesOnFont = UseFontForShapes(_font);
        }
    }

    public Font Font => _font;

    private readonly bool _shapesOnFont;

    /// <summary>
    /// Lets shapes sample the white corner raylib leaves in a generated font atlas, so shapes and text
    /// share one texture and the UI goes out in a few draw calls instead of one per switch between them.
    /// </summary>
    private static bool UseFontForShapes(Font font)
    {
        var tex = font.Texture;
        if (tex.Width < 4 || tex.Height < 4) return false;
        var img = Raylib.LoadImageFromTexture(tex);
        try
        {
            for (int y = tex.Height - 3; y < tex.Height; y++)
                for (int x = tex.Width - 3; x < tex.Width; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
                }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
        Raylib.SetShapesTexture(tex, new Rectangle(tex.Width - 2, tex.Height - 2, 1, 1));
        return true;
    }

    /// <summary>Printable ASCII, Latin-1 and the Turkish letters, plus a few symbols.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "ğĞşŞıİ•…–—“”‘’€→←↑↓×÷") list.Add(c);
        return list.Distinct().ToArray();
    }

    private static string? FindFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && file.Contains("DejaVu", StringComparison.OrdinalIgnoreCase)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: try the usual path.
        }
        const string usual = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(usual) ? usual : null;
    }

    public static Color ToColor(ColorF c, float alpha) => MeshBuilder.ToColor(c.WithAlpha(GameMath.Clamp01(c.a) * GameMath.Clamp01(alpha)));

    /// <summary>Draws every active UI element.</summary>
    public void Draw(EngineHost host)
    {
        float scale = host.ScreenHeight / UiSystem.ReferenceHeight;
        var rects = host.Ui.Rects;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var o = r.gameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy || !r.enabled) continue;
            float alpha = UiSystem.GroupAlpha(o);
            if (alpha <= 0.002f) continue;
            var sr = r.ScreenRect();
            var img = o.GetComponent<UiImage>();
            if (img is { enabled: true }) DrawImage(img, sr, alpha, scale);
            if (o.GetComponent<UiButton>() is { enabled: true } btn) DrawButton(btn, img != null, sr, alpha, scale);
            if (o.GetComponent<Joystick>() is { enabled: true } js) DrawJoystick(js, sr, alpha, scale);
            if (o.GetComponent<UiText>() is { enabled: true } txt) DrawText(txt.text, sr, txt.fontSize * scale, txt.align, txt.color, alpha, txt.shadow);
        }
    }

    private void DrawImage(UiImage img, ScreenRect r, float alpha, float scale)
    {
        var col = ToColor(img.color, alpha);
        if (img.vignette)
        {
            DrawVignette(r, col);
        }
        else
        {
            switch (img.shape)
            {
                case ImageShape.Rect:
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.W * img.fillAmount, r.H), col);
                    break;
                case ImageShape.RoundedRect:
                    Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W * img.fillAmount, r.H), 0.35f, 8, col);
                    break;
                case ImageShape.Circle:
                    Raylib.DrawCircleSector(r.Center, Math.Min(r.W, r.H) * 0.5f, -90, -90 + 360 * img.fillAmount, 36, col);
                    break;
                case ImageShape.Ring:
                    float outer = Math.Min(r.W, r.H) * 0.5f;
                    float inner = outer * Math.Clamp(img.ringInner, 0f, 0.99f);
                    if (img.track && img.fillAmount < 1f)
                        Raylib.DrawRing(r.Center, inner, outer, 0, 360, 48, ToColor(img.color, alpha * 0.22f));
                    if (img.fillAmount > 0f)
                        Raylib.DrawRing(r.Center, inner, outer, -90, -90 + 360 * img.fillAmount, 48, col);
                    break;
            }
        }
        if (!string.IsNullOrEmpty(img.label))
            DrawText(img.label, r, FitLabel(img.label, r.W * 0.72f, Math.Min(r.W, r.H) * 0.36f), TextAlign.Center, ColorF.White, alpha, true);
        _ = scale;
    }

    /// <summary>
    /// A full-rectangle vignette: clear inside <see cref="VignetteClear"/> of the radius, the colour rising
    /// linearly to full at the radius and full beyond it to the edges. Drawn as coloured triangles with
    /// the clear centre left out, so the software rasteriser neither samples a texture nor blends there.
    /// </summary>
    private static void DrawVignette(ScreenRect r, Color col)
    {
        if (col.A == 0) return;
        var clear = new Color(col.R, col.G, col.B, (byte)0);
        Vector2 At(float u, float v) => new(r.X + u * r.W, r.Y + v * r.H);
        // On the shapes' white texel: another texture would split the batch, none would sample the last one.
        var tex = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f((rec.X + rec.Width * 0.5f) / tex.Width, (rec.Y + rec.Height * 0.5f) / tex.Height);
        for (int i = 0; i < VignetteSides; i++)
        {
            var (a0, a1) = (Ray(i), Ray(i + 1));
            var in0 = At(0.5f + a0.X * 0.5f * VignetteClear, 0.5f + a0.Y * 0.5f * VignetteClear);
            var in1 = At(0.5f + a1.X * 0.5f * VignetteClear, 0.5f + a1.Y * 0.5f * VignetteClear);
            var mid0 = At(0.5f + a0.X * 0.5f, 0.5f + a0.Y * 0.5f);
            var mid1 = At(0.5f + a1.X * 0.5f, 0.5f + a1.Y * 0.5f);
            float t0 = 0.5f / Math.Max(Math.Abs(a0.X), Math.Abs(a0.Y)), t1 = 0.5f / Math.Max(Math.Abs(a1.X), Math.Abs(a1.Y));
            var out0 = At(0.5f + a0.X * t0, 0.5f + a0.Y * t0);
            var out1 = At(0.5f + a1.X * t1, 0.5f + a1.Y * t1);
            Quad(in0, clear, in1, clear, mid1, col, mid0, col);
            Quad(mid0, col, mid1, col, out1, col, out0, col);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static Vector2 Ray(int i)
        {
            float t = MathF.Tau * i / VignetteSides;
            return new Vector2(MathF.Cos(t), MathF.Sin(t));
        }

        // a, b, c, d run counter-clockwise with y up, the winding raylib's 2D pass keeps.
        static void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
        {
            Vertex(a, ca); Vertex(b, cb); Vertex(c, cc);
            Vertex(a, ca); Vertex(c, cc); Vertex(d, cd);
        }

        static void Vertex(Vector2 p, Color c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawButton(UiButton b, bool hasImage, ScreenRect r, float alpha, float scale)
    {
        if (!hasImage)
        {
            var c = b.Held ? b.color.WithAlpha(Math.Min(1f, b.color.a * 2f)) : b.color;
            var col = ToColor(c, alpha);
            bool round = Math.Abs(r.W - r.H) < 0.15f * Math.Max(r.W, r.H);
            if (round)
            {
                float rad = Math.Min(r.W, r.H) * 0.5f;
                Raylib.DrawCircleV(r.Center, rad, col);
                Raylib.DrawRing(r.Center, rad - 2.5f * scale, rad, 0, 360, 48, ToColor(c.WithAlpha(Math.Min(1f, c.a * 2.5f)), alpha));
            }
            else
            {
                Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W, r.H), 0.35f, 8, col);
            }
        }
        if (!string.IsNullOrEmpty(b.label))
            DrawText(b.label, r, FitLabel(b.label, r.W * 0.8f, Math.Clamp(Math.Min(r.W, r.H) * 0.3f, 12f * scale, 30f * scale)), TextAlign.Center, ColorF.White, alpha, true);
    }

    private void DrawJoystick(Joystick j, ScreenRect r, float alpha, float scale)
    {
        float rad = Math.Min(r.W, r.H) * 0.5f;
        Raylib.DrawCircleV(r.Center, rad, ToColor(j.baseColor, alpha));
        Raylib.DrawRing(r.Center, rad - 3f * scale, rad, 0, 360, 48, ToColor(j.baseColor.WithAlpha(Math.Min(1f, j.baseColor.a * 3f)), alpha));
        var d = j.Direction;
        var at = r.Center + new Vector2(d.X, -d.Y) * rad * Math.Clamp(j.handleRange, 0f, 1.5f);
        Raylib.DrawCircleV(at, rad * 0.42f, ToColor(j.handleColor, alpha));
        if (!string.IsNullOrEmpty(j.label))
            DrawText(j.label, new ScreenRect(r.X, r.Y + r.H + 4 * scale, r.W, 24 * scale), 18 * scale, TextAlign.Center, ColorF.White.WithAlpha(0.7f), alpha, true);
    }

    /// <summary>Draws text inside a rectangle, vertically centred, aligned left, centre or right.</summary>
    public void DrawText(string text, ScreenRect r, float size, TextAlign align, ColorF color, float alpha, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        float spacing = size / 40f;
        var font = FontFor(size);
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.W - m.X,
            _ => r.X + (r.W - m.X) * 0.5f,
        };
        var pos = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.H - m.Y) * 0.5f));
        if (shadow)
        {
            float off = Math.Max(1f, size / 16f);
            Raylib.DrawTextEx(font, text, pos + new Vector2(off, off), size, spacing, ToColor(new ColorF(0, 0, 0, 0.6f * GameMath.Clamp01(color.a)), alpha));
        }
        Raylib.DrawTextEx(font, text, pos, size, spacing, ToColor(color, alpha));
    }

    /// <summary>
    /// The atlas to draw text of this size from: the base one, or for large text on a big window (4K) one rendered at
    /// twice the size, built the first time it is needed, so large numbers stay sharp instead of being magnified.
    /// </summary>
    private Font FontFor(float size)
    {
        if (size <= LargeFrom || !_ownFont || _fontPath == null) return _font;
        if (!_largeTried)
        {
            _largeTried = true;
            _largeFont = Raylib.LoadFontEx(_fontPath, FontBaseSize * 2, Codepoints(), 0);
            _largeOwn = Raylib.IsFontValid(_largeFont);
            if (_largeOwn) Raylib.SetTextureFilter(_largeFont.Texture, TextureFilter.Bilinear);
        }
        return _largeOwn ? _largeFont : _font;
    }

    public void Dispose()
    {
        if (_shapesOnFont) Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        if (_ownFont) Raylib.UnloadFont(_font);
        if (_largeOwn) Raylib.UnloadFont(_largeFont);
    }

    /// <summary>A font size at most <paramref name="size"/> at which a label fits in the given width.</summary>
    private static float FitLabel(string label, float width, float size) =>
        Math.Min(size, width / (0.62f * Math.Max(1, label.Length)));
}
