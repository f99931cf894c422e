using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Glyph atlases of the game's font, one per (weight, pixel size), so text is drawn at its real size and stays sharp
/// whatever the window's scale. Glyphs are rasterised on demand: an atlas starts with ASCII and the characters the
/// screen's texts use at that weight and size (hidden panels included), and a character first met later (a typed
/// name, a text set by the game) is added as a small extra page. Building only what each size shows keeps start-up
/// short: every character at every size cost about 0.37 s before the first frame. Atlases the current frame does
/// not use are kept within a byte budget, so a screen visited again finds its glyphs.
/// </summary>
public sealed unsafe class FontBook : IDisposable
{
    /// <summary>Glyph pages the current frame does not draw from may hold this much.</summary>
    public const long BudgetBytes = 8L << 20;

    readonly byte[] _regular, _bold;
    readonly HashSet<int> _covered;
    /// <summary>ASCII and the characters met while drawing: every atlas gets them.</summary>
    readonly HashSet<int> _preload = new();
    /// <summary>The screen's characters by (weight, design size), for the atlas they will be drawn from.</summary>
    readonly Dictionary<(bool bold, float size), HashSet<int>> _preloadBySize = new();
    readonly HashSet<int> _reportedMissing = new();
    readonly BudgetCache<(bool bold, int px), Atlas> _atlases;
    readonly Action<string>? _log;
    public int PagesBuilt { get; private set; }
    /// <summary>Atlases held now, and their pages' bytes.</summary>
    public int AtlasCount => _atlases.Count;
    public long AtlasBytes => _atlases.Bytes;
    public int Released => _atlases.Released;

    sealed class Atlas
    {
        public readonly List<Font> Pages = new();
        public readonly Dictionary<int, (int page, int glyph)> Map = new();
        public long Bytes;
        /// <summary>The preload generation this atlas has taken in.</summary>
        public int Generation;
    }

    public FontBook(string fontDir, Action<string>? log = null)
    {
        _log = log;
        _regular = File.ReadAllBytes(Path.Combine(fontDir, "GameSans.ttf"));
        var boldPath = Path.Combine(fontDir, "GameSans-Bold.ttf");
        _bold = File.Exists(boldPath) ? File.ReadAllBytes(boldPath) : _regular;
        (LinePerEm, EmTop) = Metrics(_regular);
        _covered = new HashSet<int>();
        var charset = Path.Combine(fontDir, "charset.txt");
        if (File.Exists(charset))
        {
            foreach (var line in File.ReadAllLines(charset, Encoding.UTF8))
                foreach (var r in line.EnumerateRunes()) _covered.Add(r.Value);
        }
        for (int c = 32; c < 127; c++) { _covered.Add(c); _preload.Add(c); }
        _atlases = new BudgetCache<(bool bold, int px), Atlas>(BudgetBytes, a => { foreach (var f in a.Pages) Raylib.UnloadFont(f); });
    }

    /// <summary>Line box (ascent + descent) per em, and the top of the ideographic em box below the line top, per em.</summary>
    public float LinePerEm { get; } = 1f;
    public float EmTop { get; }

