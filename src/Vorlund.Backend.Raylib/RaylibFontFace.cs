/*
 * Draws and measures text glyph by glyph, both with the same size choice, glyph lookup and
 * advance, so that layout agrees with what appears. Each call picks a cached font for the wanted
 * size, loading it if its slot is empty, and scales that font's metrics to the size. One failed
 * load switches the whole face to the built-in font for good. Loading creates a texture, so the
 * window must be open before the first draw or measurement, and disposal belongs before it closes.
 */
using System.Numerics;
using Raylib_cs;
using Vorlund.Engine;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// One style of the text font, rasterised at a few base sizes so that any drawn size is a mild downscale of
/// one of them (sharp with bilinear filtering). Sizes load on first use. Without a file it uses Raylib's
/// built-in font.
/// </summary>
internal sealed unsafe class RaylibFontFace : IDisposable
{
    /// <summary>
    /// Must stay ascending: the search in Pick stops at the first size that is not below the wanted
    /// one.
    /// </summary>
    private static readonly int[] s_baseSizes = { 16, 32, 64, 128 };
    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly string? _path;
    private readonly Loaded?[] _sizes = new Loaded?[s_baseSizes.Length];
    private Loaded? _builtIn;
    private bool _failed;

    public RaylibFontFace(string? path) => _path = path;

    public bool UsesBuiltIn => _path == null || _failed;

    /// <summary>Draws one or more lines ('\n' breaks) with the top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        // The negated comparison also turns away NaN, which a plain size <= 0 test would let
        // through.
        if (text.IsEmpty || !(size > 0f) || float.IsInfinity(size)) return;
        var f = Pick(size);
        float scale = size / f.Font.BaseSize, spacing = f.Spacing * scale;
        float x = position.X, y = position.Y;
        foreach (char ch in text)
        {
            if (ch == '\n') { x = position.X; y += size * RaylibRenderer.LineSpacingRatio; continue; }
            int index = f.IndexOf(ch);
            // Blanks draw nothing but still move the pen below.
            if (ch != ' ' && ch != '\t')
                Raylib_cs.Raylib.DrawTextCodepoint(f.Font, f.Font.Glyphs[index].Value, new Vector2(x, y), size, color);
            x += f.Advance(index) * scale + spacing;
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        // Empty text keeps the height of one line, so size 20 gives (0, 20); an unusable size
        // gives (0, 0).
        if (text.IsEmpty || !(size > 0f) || float.IsInfinity(size)) return new Vector2(0, size > 0f && !float.IsInfinity(size) ? size : 0f);
        var f = Pick(size);
        float scale = size / f.Font.BaseSize, spacing = f.Spacing * scale;
        float line = 0, widest = 0;
        int lines = 1, inLine = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; line = 0; inLine = 0; continue; }
            line += f.Advance(f.IndexOf(ch)) * scale;
            inLine++;
            // No spacing after the last glyph of a line.
            float w = line + spacing * (inLine - 1);
            if (w > widest) widest = w;
        }
        return new Vector2(widest, size + (lines - 1) * size * RaylibRenderer.LineSpacingRatio);
    }

    private Loaded Pick(float size)
    {
        if (UsesBuiltIn) return _builtIn ??= Loaded.BuiltIn();
        // Size 20 passes over 16 and takes 32, drawn at scale 0.625. Above 128 the last size is
        // enlarged: 192 is drawn at 1.5.
        int i = 0;
        while (i < s_baseSizes.Length - 1 && s_baseSizes[i] < size) i++;
        if (_sizes[i] is { } ready) return ready;
        var loaded = Loaded.FromFile(_path!, s_baseSizes[i]);
        if (loaded == null)
        {
            // Makes UsesBuiltIn true, so later calls return before trying the file again and the
            // warning is logged once. Sizes loaded earlier are no longer picked but keep their
            // slots until Dispose.
            _failed = true;
            Log.Warning($"Could not load the font '{_path}'; using the built-in font.");
            return _builtIn ??= Loaded.BuiltIn();
        }
        _sizes[i] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        for (int i = 0; i < _sizes.Length; i++)
        {
            _sizes[i]?.Unload();
            _sizes[i] = null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // A few beyond Latin-1 that texts use: dashes, quotes, ellipsis, bullet, euro.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC });
        return list.ToArray();
    }

    private sealed class Loaded
    {
        private readonly int[] _latin1 = new int[256];
        private readonly int _fallback;
        private readonly bool _owned;

        private Loaded(Font font, float spacing, bool owned)
        {
            Font = font;
            Spacing = spacing;
            _owned = owned;
            _fallback = Raylib_cs.Raylib.GetGlyphIndex(font, '?');
            // Looked up once here, so common text needs no native glyph search per character.
            for (int c = 0; c < 256; c++) _latin1[c] = Raylib_cs.Raylib.GetGlyphIndex(font, c);
        }

        public Font Font { get; }
        /// <summary>Extra space between glyphs at the base size.</summary>
        public float Spacing { get; }

        public static Loaded BuiltIn() => new(Raylib_cs.Raylib.GetFontDefault(), 1f, owned: false);

        public static Loaded? FromFile(string path, int baseSize)
        {
            var font = Raylib_cs.Raylib.LoadFontEx(path, baseSize, s_codepoints, s_codepoints.Length);
            // A failed load hands back the built-in font (or nothing).
            if (font.Texture.Id == 0 || font.Glyphs == null || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id) return null;
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new Loaded(font, 0f, owned: true);
        }

        public int IndexOf(char ch)
        {
            if (ch < 256) return _latin1[ch];
            // Text is walked by UTF-16 unit, so a character above U+FFFF takes the fallback glyph
            // twice, once for each half.
            if (char.IsSurrogate(ch)) return _fallback;
            return Raylib_cs.Raylib.GetGlyphIndex(Font, ch);
        }

        public float Advance(int index)
        {
            // A glyph without an advance of its own moves the pen by its width in the atlas
            // instead.
            int adv = Font.Glyphs[index].AdvanceX;
            return adv != 0 ? adv : Font.Recs[index].Width;
        }

        public void Unload()
        {
            // The built-in font belongs to Raylib, which frees it with the window.
            if (_owned) Raylib_cs.Raylib.UnloadFont(Font);
        }
    }
}
