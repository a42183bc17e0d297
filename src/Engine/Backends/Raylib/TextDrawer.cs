using System.Text;
using Plinkett.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Text in a TrueType font found on the system, rasterised large once and scaled down smoothly;
/// the built-in bitmap font when no system font is found. Lines are laid out here, glyph by glyph,
/// so that drawing a text allocates nothing.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>Glyphs are rasterised this many pixels tall; smaller text is filtered down from them.</summary>
    private const int AtlasSize = 64;

    /// <summary>Empty pixels around each glyph in the atlas, so that filtered edges take nothing from a neighbour.</summary>
    private const int GlyphPadding = 4;

    private static readonly string[] Preferred =
    [
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "segoeui.ttf", "Arial.ttf", "Helvetica.ttf",
    ];

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int _fallbackGlyph;

    public TextDrawer()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        string? path = FindFont();
        if (path is not null && TryLoad(path, out _font))
        {
            _ownsFont = true;
            Log.Info($"Text font: {path}, loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
        }
        else
        {
            _font = GetFontDefault();
            Log.Warning("No TrueType font found (DejaVu Sans, Liberation Sans, Noto Sans, Segoe UI, Arial, Helvetica): text uses the built-in font");
        }
        unsafe
        {
            for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        }
        _fallbackGlyph = _glyphIndex.GetValueOrDefault('?');
    }

    /// <summary>Draws text <paramref name="pixels"/> tall, centred vertically on the anchor, aligned along it.</summary>
    public void Draw(string text, Vec2 anchor, float pixels, float rotation, TextAlign align, Rgba color)
    {
        if (pixels < 0.5f) return;
        var tint = new Color(SceneDrawer.ToByte(color.R), SceneDrawer.ToByte(color.G), SceneDrawer.ToByte(color.B), SceneDrawer.ToByte(color.A));
        float scale = pixels / _font.BaseSize;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        Rlgl.PushMatrix();
        Rlgl.Translatef(anchor.X, anchor.Y, 0f);
        if (rotation != 0f) Rlgl.Rotatef(-rotation, 0f, 0f, 1f); // world angles turn anticlockwise, screen y points down
        float y = -lines * pixels * 0.5f;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            ReadOnlySpan<char> line = text.AsSpan(start, end - start);
            float width = Measure(line, scale);
            float x = align switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width * 0.5f };
            DrawLine(line, x, y, pixels, scale, tint);
            y += pixels;
            start = end + 1;
        }
        Rlgl.PopMatrix();
    }

    private float Measure(ReadOnlySpan<char> line, float scale)
    {
        float width = 0f;
        for (int i = 0; i < line.Length;)
        {
            Rune.DecodeFromUtf16(line[i..], out Rune rune, out int used);
            i += used;
            width = rune.Value == '\t' ? NextTabStop(width, scale) : width + Advance(Glyph(rune.Value)) * scale;
        }
        return width;
    }

    private void DrawLine(ReadOnlySpan<char> line, float x, float y, float pixels, float scale, Color tint)
    {
        for (int i = 0; i < line.Length;)
        {
            Rune.DecodeFromUtf16(line[i..], out Rune rune, out int used);
            i += used;
            if (rune.Value == '\t')
            {
                x = NextTabStop(x, scale);
                continue;
            }
            int glyph = Glyph(rune.Value);
            if (rune.Value != ' ') DrawTextCodepoint(_font, GlyphValue(glyph), new Vec2(x, y), pixels, tint);
            x += Advance(glyph) * scale;
        }
    }

    /// <summary>
    /// A tab moves on to the next stop, every ten digits' width from the line's start, leaving at least
    /// a space's gap, so columns of figures line up and never touch.
    /// </summary>
    private float NextTabStop(float x, float scale)
    {
        float stop = 10f * Advance(Glyph('0')) * scale, gap = Advance(Glyph(' ')) * scale;
        return stop <= 0f ? x : (MathF.Floor((x + gap) / stop) + 1f) * stop;
    }

    private int Glyph(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int i) ? i : _fallbackGlyph;

    private unsafe int GlyphValue(int glyph) => _font.Glyphs[glyph].Value;

    private unsafe float Advance(int glyph)
    {
        int advance = _font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : _font.Recs[glyph].Width;
    }

    public void Dispose()
    {
        if (_ownsFont) UnloadFont(_font);
    }

    private static bool TryLoad(string path, out Font font)
    {
        font = default;
        byte[] data;
        try
        {
            // Read here rather than by raylib, whose file functions fail on non-ASCII Windows paths.
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font {path} cannot be read: {e.Message}");
            return false;
        }
        int[] codepoints = Codepoints();
        font = Rasterise(data, codepoints);
        if (font.GlyphCount == 0)
        {
            Log.Warning($"Font {path} cannot be loaded");
            return false;
        }
        SetTextureFilter(font.Texture, TextureFilter.Trilinear); // smooth at every size the game scales text to
        return true;
    }

    /// <summary>
    /// The glyphs rasterised into one atlas whose smaller levels are made here, before the upload: a
    /// driver that draws on the processor takes a tenth of a second to make them itself.
    /// </summary>
    private static unsafe Font Rasterise(byte[] data, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = LoadFontData(file, data.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs;
        Image atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        ImageMipmaps(&atlas);
        Texture2D texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        var font = new Font { BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (IsFontValid(font)) return font;
        UnloadFont(font);
        return default;
    }

    /// <summary>Printable ASCII, Latin-1 letters and the typographic marks a game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "–—‘’“”•…€×÷−→←↑↓★☆✓✗♪♫") list.Add(c);
        return list.ToArray();
    }

    private static string? FindFont()
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (string dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (string file in Directory.EnumerateFiles(dir, "*.ttf", options)) found.TryAdd(Path.GetFileName(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (string name in Preferred)
            if (found.TryGetValue(name, out string? path)) return path;
        return null;
    }

    private static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string system = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (system.Length > 0) yield return system;
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local/share/fonts");
        yield return Path.Combine(home, ".fonts");
        yield return "/System/Library/Fonts";
        yield return "/Library/Fonts";
        yield return Path.Combine(home, "Library/Fonts");
    }
}