    /// <summary>Reads ascender, descender and units per em from the font's hhea and head tables.</summary>
    static (float linePerEm, float emTop) Metrics(byte[] ttf)
    {
        static int U16(byte[] b, int p) => (b[p] << 8) | b[p + 1];
        static int S16(byte[] b, int p) => (short)U16(b, p);
        int tables = U16(ttf, 4), upm = 0, asc = 0, desc = 0;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            var tag = Encoding.ASCII.GetString(ttf, rec, 4);
            int off = (ttf[rec + 8] << 24) | (ttf[rec + 9] << 16) | (ttf[rec + 10] << 8) | ttf[rec + 11];
            if (tag == "head") upm = U16(ttf, off + 18);
            else if (tag == "hhea") { asc = S16(ttf, off + 4); desc = S16(ttf, off + 6); }
        }
        if (upm <= 0 || asc <= 0) return (1f, 0f);
        float line = (asc - desc) / (float)upm;
        // Ideographs fill an em box from 0.88 em above the baseline to 0.12 em below it.
        return (line, Math.Max(0, asc / (float)upm - 0.88f));
    }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Whether the window can draw this character: a glyph of the font, or one of the drawn symbols.</summary>
    public bool Covers(int codepoint) => _covered.Contains(codepoint) || FallbackGlyphs.Has(codepoint);

    /// <summary>Design pixels to window pixels, as the window is now: maps a design size to its atlas.</summary>
    public float Scale = 1f;

    /// <summary>Characters the coming frames will draw at this weight and design size (a new screen's texts): built
    /// into that atlas when it is made, so opening a panel later needs no new page.</summary>
    public void Preload(string text, float designSize, bool bold)
    {
        if (!_preloadBySize.TryGetValue((bold, designSize), out var set)) _preloadBySize[(bold, designSize)] = set = new();
        foreach (var r in text.EnumerateRunes())
            if (_covered.Contains(r.Value) && set.Add(r.Value)) _generation = _nextGeneration;
    }

    int _generation, _nextGeneration = 1;

    /// <summary>Ends a batch of <see cref="Preload"/> calls (a new screen): atlases made before it take in what it
    /// added, each as one page when next used, instead of a page for every character as they are met.</summary>
    public void EndPreload() => _nextGeneration = _generation + 1;

    int[] PreloadFor(bool bold, int px) => PreloadFor(bold, px, Scale);

    int[] PreloadFor(bool bold, int px, float scale)
    {
        var all = new HashSet<int>(_preload);
        foreach (var ((b, size), set) in _preloadBySize)
            if (b == bold && PixelSize(size * scale) == px) all.UnionWith(set);
        return all.ToArray();
    }

    /// <summary>Once a frame, after drawing: atlases this frame did not use (other screens', sizes left behind by a
    /// resize) go, least recently used first, once their total passes the budget.</summary>
    public void EndFrame() => _atlases.EndFrame();

    Atlas Get(bool bold, int px)
    {
        if (!_atlases.TryGet((bold, px), out var a))
        {
            a = new Atlas();
            AddPage(a, bold, px, PreloadFor(bold, px));
            a.Generation = _generation;
            _atlases.Add((bold, px), a, a.Bytes);
        }
        else if (a.Generation != _generation)
        {
            a.Generation = _generation;
            var missing = PreloadFor(bold, px).Where(c => !a.Map.ContainsKey(c)).ToList();
            if (missing.Count > 0) AddOrFold(a, bold, px, missing);
        }
        return a;
    }

    void AddPage(Atlas a, bool bold, int px, int[] codepoints)
    {
        if (codepoints.Length == 0) return;
        int lineBox = LineBox(px);
        RasterPage? ahead = null;
        lock (_ahead)
            if (_ahead.Remove((bold, px), out ahead) && (ahead.LineBox != lineBox || !ahead.Codepoints.AsSpan().SequenceEqual(codepoints)))
            {
                ahead.Free();
                ahead = null;
            }
        // The start-up line tells the pages rasterised here from those only uploaded here.
        long t = StartupClock.Begin(ahead != null ? "glyph pages made ahead" : "glyph pages");
        var font = Upload(ahead ?? Raster(bold ? _bold : _regular, lineBox, codepoints));
        StartupClock.End(t);

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        int page = a.Pages.Count;
        a.Pages.Add(font);
        a.Bytes += Raylib.GetPixelDataSize(font.Texture.Width, font.Texture.Height, font.Texture.Format);
        PagesBuilt++;
        for (int i = 0; i < font.GlyphCount; i++) a.Map.TryAdd(font.Glyphs[i].Value, (page, i));
    }

    /// <summary>A page's glyphs rasterised and packed into an image: everything but the texture, so it can be made on
    /// any thread (the texture only on the window's).</summary>
    sealed class RasterPage
    {
        public required int[] Codepoints;
        public required int LineBox;
        public required int Count;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Image Atlas;

        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>
    /// Rasterises the glyphs and packs them with the rectangle packer. Raylib sizes the atlas from the glyphs' total
    /// area, so a page of one or two large glyphs gets an image shorter than a glyph; its row packer (the one behind
    /// LoadFontFromMemory) then writes past the image and corrupts the heap. Blank ideographic spaces pad small
    /// pages to a safe size, and a page whose glyphs did not all fit is packed again with more padding.
    /// </summary>
    static RasterPage Raster(byte[] ttf, int lineBox, int[] codepoints)
    {
        const int blank = 0x3000;
        int fill = Math.Max(0, 12 - codepoints.Length);
        while (true)
        {
            var cps = codepoints.Concat(Enumerable.Repeat(blank, fill)).ToArray();
            fixed (byte* data = ttf)
            fixed (int* cp = cps)
            {
                var glyphs = Raylib.LoadFontData(data, ttf.Length, lineBox, cp, cps.Length, FontType.Default);
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, lineBox, GlyphPadding, 1);
                // A glyph the packer could not place keeps whatever its rectangle held: check each lies in the image.
                bool packed = true;
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var r = recs[i];
                    var img = glyphs[i].Image;
                    if (img.Width > 0 && (r.Width != img.Width || r.Height != img.Height || r.X < 0 || r.Y < 0 ||
                                          r.X + r.Width > atlas.Width || r.Y + r.Height > atlas.Height))
                        packed = false;
                }
                if (packed || fill > 4096)
                {
                    // The window blends premultiplied colour: premultiply the glyph coverage too.
                    Premultiply(ref atlas);
                    // The atlas holds the pixels now; the glyphs' own images are only what it was packed from.
                    for (int i = 0; i < cps.Length; i++) { Raylib.UnloadImage(glyphs[i].Image); glyphs[i].Image = default; }
                    return new RasterPage { Codepoints = codepoints, LineBox = lineBox, Count = cps.Length, Glyphs = glyphs, Recs = recs, Atlas = atlas };
                }
                Raylib.UnloadImage(atlas);
                Raylib.UnloadFontData(glyphs, cps.Length);
                Raylib.MemFree(recs);
                fill = Math.Max(12, fill * 2);
            }
        }
    }

    /// <summary>Pixels kept clear around each glyph in a page.</summary>
    const int GlyphPadding = 4;

    /// <summary>Raylib sizes a font by its line box; the game's font sizes are em sizes.</summary>
    int LineBox(int px) => (int)MathF.Round(px * LinePerEm);

    /// <summary>The page's texture, made from its image (on the window's thread).</summary>
    static Font Upload(RasterPage p)
    {
        var font = new Font
        {
            BaseSize = p.LineBox, GlyphCount = p.Count, GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(p.Atlas), Recs = p.Recs, Glyphs = p.Glyphs,
        };
        Raylib.UnloadImage(p.Atlas);
        return font;
    }

    /// <summary>Pages rasterised ahead of their atlas (<see cref="RasterAhead"/>), by weight and pixel size.</summary>
    readonly Dictionary<(bool bold, int px), RasterPage> _ahead = new();

    /// <summary>
    /// Rasterises now, on this thread and the pool's, the first page of each of these atlases from what is preloaded
    /// (as the atlas would make it at this scale), so making the atlas later only uploads its texture. The window's
    /// start does this on the thread that builds the first screen, while the window opens.
    /// </summary>
    public void RasterAhead(IEnumerable<(bool bold, int px)> atlases, float scale)
    {
        var want = atlases.Distinct().Where(k => !_ahead.ContainsKey(k)).ToArray();
        var pages = new RasterPage?[want.Length];
        Parallel.For(0, want.Length, i =>
        {
            var (bold, px) = want[i];
            var cps = PreloadFor(bold, px, scale);
            if (cps.Length > 0) pages[i] = Raster(bold ? _bold : _regular, LineBox(px), cps);
        });
        lock (_ahead)
            for (int i = 0; i < want.Length; i++)
                if (pages[i] is { } p) _ahead[want[i]] = p;
    }

    /// <summary>
    /// The atlas is grey and coverage with the grey all white, so its premultiplied grey is the coverage itself.
    /// Raylib's own premultiply goes through floating-point RGBA and back, which cost more than rasterising.
    /// </summary>
    static void Premultiply(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) { Raylib.ImageAlphaPremultiply(ref atlas); return; }
        var px = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (int i = 0; i < px.Length; i += 2) px[i] = px[i + 1];
    }

    /// <summary>Makes sure every character of the text is in the atlas; returns it.</summary>
    void Ensure(Atlas a, bool bold, int px, string text)
    {
        List<int>? missing = null;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c < 32 || a.Map.ContainsKey(c)) continue;
            if (!_covered.Contains(c))
            {
                if (!FallbackGlyphs.Has(c) && _reportedMissing.Add(c)) _log?.Invoke($"font: no glyph for U+{c:X4}");
                continue;
            }
            (missing ??= new()).Add(c);
            _preload.Add(c);
        }
        if (missing == null) return;
        // Rare once the screen's texts are preloaded; the log shows which texts were not.
        _log?.Invoke($"font: {missing.Count} more character{(missing.Count == 1 ? "" : "s")} at {px} px{(bold ? " bold" : "")} (\"{string.Concat(missing.Take(12).Select(char.ConvertFromUtf32))}\")");
        AddOrFold(a, bold, px, missing);
    }

    void AddOrFold(Atlas a, bool bold, int px, List<int> missing)
    {
        if (a.Pages.Count < 8) AddPage(a, bold, px, missing.Distinct().ToArray());
        else
        {
            // Many small pages mean a texture switch between neighbouring glyphs: fold them into one atlas again.
            var all = a.Map.Keys.Concat(missing).Distinct().ToArray();
            foreach (var f in a.Pages) Raylib.UnloadFont(f);
            a.Pages.Clear();
            a.Map.Clear();
            a.Bytes = 0;
            AddPage(a, bold, px, all);
        }
        _atlases.Resize((bold, px), a.Bytes);
    }

    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 6, 256);

    /// <summary>Advance width of the text in window pixels at this pixel size.</summary>
    public float Measure(string text, bool bold, int px)
    {
        var a = Get(bold, px);
        Ensure(a, bold, px, text);
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(a, r.Value, px);
        return w;
    }

    /// <summary>Adds the text's missing characters in one page, before it is measured character by character.</summary>
    public void Prepare(string text, bool bold, int px) => Ensure(Get(bold, px), bold, px, text);

    public float Advance(string ch, bool bold, int px)
    {
        var a = Get(bold, px);
        Ensure(a, bold, px, ch);
        float w = 0;
        foreach (var r in ch.EnumerateRunes()) w += Advance(a, r.Value, px);
        return w;
    }

    float Advance(Atlas a, int c, int px)
    {
        if (!a.Map.TryGetValue(c, out var g)) return FallbackGlyphs.Has(c) ? FallbackGlyphs.Advance(c, px) : c == '\t' ? px * 2 : c < 32 ? 0 : px * 0.5f;
        var f = a.Pages[g.page];
        var info = f.Glyphs[g.glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : f.Recs[g.glyph].Width;
    }

    /// <summary>Draws the text with its top-left corner at pos (window pixels); returns the advance.</summary>
    public float Draw(string text, Vector2 pos, bool bold, int px, RColor tint)
    {
        var a = Get(bold, px);
        Ensure(a, bold, px, text);
        float x = MathF.Round(pos.X), y = MathF.Round(pos.Y);
        float start = x;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (a.Map.TryGetValue(c, out var g))
            {
                var f = a.Pages[g.page];
                var info = f.Glyphs[g.glyph];
                var rec = f.Recs[g.glyph];
                if (c != ' ' && rec.Width > 0)
                {
                    float pad = f.GlyphPadding;
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + info.OffsetX - pad, y + info.OffsetY - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    Raylib.DrawTexturePro(f.Texture, src, dst, Vector2.Zero, 0, tint);
                }
                x += info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            }
            else
            {
                if (FallbackGlyphs.Has(c)) FallbackGlyphs.Draw(c, x, y + EmTop * px, px, tint);
                x += Advance(a, c, px);
            }
        }
        return x - start;
    }

    public void Dispose()
    {
        _atlases.Clear();
        lock (_ahead)
        {
            foreach (var p in _ahead.Values) p.Free();
            _ahead.Clear();
        }
    }
}
