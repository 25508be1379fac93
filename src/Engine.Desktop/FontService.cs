using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Raylib_cs;
using N = System.Numerics;
using RlFont = Raylib_cs.Font;

namespace Engine.Desktop;

/// <summary>
/// Text for every screen: a system font with Japanese glyphs first, a Chinese one for what it lacks,
/// Raylib's built-in font when neither exists (one warning). Glyph atlases hold only the characters
/// asked for so far and are rebuilt when new ones appear; sizes snap to a few atlas sizes.
/// Positions are pixels from the window's top-left.
/// </summary>
public sealed unsafe class FontService : IDisposable
{
    /// <summary>The host's font service while a window is open.</summary>
    public static FontService? Instance { get; internal set; }

    internal sealed class Face
    {
        public string Path = "";
        public byte[] Data = Array.Empty<byte>();
        public HashSet<int> Coverage = new();
        public readonly Dictionary<int, (RlFont font, int version)> Atlases = new();
    }

    private static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96 };

    // Japanese first; then faces whose simplified Chinese forms fill what the first lacks.
    private static readonly string[] PrimaryNames =
    {
        "NotoSansCJKjp-Regular.otf", "NotoSansJP-Regular.otf", "NotoSansJP-Regular.ttf", "NotoSansCJK-Regular.ttc",
        "VL-Gothic-Regular.ttf", "VL-PGothic-Regular.ttf", "fonts-japanese-gothic.ttf", "ipag.ttf", "ipagp.ttf", "TakaoGothic.ttf",
    };
    private static readonly string[] SecondaryNames =
    {
        "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf", "NotoSansSC-Regular.ttf", "wqy-microhei.ttc", "wqy-zenhei.ttc",
        "NotoSansCJK-Regular.ttc", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",
    };

    private readonly List<Face> _faces = new();
    private readonly HashSet<int> _wanted = new();
    private readonly List<int> _wantedList = new();
    private int _version;
    /// <summary>Bumped whenever a character is first asked for (the atlases are made again with it).</summary>
    public int Version => _version;
    private bool _fallback;
    private readonly StringBuilder _run = new();

    /// <summary>Files of the faces in use, first first; empty when drawing with the built-in font.</summary>
    public IReadOnlyList<string> FontFiles
    {
        get
        {
            var r = new List<string>();
            foreach (var f in _faces) r.Add(f.Path);
            return r;
        }
    }
    /// <summary>True when a Japanese-capable system font was found and loaded.</summary>
    public bool HasCjk => !_fallback && _faces.Count > 0;
    public int GlyphCount => _wantedList.Count;

    internal FontService() { }

    /// <summary>The font files found and read, not yet drawn with.</summary>
    internal sealed class Faces
    {
        internal readonly List<Face> List = new();
    }

    /// <summary>Finds and reads the font files. Touches no drawing state: the host runs it while the window opens.</summary>
    internal static Faces ReadFaces()
    {
        var faces = new Faces();
        var found = FindFonts();
        for (int k = 0; k < found.Count; k++)
        {
            string path = found[k];
            try
            {
                var raw = File.ReadAllBytes(path);
                var face = TrueType.ExtractFace(raw, FaceIndex(path, chineseSlot: k > 0));
                if (face is null) continue;
                var cov = TrueType.Coverage(face);
                if (cov.Count < 1000) continue;
                faces.List.Add(new Face { Path = path, Data = face, Coverage = cov });
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return faces;
    }

    /// <summary>Finds and checks the fonts; call once after the window opens.</summary>
    internal void Init() => Init(ReadFaces());

    /// <summary>Checks the fonts <see cref="ReadFaces"/> read; call once after the window opens.</summary>
    internal void Init(Faces read)
    {
        _faces.AddRange(read.List);
        // Latin, kana, common punctuation and full-width forms up front; other characters as text needs them.
        for (int c = 32; c < 127; c++) Want(c);
        for (int c = 0x3000; c <= 0x30FF; c++) Want(c);
        for (int c = 0xFF01; c <= 0xFF5E; c++) Want(c);
        foreach (char c in "￥・ー「」『』【】〜…") Want(c);
        EnsureCodepoints("日本語中文加载完成请稍后观看视频解锁物件退出游戏");

        if (_faces.Count == 0)
        {
            _fallback = true;
            Debug.LogWarning("No system font with Japanese glyphs was found (install fonts-vlgothic or fonts-noto-cjk); text uses the built-in font and shows only Latin letters");
            return;
        }
        // Check the first face loads and holds what was asked; a broken file means the built-in font.
        var probe = AtlasFor(_faces[0], 32);
        int expected = 0;
        foreach (int c in _wantedList) if (_faces[0].Coverage.Contains(c)) expected++;
        if (probe.Texture.Id == 0 || probe.GlyphCount < expected)
        {
            _fallback = true;
            Debug.LogWarning($"The font {Path.GetFileName(_faces[0].Path)} loaded {probe.GlyphCount} of {expected} glyphs; text uses the built-in font");
            return;
        }
        Debug.Log($"Fonts: {string.Join(", ", _faces.ConvertAll(f => Path.GetFileName(f.Path)))}");
    }

    private static int FaceIndex(string path, bool chineseSlot)
    {
        // The collected Noto CJK file holds the JP, KR, SC, TC faces in that order.
        bool collected = Path.GetFileName(path).Equals("NotoSansCJK-Regular.ttc", StringComparison.OrdinalIgnoreCase);
        return collected && chineseSlot ? 2 : 0;
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over a surrogate pair; a lone surrogate reads as '?'.</summary>
    internal static int CodepointAt(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return char.IsSurrogate(c) ? '?' : c;
    }

    internal static List<string> FindFonts()
    {
        var dirs = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        string? home = Environment.GetEnvironmentVariable("HOME");
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) dirs.Add(Path.Combine(dataHome, "fonts"));
        if (!string.IsNullOrEmpty(home)) { dirs.Add(Path.Combine(home, ".local", "share", "fonts")); dirs.Add(Path.Combine(home, ".fonts")); }
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var d in dirs)
        {
            if (!Directory.Exists(d)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(d, "*.*", SearchOption.AllDirectories))
                {
                    string n = Path.GetFileName(f);
                    if (!byName.ContainsKey(n)) byName[n] = f;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var result = new List<string>();
        foreach (var list in new[] { PrimaryNames, SecondaryNames })
            foreach (var n in list)
                if (byName.TryGetValue(n, out var p) && !result.Contains(p)) { result.Add(p); break; }
        return result;
    }

    private void Want(int c)
    {
        if (_wanted.Add(c)) { _wantedList.Add(c); _version++; }
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlases (they rebuild on the next draw).</summary>
    public void EnsureCodepoints(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        for (int i = 0; i < text.Length; i++)
        {
            int c = CodepointAt(text, ref i);
            if (c >= 32) Want(c);
        }
    }

    private RlFont AtlasFor(Face face, int size)
    {
        if (face.Atlases.TryGetValue(size, out var a) && a.version == _version) return a.font;
        if (a.font.Texture.Id != 0)
        {
            // Glyphs already queued this frame still sample the old atlas: send them before it goes,
            // or they draw as solid blocks.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(a.font);
        }
        var cps = new List<int>();
        foreach (int c in _wantedList) if (face.Coverage.Contains(c)) cps.Add(c);
        if (!cps.Contains('?')) cps.Add('?');
        var arr = cps.ToArray();
        RlFont font;
        fixed (byte* data = face.Data)
        fixed (int* cp = arr)
        fixed (byte* type = ".ttf\0"u8)
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, face.Data.Length, size, cp, arr.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face.Atlases[size] = (font, _version);
        return font;
    }

    private static int SnapSize(float size)
    {
        foreach (int s in AtlasSizes) if (s >= size * 0.95f) return s;
        return AtlasSizes[^1];
    }

    private Face? FaceFor(int c)
    {
        foreach (var f in _faces) if (f.Coverage.Contains(c)) return f;
        return _faces.Count > 0 ? _faces[0] : null;
    }

    /// <summary>Pixel height of one line at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => size * 1.25f;

    /// <summary>Width of the widest line and the height of all lines, in pixels.</summary>
    public N.Vector2 Measure(string text, float size, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return new N.Vector2(0, 0);
        float w = 0f, lineW = 0f;
        int lines = 1;
        ForEachRun(text, size, spacing, (run, font, line, runW) =>
        {
            if (line + 1 > lines) { lines = line + 1; lineW = 0f; }
            lineW += runW;
            w = MathF.Max(w, lineW);
        }, measureOnly: true);
        return new N.Vector2(w, lines * LineHeight(size));
    }

    /// <summary>Draws text with its top-left at <paramref name="topLeft"/> (pixels from the window's top-left).</summary>
    public void Draw(string text, N.Vector2 topLeft, float size, Color color, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        EnsureCodepoints(text);
        var rc = Coords.ToRl(color);
        float x = topLeft.X;
        int curLine = 0;
        float lh = LineHeight(size);
        float pad = (lh - size) * 0.5f;
        ForEachRun(text, size, spacing, (run, font, line, runW) =>
        {
            if (line != curLine) { curLine = line; x = topLeft.X; }
            Raylib.DrawTextEx(font, run, new N.Vector2(x, topLeft.Y + line * lh + pad), size, spacing, rc);
            x += runW;
        }, measureOnly: false);
    }

    /// <summary>Draws text centred in a rectangle given top-left and size in pixels.</summary>
    public void DrawCentered(string text, N.Vector2 topLeft, N.Vector2 boxSize, float size, Color color)
    {
        var m = Measure(text, size);
        Draw(text, new N.Vector2(topLeft.X + (boxSize.X - m.X) * 0.5f, topLeft.Y + (boxSize.Y - m.Y) * 0.5f), size, color);
    }

    private delegate void RunAction(string run, RlFont font, int line, float width);

    /// <summary>Splits text into lines and into runs that one face can draw.</summary>
    private void ForEachRun(string text, float size, float spacing, RunAction act, bool measureOnly)
    {
        int atlas = SnapSize(size);
        int line = 0;
        Face? cur = null;
        _run.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush(cur, atlas, size, spacing, line, act);
                line++;
                continue;
            }
            if (ch == '\r') continue;
            int c = CodepointAt(text, ref i);
            var f = _fallback ? null : FaceFor(c);
            if (!ReferenceEquals(f, cur) && _run.Length > 0) Flush(cur, atlas, size, spacing, line, act);
            cur = f;
            _run.Append(char.ConvertFromUtf32(c));
        }
        Flush(cur, atlas, size, spacing, line, act);
    }

    private void Flush(Face? face, int atlas, float size, float spacing, int line, RunAction act)
    {
        if (_run.Length == 0) return;
        string s = _run.ToString();
        _run.Clear();
        RlFont font = face is null ? Raylib.GetFontDefault() : AtlasFor(face, atlas);
        var m = Raylib.MeasureTextEx(font, s, size, spacing);
        act(s, font, line, m.X + spacing);
    }

    // ---- single glyphs, for the UI's own text layout ----

    private const int MeasureAtlas = 32;

    /// <summary>Whether some loaded face has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint)
    {
        if (_fallback || _faces.Count == 0) return codepoint is >= 32 and < 127;
        foreach (var f in _faces) if (f.Coverage.Contains(codepoint)) return true;
        return false;
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.
    /// Ask for the characters first (<see cref="EnsureCodepoints"/>) so the atlas is rebuilt once per text, not per glyph.</summary>
    public float Advance(int codepoint, float size)
    {
        Want(codepoint);
        var face = _fallback ? null : FaceFor(codepoint);
        RlFont font = face is null ? Raylib.GetFontDefault() : AtlasFor(face, MeasureAtlas);
        if (font.BaseSize <= 0) return size * 0.5f;
        var info = Raylib.GetGlyphInfo(font, codepoint);
        float adv = info.AdvanceX != 0 ? info.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
        return adv * size / font.BaseSize;
    }

    /// <summary>Draws one glyph whose line box starts at <paramref name="lineTopLeft"/> (pixels from the window's top-left).</summary>
    public void DrawGlyph(int codepoint, N.Vector2 lineTopLeft, float size, Raylib_cs.Color color)
    {
        Want(codepoint);
        var face = _fallback ? null : FaceFor(codepoint);
        RlFont font = face is null ? Raylib.GetFontDefault() : AtlasFor(face, SnapSize(size));
        float pad = (LineHeight(size) - size) * 0.5f;
        Raylib.DrawTextCodepoint(font, codepoint, new N.Vector2(lineTopLeft.X, lineTopLeft.Y + pad), size, color);
    }

    /// <summary>
    /// Like <see cref="DrawGlyph"/>, as a quad at window depth <paramref name="depth"/> (0 near, 1 far) for
    /// labels in the scene, which the scene in front of them must hide. Call inside an Rlgl quad batch
    /// with depth testing on; the texture is bound here.
    /// </summary>
    /// <summary>Window depth over the window: <c>At + PerX (x - Origin.X) + PerY (y - Origin.Y)</c>.</summary>
    public readonly record struct DepthPlane(float At, float PerX, float PerY, N.Vector2 Origin)
    {
        public float Z(float x, float y) => -Math.Clamp(At + PerX * (x - Origin.X) + PerY * (y - Origin.Y), 0f, 1f);
    }

    public void DrawGlyphAtDepth(int codepoint, N.Vector2 lineTopLeft, float size, Raylib_cs.Color color, DepthPlane depth)
    {
        Want(codepoint);
        var face = _fallback ? null : FaceFor(codepoint);
        RlFont font = face is null ? Raylib.GetFontDefault() : AtlasFor(face, SnapSize(size));
        if (font.BaseSize <= 0 || font.Texture.Id == 0) return;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float top = lineTopLeft.Y + (LineHeight(size) - size) * 0.5f;
        float x0 = lineTopLeft.X + (info.OffsetX - pad) * scale, y0 = top + (info.OffsetY - pad) * scale;
        float x1 = x0 + (rec.Width + 2f * pad) * scale, y1 = y0 + (rec.Height + 2f * pad) * scale;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        var c = color;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, depth.Z(x0, y0));
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y1, depth.Z(x0, y1));
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, depth.Z(x1, y1));
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y0, depth.Z(x1, y0));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        foreach (var f in _faces)
        {
            foreach (var (font, _) in f.Atlases.Values) if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            f.Atlases.Clear();
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

