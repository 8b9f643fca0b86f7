using System.Numerics;
using Miravelo.Desktop.Rendering;
using Miravelo.Runtime.Drawing;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Miravelo.Desktop.Text;

/// <summary>
/// The loaded faces, drawn from atlases of a few pixel sizes so that text is sharp from small print in a small
/// window to big numbers in a full-screen one: each run uses the smallest atlas at least as large as its size on
/// screen, scaled down with bilinear filtering. Widths come from the font file, not from an atlas, so the measurer
/// the layout uses and the pen that draws agree exactly at every window size.
/// </summary>
public sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Atlas pixel sizes (line box heights). The largest is loaded only when some text needs it.</summary>
    private static readonly int[] TierSizes = { 12, 24, 48, 96, 192 };
    private const int PreloadedTiers = 4;

    private readonly Face _regular;
    private readonly Face _bold;

    public FontSet(FontFaces faces)
    {
        _regular = new Face(faces.Regular);
        _bold = ReferenceEquals(faces.Bold, faces.Regular) ? _regular : new Face(faces.Bold);
    }

    /// <summary>
    /// Rasterises the usual atlases on worker threads, which needs no window: started before the window opens, the
    /// work is done by the time it is (only the upload of each atlas needs the GL context).
    /// </summary>
    public void StartRasterizing()
    {
        for (int t = 0; t < PreloadedTiers; t++)
        {
            _regular.StartRasterizing(t);
            if (!ReferenceEquals(_bold, _regular)) _bold.StartRasterizing(t);
        }
    }

    /// <summary>Loads the usual atlases; needs the window (a GL context). False when the font cannot be rasterised.</summary>
    public bool LoadAtlases(out string? problem)
    {
        problem = null;
        for (int t = 0; t < PreloadedTiers; t++)
        {
            if (_regular.Tier(t) is null || _bold.Tier(t) is null)
            {
                problem = $"the font {(_regular.Tier(t) is null ? _regular.Path : _bold.Path)} could not be rasterised";
                return false;
            }
        }
        return true;
    }

    /// <summary>Canvas size of the largest text that is common on screen (titles, big numbers).</summary>
    public const float LargestCommonSize = 96f;

    /// <summary>
    /// Loads, ahead of need, the atlases that common text needs at this window scale, so that the pause of
    /// rasterising a large atlas falls on the resize and not on the first frame that shows big text.
    /// </summary>
    public void PrepareFor(float scale)
    {
        _regular.TierFor(LargestCommonSize * scale * _regular.LineHeightEm);
        _bold.TierFor(LargestCommonSize * scale * _bold.LineHeightEm);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        float w = 0;
        foreach (char ch in text) w += face.Advance(ch);
        return new Vector2(w * fontSize, face.LineHeightEm * fontSize);
    }

    /// <summary>
    /// Draws one line with its box's top-left at <paramref name="origin"/> (window pixels), the em at
    /// <paramref name="emPixels"/>, rotated clockwise by <paramref name="rotation"/> degrees about the origin.
    /// Unrotated text starts on a whole pixel; <paramref name="nudge"/> (an outline's offset) is added after that.
    /// </summary>
    /// <returns>The atlas texture drawn from (id 0 when nothing was drawn).</returns>
    public Texture2D Draw(string text, Vector2 origin, float emPixels, float rotation, bool bold, RColor tint, Vector2 nudge = default)
    {
        var face = bold ? _bold : _regular;
        float lineHeight = emPixels * face.LineHeightEm;
        var atlas = face.TierFor(lineHeight);
        if (atlas is null) return default;
        float sf = lineHeight / atlas.Font.BaseSize;

        Vector2 pen;
        bool rotated = rotation != 0f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X + nudge.X, origin.Y + nudge.Y, 0);
            Rlgl.Rotatef(rotation, 0, 0, 1);
            pen = Vector2.Zero;
        }
        else
        {
            pen = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) + nudge;
        }

        var font = atlas.Font;
        // Each glyph's quad reaches one texel past its bitmap, as far as bilinear filtering draws from: the rest of
        // the atlas padding around it is clear and would only cost fill.
        const float pad = 1f;
        float w = font.Texture.Width, h = font.Texture.Height;
        // One run of quads straight into rlgl's batch: the same corners and texture coordinates as drawing each
        // glyph as a texture, without the per-glyph call's transition and state changes.
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        BatchCalls.rlNormal3f(0, 0, 1);
        BatchCalls.rlColor4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (char ch in text)
        {
            if (ch < 0x20) continue;
            int index = atlas.GlyphIndex(ch);
            if (index >= 0 && ch != ' ')
            {
                Rectangle rec = font.Recs[index];
                GlyphInfo glyph = font.Glyphs[index];
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2 * pad, sh = rec.Height + 2 * pad;
                float x0 = pen.X + (glyph.OffsetX - pad) * sf, y0 = pen.Y + (glyph.OffsetY - pad) * sf;
                float x1 = x0 + sw * sf, y1 = y0 + sh * sf;
                float u0 = sx / w, v0 = sy / h, u1 = (sx + sw) / w, v1 = (sy + sh) / h;
                BatchCalls.rlTexCoord2f(u0, v0); BatchCalls.rlVertex2f(x0, y0);
                BatchCalls.rlTexCoord2f(u0, v1); BatchCalls.rlVertex2f(x0, y1);
                BatchCalls.rlTexCoord2f(u1, v1); BatchCalls.rlVertex2f(x1, y1);
                BatchCalls.rlTexCoord2f(u1, v0); BatchCalls.rlVertex2f(x1, y0);
            }
            pen.X += face.Advance(ch) * emPixels;
        }
        Rlgl.End();

        if (rotated) Rlgl.PopMatrix();
        return font.Texture;
    }

    /// <summary>
    /// Where shapes can sample plain white in an atlas: the font loader leaves a 3 x 3 white block in its
    /// bottom-right corner (for exactly this), and its centre texel stays white under bilinear filtering.
    /// </summary>
    public static Vector2 WhiteTexel(Texture2D atlas) =>
        new((atlas.Width - 1.5f) / atlas.Width, (atlas.Height - 1.5f) / atlas.Height);

    /// <summary>The atlas that most text uses (regular, at the size of body text), to start each frame on.</summary>
    public Texture2D CommonAtlas(float scale) => _regular.TierFor(28f * scale * _regular.LineHeightEm)?.Font.Texture ?? default;

    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
    }

    private sealed class Face : IDisposable
    {
        private readonly FontFace _source;
        private readonly float[] _advance;      // by codepoint, in ems; NaN where the font has no glyph
        private readonly float _fallbackAdvance;
        private readonly int[] _codepoints;     // what the atlases hold
        private readonly Atlas?[] _tiers = new Atlas?[TierSizes.Length];
        private readonly Task<Raster?>?[] _work = new Task<Raster?>?[TierSizes.Length];
        private readonly bool[] _failed = new bool[TierSizes.Length];

        public Face(FontFace source)
        {
            _source = source;
            var m = source.Metrics;
            LineHeightEm = m.LineHeightEm;
            _advance = new float[GlyphSet.MaxCodepoint + 1];
            Array.Fill(_advance, float.NaN);
            var present = new List<int>();
            foreach (int cp in GlyphSet.Wanted)
            {
                if (cp != ' ' && !m.HasGlyph(cp)) continue;
                present.Add(cp);
                _advance[cp] = m.AdvanceEm(cp);
            }
            _codepoints = present.ToArray();
            _fallbackAdvance = _advance[GlyphSet.Fallback];
        }

        public string Path => _source.Path;

        public float LineHeightEm { get; }

        public float Advance(char ch)
        {
            if (ch < 0x20) return 0;
            float a = ch < _advance.Length ? _advance[ch] : float.NaN;
            return float.IsNaN(a) ? _fallbackAdvance : a;
        }

        public Atlas? TierFor(float lineHeight)
        {
            for (int t = 0; t < TierSizes.Length; t++)
            {
                // A little downscaling of the next size up looks better than upscaling this one.
                if (TierSizes[t] >= lineHeight * 0.95f || t == TierSizes.Length - 1)
                {
                    var atlas = Tier(t);
                    if (atlas is not null) return atlas;
                }
            }
            for (int t = TierSizes.Length - 1; t >= 0; t--)
                if (_tiers[t] is { } loaded) return loaded;
            return null;
        }

        // One worker per face, its sizes one after the other: the start-up has other work for the other cores.
        public void StartRasterizing(int t)
        {
            if (_work[t] is not null) return;
            _work[t] = t > 0 && _work[t - 1] is { } previous
                ? previous.ContinueWith(_ => Rasterize(TierSizes[t]), TaskScheduler.Default)
                : Task.Run(() => Rasterize(TierSizes[t]));
        }

        /// <summary>The glyphs and their packed atlas image, made on the CPU (any thread).</summary>
        private Raster? Rasterize(int size)
        {
            fixed (byte* data = _source.Data)
            fixed (int* codepoints = _codepoints)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(data, _source.Data.Length, size, codepoints, _codepoints.Length, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
                // Only the atlas is drawn from: the glyph bitmaps go now.
                for (int i = 0; i < _codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                if (atlas.Data == null || recs == null)
                {
                    Raylib.UnloadImage(atlas);
                    Raylib.UnloadFontData(glyphs, _codepoints.Length);
                    if (recs != null) Raylib.MemFree(recs);
                    return null;
                }
                return new Raster(glyphs, recs, atlas, size);
            }
        }

        public Atlas? Tier(int t)
        {
            if (_tiers[t] is null && !_failed[t])
            {
                var raster = _work[t] is { } work ? work.GetAwaiter().GetResult() : Rasterize(TierSizes[t]);
                _work[t] = null;
                if (raster is null)
                {
                    _failed[t] = true;
                    return null;
                }
                var font = new Font
                {
                    BaseSize = raster.Size,
                    GlyphCount = _codepoints.Length,
                    GlyphPadding = GlyphPadding,
                    Glyphs = raster.Glyphs,
                    Recs = raster.Recs,
                    Texture = Raylib.LoadTextureFromImage(raster.Image),
                };
                Raylib.UnloadImage(raster.Image);
                if (font.Texture.Id == 0)
                {
                    Raylib.UnloadFont(font);
                    _failed[t] = true;
                    return null;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _tiers[t] = new Atlas(font);
            }
            return _tiers[t];
        }

        public void Dispose()
        {
            for (int t = 0; t < _tiers.Length; t++)
            {
                // Work still running is let finish and freed, so no worker writes into freed memory.
                if (_work[t] is { } work && work.GetAwaiter().GetResult() is { } raster)
                {
                    Raylib.UnloadImage(raster.Image);
                    Raylib.UnloadFontData(raster.Glyphs, _codepoints.Length);
                    Raylib.MemFree(raster.Recs);
                }
                _work[t] = null;
                if (_tiers[t] is { } atlas) Raylib.UnloadFont(atlas.Font);
                _tiers[t] = null;
            }
        }
    }

    /// <summary>Padding around each glyph in the atlas, as the font loader uses for TrueType.</summary>
    private const int GlyphPadding = 4;

    private sealed unsafe class Raster(GlyphInfo* glyphs, Rectangle* recs, Image image, int size)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Image { get; } = image;
        public int Size { get; } = size;
    }

    private sealed class Atlas
    {
        private readonly int[] _index = new int[GlyphSet.MaxCodepoint + 1];
        private readonly int _fallback;

        public Atlas(Font font)
        {
            Font = font;
            Array.Fill(_index, -1);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int cp = font.Glyphs[i].Value;
                if (cp >= 0 && cp < _index.Length) _index[cp] = i;
            }
            _fallback = _index[GlyphSet.Fallback];
        }

        public Font Font { get; }

        public int GlyphIndex(char ch)
        {
            int i = ch < _index.Length ? _index[ch] : -1;
            return i >= 0 ? i : _fallback;
        }
    }
}
