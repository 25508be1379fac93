/*
 * Turns the current UI draw list into recorded steps and plays them into the window. PrepareScreen
 * runs Record and reports whether the result differs from what is shown; DrawScreen then replays
 * the list and swaps the two lists, so it has to follow a PrepareScreen. Record sets the screen
 * height, projection, depth camera and depth flag that the geometry helpers read, and sends each
 * graphic to its drawing method. Textures are uploaded while recording, not while replaying, so
 * both calls need a live GL context. Text layout uses the same font service through FontMeasurer.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;
using N = System.Numerics;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using RlShader = Raylib_cs.Shader;

namespace Engine.Desktop;

/// <summary>Measures UI text with the host's font service (so layout matches what is drawn).</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontService _fonts;
    public FontMeasurer(FontService fonts) => _fonts = fonts;
    public float GetAdvance(Font? font, int codepoint, int fontSize, FontStyle style) => _fonts.Advance(codepoint, fontSize);
    public float GetLineHeight(Font? font, int fontSize) => _fonts.LineHeight(fontSize);
    /// <summary>
    /// The ascent is one em, which agrees with DrawText placing a glyph's top one fontSize above
    /// its baseline. Change both together.
    /// </summary>
    public float GetAscent(Font? font, int fontSize) => fontSize;
    public bool HasGlyph(Font? font, int codepoint) => _fonts.HasGlyph(codepoint);
    public void Prepare(Font? font, string text) => _fonts.EnsureCodepoints(text);
}

/// <summary>
/// Draws the UI canvases after the 3D scene: images (whole, nine-sliced, filled), texts glyph by glyph
/// as the engine laid them out, input carets, rectangle masks as scissor boxes, canvas-group alpha and
/// the hue shift. World-space canvases are projected through the main camera. Each frame's drawing is
/// recorded first and compared with the drawing the window shows, so the host can leave a still screen be.
/// </summary>
public sealed unsafe class UiDrawing : IDesktopModule
{
    public int Order => 100;

    /// <summary>
    /// One uploaded page: version is the pixelVersion it was made from, lastUsed the value of
    /// _frame when a sprite last asked for it.
    /// </summary>
    private sealed class Tex { public RlTexture tex; public int version; public int lastUsed; }
    /// <summary>
    /// Keyed by the identity of a sprite's pixelKey, so sprites that share a page share one
    /// texture.
    /// </summary>
    private readonly Dictionary<object, Tex> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private int _frame;
    private RlShader _hue;
    private int _hueLoc = -1;
    private bool _hueReady;
    private FontService? _fonts;
    /// <summary>
    /// Needed to turn the UI's upward y into the window's downward y; read afresh in each
    /// recording.
    /// </summary>
    private int _screenH;
    private Func<Vector3, Vector3>? _project;
    // World-space canvases are depth-tested against the scene the main camera drew, so walls and roofs
    // in front of a sign hide it; null when the projection is not the main camera's.
    private Camera? _depthCam;
    /// <summary>
    /// The depth state at the current point of the recorded list, changed through SetDepth. While
    /// true, vertices and glyphs are recorded with a depth.
    /// </summary>
    private bool _depthOn;
    private readonly Vector3[] _corners = new Vector3[4];
    // This frame's drawing, and the last drawing the window shows.
    private UiCommandList _cmds = new(), _shown = new();
    /// <summary>
    /// Set when a texture was uploaded during this recording. GL may hand out a freed id again, so
    /// new pixels can sit behind an identical list of steps, and comparing the lists would miss
    /// them.
    /// </summary>
    private bool _uploaded;

    /// <summary>
    /// Rotates the colour around the line from black to white. Grey lies on that line and stays as
    /// it is; at 120 degrees pure red (1,0,0) becomes green (0,1,0). Rotation can push a channel
    /// outside 0..1, hence the clamp; alpha is left alone.
    /// </summary>
    private const string HueShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float hue;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    // Turn the colour about the grey axis by the hue angle.
    float a = radians(hue);
    vec3 k = vec3(0.57735);
    float ca = cos(a);
    vec3 rgb = c.rgb * ca + cross(k, c.rgb) * sin(a) + k * dot(k, c.rgb) * (1.0 - ca);
    finalColor = vec4(clamp(rgb, 0.0, 1.0), c.a);
}";

    public void Init()
    {
        // Read once here, so the font service has to exist by now; with none, DrawText records
        // nothing and the UI's measurer is left as it was.
        _fonts = FontService.Instance;
        if (_fonts is not null)
        {
            UISystem.DefaultTextMeasurer = new FontMeasurer(_fonts);
            if (Runtime.HasCurrent) UISystem.Current.TextMeasurer = UISystem.DefaultTextMeasurer;
        }
        _hue = Raylib.LoadShaderFromMemory((string?)null, HueShader);
        // If the shader fails to load, graphics with a hue shift are recorded in their plain
        // colours.
        _hueReady = _hue.Id != 0 && Raylib.IsShaderValid(_hue);
        if (_hueReady) _hueLoc = Raylib.GetShaderLocation(_hue, "hue");
    }

    public void BeginFrame() { }
    public void EndFrame() { }

    public void Shutdown()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.tex);
        _textures.Clear();
        if (_hueReady) Raylib.UnloadShader(_hue);
    }

    /// <summary>Records this frame's drawing; true when it differs from the last one drawn.</summary>
    public bool PrepareScreen()
    {
        _cmds.Clear();
        // Reset before Record, since TextureFor sets it. A true result should be followed by
        // DrawScreen: the next call clears the flag, and an upload that was not drawn would then
        // go unnoticed.
        _uploaded = false;
        Record();
        return _uploaded || !_cmds.SameAs(_shown);
    }

    public void DrawScreen()
    {
        // After the swap _shown is what the window shows and _cmds holds an older list, which the
        // next PrepareScreen clears and refills without allocating.
        _cmds.Replay(_fonts, _hue, _hueLoc);
        (_shown, _cmds) = (_cmds, _shown);
    }

    private void Record()
    {
        // Without a runtime the list stays empty, which still counts as a change if the window
        // shows some UI.
        if (!Runtime.HasCurrent) return;
        _frame++;
        var ui = UISystem.Current;
        var list = ui.DrawList;
        _screenH = Raylib.GetScreenHeight();
        _project = ui.Projection();
        // Scene depth belongs to the main camera, so it is used just when no custom WorldToScreen
        // replaces that camera's projection.
        _depthCam = ui.WorldToScreen is null && Camera.main is { } mainCam && mainCam ? mainCam : null;
        bool scissor = false;
        Rect clip = default;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var g = item.graphic;
            if (!g || !g.isActiveAndEnabled) continue;
            // Clip rectangles come with the list items, so this leaves out the mask's own picture
            // and not its clipping.
            if (g.GetComponent<Mask>() is { } m && m.enabled && !m.showMaskGraphic) continue;
            // The scissor box is recorded when it changes, so a run of items with one clip shares
            // it. Raylib's scissor calls send the queued vertices themselves, which is why there
            // is no Flush here.
            if (item.clipped != scissor || (item.clipped && item.clipRect != clip))
            {
                if (scissor) _cmds.ScissorOff();
                scissor = item.clipped;
                clip = item.clipRect;
                if (scissor)
                {
                    // Clip rectangles count y from the bottom, scissor boxes from the top: on a
                    // 600 pixel window a yMax of 500.5 gives y = floor(99.5) = 99. A negative size
                    // becomes 0, which hides the item entirely.
                    int x = (int)MathF.Floor(clip.xMin), y = (int)MathF.Floor(_screenH - clip.yMax);
                    int w = Math.Max(0, (int)MathF.Ceiling(clip.width)), h = Math.Max(0, (int)MathF.Ceiling(clip.height));
                    _cmds.Scissor(x, y, w, h);
                }
            }
            bool world = item.canvas.rootCanvas.renderMode == RenderMode.WorldSpace;
            if (world && _project is null) continue;
            SetDepth(world && _depthCam is not null);
            // Whole turns need no shader: 360 % 360 is 0. The remainder keeps its sign, so -30
            // stays -30, which the shader turns the other way.
            bool hue = _hueReady && g.hueShift % 360f != 0f;
            if (hue)
            {
                // Sends the vertices of earlier graphics before the shader and its angle change.
                _cmds.Flush();
                _cmds.Hue(g.hueShift % 360f);
            }
            try
            {
                switch (g)
                {
                    case Text t: DrawText(t, item.alpha, world); break;
                    case Image img: DrawImage(img, item.alpha, world); break;
                    case RawImage raw: DrawRaw(raw, item.alpha, world); break;
                }
                // The caret follows its label so that it lies on top, and appears even when the
                // text is empty. The reference check keeps other labels below the field, such as a
                // placeholder, from drawing a caret too.
                if (g is Text label && label.GetComponentInParent<InputField>() is { } field && ReferenceEquals(field.textComponent, label) && field.isFocused)
                    DrawCaret(field, item.alpha, world);
            }
            finally
            {
                // The graphic's vertices must go out while the hue shader is still on. Being in
                // the finally block, HueOff is recorded even if a drawing method throws.
                if (hue) { _cmds.Flush(); _cmds.HueOff(); }
            }
        }
        // The list ends with scissor and depth switched off, so the replay leaves neither on and
        // the next recording starts with _depthOn false.
        if (scissor) _cmds.ScissorOff();
        SetDepth(false);
        ForgetUnused();
    }

    private void SetDepth(bool on)
    {
        // Neighbouring graphics with the same need share one switch. When it does change, the
        // queued vertices are flushed first, or they would be drawn under the new depth state.
        if (on == _depthOn) return;
        _cmds.Flush();
        _cmds.Depth(on);
        _depthOn = on;
    }

    /// <summary>The window depth (0 near plane, 1 far plane) of a point <paramref name="d"/> metres in front of the depth camera, as its projection gives it.</summary>
    internal static float WindowDepth(float d, float near, float far, bool orthographic)
    {
        // With near 1 and far 3 in perspective, d = 1 gives ndc -1 and depth 0, d = 1.5 gives 0
        // and 0.5, d = 3 gives 1 and 1. Orthographic depth is linear, so there 0.5 falls at d = 2.
        // The lower bound on d avoids dividing by zero and puts points behind the camera at depth
        // 0 after the clamp.
        float ndc = orthographic ? (2f * d - far - near) / (far - near) : (far + near) / (far - near) - 2f * far * near / ((far - near) * MathF.Max(d, 1e-4f));
        return Math.Clamp(ndc * 0.5f + 0.5f, 0f, 1f);
    }

    private float DepthOf(float distance) => _depthCam is { } c ? WindowDepth(distance, c.nearClipPlane, c.farClipPlane, c.orthographic) : 0f;

    // ================= geometry =================

    private N.Vector2 ToScreen(in Matrix4x4 m, float x, float y, bool world) => ToScreen(m, x, y, world, out _);

    /// <summary>Window pixels from the top-left; <paramref name="z"/> the vertex z that gives the point's scene depth (0 off the scene).</summary>
    private N.Vector2 ToScreen(in Matrix4x4 m, float x, float y, bool world, out float z)
    {
        // Takes a point in the graphic's own plane through its matrix. For canvases outside the
        // world the result is already in pixels counted from the bottom; world points still go
        // through _project, which leaves the distance from the camera in z.
        Vector3 p = m.MultiplyPoint3x4(new Vector3(x, y, 0f));
        z = 0f;
        if (world && _project is not null)
        {
            p = _project(p);
            // Negated because Raylib's usual 2D projection runs from near 0 to far 1 along
            // negative z: a vertex z of -0.25 lands at window depth 0.25.
            if (_depthOn) z = -DepthOf(p.z);
        }
        return new N.Vector2(p.x, _screenH - p.y);
    }

    private static Raylib_cs.Color Rgba(Color c, float alpha)
    {
        // Rounds, then clamps, so overbright values stop at 255 instead of wrapping: 1.2 gives 306
        // and then 255.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    /// <summary>One textured quad given by local rectangle and uv rectangle (v down from the page's top).</summary>
    private void Quad(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Raylib_cs.Color c, bool world)
    {
        // Empty or inverted rectangles are dropped here, and callers rely on it: borderless slices
        // and zero-width fills reach this point unfiltered.
        if (x1 <= x0 || y1 <= y0) return;
        var tl = ToScreen(m, x0, y1, world, out float ztl);
        var bl = ToScreen(m, x0, y0, world, out float zbl);
        var br = ToScreen(m, x1, y0, world, out float zbr);
        var tr = ToScreen(m, x1, y1, world, out float ztr);
        // One colour step serves all four corners. They run top-left, bottom-left, bottom-right,
        // top-right, and v0 belongs to the bottom edge y0, v1 to the top edge y1.
        _cmds.Color(c);
        _cmds.TexCoord(u0, v1); Point(tl, ztl);
        _cmds.TexCoord(u0, v0); Point(bl, zbl);
        _cmds.TexCoord(u1, v0); Point(br, zbr);
        _cmds.TexCoord(u1, v1); Point(tr, ztr);
    }

    private void Triangle(in Matrix4x4 m, Vector2 a, Vector2 b, Vector2 c, Rect r, Rect uv, Raylib_cs.Color col, bool world)
    {
        _cmds.Color(col);
        // The open batch takes four vertices per shape, so the last corner is sent twice to make a
        // triangle.
        Vertex(m, a, r, uv, world); Vertex(m, b, r, uv, world); Vertex(m, c, r, uv, world); Vertex(m, c, r, uv, world);
    }

    private void Vertex(in Matrix4x4 m, Vector2 p, Rect r, Rect uv, bool world)
    {
        // Maps the point's place within r linearly onto uv. A negative uv height works too, and
        // Radial uses that to flip v; the small lower bounds avoid dividing by zero.
        float u = uv.xMin + (p.x - r.xMin) / MathF.Max(r.width, 1e-6f) * uv.width;
        float v = uv.yMin + (p.y - r.yMin) / MathF.Max(r.height, 1e-6f) * uv.height;
        var s = ToScreen(m, p.x, p.y, world, out float z);
        _cmds.TexCoord(u, v); Point(s, z);
    }

    private void Point(N.Vector2 s, float z)
    {
        // A vertex takes the texture coordinate set before it, so callers record TexCoord first.
        if (_depthOn) _cmds.Vertex3(s.X, s.Y, z);
        else _cmds.Vertex2(s.X, s.Y);
    }

    private uint TextureFor(Sprite? s)
    {
        // Raylib's default texture is a single white pixel, so a graphic without a sprite shows
        // its plain colour.
        if (s is null) return Rlgl.GetTextureIdDefault();
        var key = s.pixelKey;
        if (!_textures.TryGetValue(key, out var t))
        {
            // Version -1 marks an entry with nothing uploaded yet; this counts on no sprite having
            // -1 as its pixelVersion.
            t = new Tex { version = -1 };
            _textures[key] = t;
        }
        if (t.version != s.pixelVersion)
        {
            if (t.tex.Id != 0) Raylib.UnloadTexture(t.tex);
            t.tex = Upload(s);
            t.version = s.pixelVersion;
            _uploaded = true;
        }
        t.lastUsed = _frame;
        return t.tex.Id;
    }

    private static RlTexture Upload(Sprite s)
    {
        // The whole page is uploaded, not just the sprite's rectangle; SpriteUv picks out the part
        // to show.
        int w = s.pageWidth, h = s.pageHeight;
        var px = s.pixels;
        // Allocated by Raylib because UnloadImage below frees it with Raylib's allocator; managed
        // memory must not be passed there.
        byte* data = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        // Our rows start at the bottom; the texture's at the top.
        for (int y = 0; y < h; y++)
        {
            // With h = 4, source row 0 goes to row 3 of the texture and row 3 to row 0.
            int src = y * w, dst = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++)
            {
                var c = px[src + x];
                data[dst + x * 4] = c.r; data[dst + x * 4 + 1] = c.g; data[dst + x * 4 + 2] = c.b; data[dst + x * 4 + 3] = c.a;
            }
        }
        var img = new RlImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The pixels are copied to the GPU here, so the image can be freed straight after.
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private void ForgetUnused()
    {
        // Sweeps once in 300 recordings and drops textures unused for more than 600, so one lives
        // 601 to 900 recordings past its last use. Textures of the present recording have lastUsed
        // equal to _frame and survive until the replay.
        if (_frame % 300 != 0) return;
        _stale.Clear();
        foreach (var kv in _textures) if (_frame - kv.Value.lastUsed > 600) _stale.Add(kv.Key);
        foreach (var k in _stale) { Raylib.UnloadTexture(_textures[k].tex); _textures.Remove(k); }
    }

    /// <summary>The sprite's part of its page in texture coordinates: u left to right, v top to bottom of the page.</summary>
    private static Rect SpriteUv(Sprite? s)
    {
        if (s is null) return new Rect(0, 0, 1, 1);
        float W = s.pageWidth, H = s.pageHeight;
        // On a page 100 high, a sprite from y 20 to 50 gets v 0.5 at its top edge and 0.8 at its
        // bottom edge.
        var r = s.rect;
        // v of the sprite's bottom edge is larger than of its top edge.
        return Rect.MinMaxRect(r.xMin / W, 1f - r.yMax / H, r.xMax / W, 1f - r.yMin / H);
    }

    // ================= images =================

    private void DrawImage(Image img, float alpha, bool world)
    {
        var rt = img.rectTransform;
        var m = rt.localToWorldMatrix;
        Rect r = rt.rect;
        var s = img.activeSprite;
        var col = Rgba(img.drawColor, alpha);
        // An invisible image returns before TextureFor, so it neither uploads its page nor keeps
        // it in use.
        if (col.A == 0) return;
        uint tex = TextureFor(s);
        Rect uv = SpriteUv(s);
        // uv.yMin is the sprite's top edge on the page; quads take v for their bottom edge first.
        float uTop = uv.yMin, vBottom = uv.yMax;

        if (img.preserveAspect && s is not null && img.type is Image.Type.Simple or Image.Type.Filled && s.rect.height > 0f)
        {
            float aspect = s.rect.width / s.rect.height;
            // Shrinks the side that is too long and shares out the spare room by the pivot: a
            // square sprite in a 200 by 100 rectangle with pivot 0.5 becomes 100 wide and moves 50
            // to the right.
            if (r.width / MathF.Max(r.height, 1e-6f) > aspect) { float w = r.height * aspect; r.x += (r.width - w) * img.rectTransform.pivot.x; r.width = w; }
            else { float h = r.width / aspect; r.y += (r.height - h) * img.rectTransform.pivot.y; r.height = h; }
        }

        _cmds.Texture(tex);
        _cmds.BeginQuads();
        switch (img.type)
        {
            // A sliced image without a sprite or border falls to the default case and is stretched
            // as one quad.
            case Image.Type.Sliced when s is not null && s.border.sqrMagnitude > 0f:
                Sliced(img, s, m, r, uv, col, world);
                break;
            case Image.Type.Filled:
                Filled(img, m, r, uv, col, world);
                break;
            default:
                Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, uv.xMin, vBottom, uv.xMax, uTop, col, world);
                break;
        }
        _cmds.End();
        _cmds.Texture(0);
    }

    private void Sliced(Image img, Sprite s, in Matrix4x4 m, Rect r, Rect uv, Raylib_cs.Color col, bool world)
    {
        // Converts border pixels to local units: 20 pixels at 2 pixels per unit take 10 units.
        float ppu = MathF.Max(1e-4f, img.pixelsPerUnit * img.pixelsPerUnitMultiplier);
        Vector4 b = s.border; // left, bottom, right, top in sprite pixels
        float l = b.x / ppu, bo = b.y / ppu, ri = b.z / ppu, t = b.w / ppu;
        // Borders shrink together when the rectangle is smaller than they are.
        float sx = l + ri > r.width && l + ri > 0f ? r.width / (l + ri) : 1f;
        float sy = bo + t > r.height && bo + t > 0f ? r.height / (bo + t) : 1f;
        // Borders of 30 and 30 in a width of 40 scale by 40/60 to 20 each; the middle column then
        // has no width and Quad drops it.
        l *= sx; ri *= sx; bo *= sy; t *= sy;
        float[] xs = { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        float[] ys = { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        float W = s.pageWidth, H = s.pageHeight;
        var sr = s.rect;
        // The cuts in the texture use the unshrunk borders, so a squeezed corner still shows its
        // whole picture at a smaller size.
        float[] us = { uv.xMin, (sr.xMin + b.x) / W, (sr.xMax - b.z) / W, uv.xMax };
        // v runs top-down on the page: the sprite's bottom row has the largest v.
        float[] vs = { 1f - sr.yMin / H, 1f - (sr.yMin + b.y) / H, 1f - (sr.yMax - b.w) / H, 1f - sr.yMax / H };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !img.fillCenter) continue;
                Quad(m, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi], us[xi + 1], vs[yi + 1], col, world);
            }
    }

    private void Filled(Image img, in Matrix4x4 m, Rect r, Rect uv, Raylib_cs.Color col, bool world)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        switch (img.fillMethod)
        {
            case Image.FillMethod.Horizontal:
            {
                bool fromRight = img.fillOrigin == 1;
                float x0 = fromRight ? r.xMax - r.width * f : r.xMin, x1 = fromRight ? r.xMax : r.xMin + r.width * f;
                // The picture is cut, not squeezed: a quarter fill from the right of a 200 wide
                // rectangle starts at 150, and u starts at 0.75 for a uv of 0..1. At zero width
                // the division is meaningless, but x0 equals x1 and Quad drops it.
                float u0 = uv.xMin + (x0 - r.xMin) / r.width * uv.width, u1 = uv.xMin + (x1 - r.xMin) / r.width * uv.width;
                Quad(m, x0, r.yMin, x1, r.yMax, u0, uv.yMax, u1, uv.yMin, col, world);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                bool fromTop = img.fillOrigin == 1;
                float y0 = fromTop ? r.yMax - r.height * f : r.yMin, y1 = fromTop ? r.yMax : r.yMin + r.height * f;
                // v falls as y rises: a quarter fill from the bottom with uv 0..1 runs from v 1 at
                // the bottom to 0.75.
                float vb = uv.yMax - (y0 - r.yMin) / r.height * uv.height, vt = uv.yMax - (y1 - r.yMin) / r.height * uv.height;
                Quad(m, r.xMin, y0, r.xMax, y1, uv.xMin, vb, uv.xMax, vt, col, world);
                return;
            }
            default:
                Radial(img, m, r, uv, col, world, f);
                return;
        }
    }

    private void Radial(Image img, in Matrix4x4 m, Rect r, Rect uv, Raylib_cs.Color col, bool world, float f)
    {
        if (f >= 1f) { Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, uv.xMin, uv.yMax, uv.xMax, uv.yMin, col, world); return; }
        // Angles are in degrees, counter-clockwise from the right in the rectangle's upward y: 1
        // starts at the right, 2 at the top, 3 at the left, anything else at the bottom.
        float start = img.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = 360f * f * (img.fillClockwise ? -1f : 1f);
        var c = r.center;
        // Texture v for a local point: flipped because the page's v runs downwards.
        var flippedUv = Rect.MinMaxRect(uv.xMin, uv.yMax, uv.xMax, uv.yMin);
        // A full turn would take 48 steps of 7.5 degrees, so a quarter takes 12; small fills still
        // get two triangles.
        int steps = Math.Max(2, (int)(48 * f));
        Vector2 prev = Edge(r, c, start);
        for (int k = 1; k <= steps; k++)
        {
            Vector2 p = Edge(r, c, start + sweep * k / steps);
            Triangle(m, c, prev, p, r, flippedUv, col, world);
            prev = p;
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="deg"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Rect r, Vector2 c, float deg)
    {
        float a = deg * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float hx = r.width / 2f, hy = r.height / 2f;
        // Distances along the ray to the vertical and horizontal sides; the nearer one is where it
        // leaves. In a 200 by 100 rectangle at 45 degrees they are 141.4 and 70.7, so the point is
        // (50, 50) from the centre, on the top edge. A ray parallel to a side never meets it,
        // hence MaxValue.
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.x + dx * t, c.y + dy * t);
    }

    private void DrawRaw(RawImage raw, float alpha, bool world)
    {
        var rt = raw.rectTransform;
        var m = rt.localToWorldMatrix;
        Rect r = rt.rect;
        var col = Rgba(raw.drawColor, alpha);
        uint tex = TextureFor(raw.texture);
        var uv = raw.uvRect;
        _cmds.Texture(tex);
        _cmds.BeginQuads();
        // uvRect counts v from the bottom and the texture from the top, so a uvRect of 0..1 gives
        // v 1 at the lower edge and 0 at the upper.
        Quad(m, r.xMin, r.yMin, r.xMax, r.yMax, uv.xMin, 1f - uv.yMin, uv.xMax, 1f - uv.yMax, col, world);
        _cmds.End();
        _cmds.Texture(0);
    }

    // ================= text =================

    /// <summary>
    /// The window depth over a glyph as a plane in window pixels: the letters lie on a canvas that may be
    /// turned away from the camera, so one depth for the whole glyph would let the board it is painted
    /// on hide half of it.
    /// </summary>
    private FontService.DepthPlane GlyphDepth(in Matrix4x4 m, float x, float y, float fontSize, N.Vector2 top, float depthTop)
    {
        // Three corners of the em box fix the plane: top (passed in), top-right and bottom-left.
        // ToScreen gives negated depths, so their signs are turned back below.
        var sx = ToScreen(m, x + fontSize, y + fontSize, true, out float zx);
        var sy = ToScreen(m, x, y, true, out float zy);
        float ax = sx.X - top.X, ay = sx.Y - top.Y, bx = sy.X - top.X, by = sy.Y - top.Y;
        float det = ax * by - ay * bx;
        // Seen edge-on, the corners fall nearly on one line and the slopes cannot be solved, so
        // the glyph gets one flat depth.
        if (MathF.Abs(det) < 1e-3f) return new FontService.DepthPlane(depthTop, 0f, 0f, top);
        float dx = -zx - depthTop, dy = -zy - depthTop;
        // Solves for depth change per pixel in x and y. With corners 20 pixels to the right and 20
        // down, and depth rising 0.01 to the right, det is 400 and the slopes are 0.0005 and 0.
        return new FontService.DepthPlane(depthTop, (dx * by - dy * ay) / det, (ax * dy - bx * dx) / det, top);
    }

    private void DrawText(Text t, float alpha, bool world)
    {
        if (_fonts is null || string.IsNullOrEmpty(t.text)) return;
        var layout = t.GetLayout();
        var rt = t.rectTransform;
        var m = rt.localToWorldMatrix;
        float scale = MathF.Abs(rt.lossyScale.y);
        Color baseColor = t.drawColor;
        foreach (var g in layout.glyphs)
        {
            if (g.codepoint <= 32) continue;
            // The glyph's line box starts one em above its baseline.
            var top = ToScreen(m, g.x, g.y + g.fontSize, world, out float z);
            float size = g.fontSize * scale;
            if (world && _project is not null)
            {
                var bottom = ToScreen(m, g.x, g.y, world);
                // Under projection the transform's scale no longer gives the size in pixels, so it
                // is measured from baseline to top; glyphs below one pixel are skipped.
                size = MathF.Abs(bottom.Y - top.Y);
                if (size < 1f) continue;
            }
            // A colour tag replaces the label's colour but is still faded by the label's alpha.
            Color c = g.hasTagColor ? new Color(g.color.r, g.color.g, g.color.b, g.color.a * baseColor.a) : baseColor;
            c.a *= alpha;
            if (c.a <= 0f) continue;
            // z is a vertex z, so -z is the window depth GlyphDepth expects.
            if (_depthOn) _cmds.GlyphAtDepth(g.codepoint, top, size, Coords.ToRl(c), GlyphDepth(m, g.x, g.y, g.fontSize, top, -z));
            else _cmds.Glyph(g.codepoint, top, size, Coords.ToRl(c));
        }
    }

    private void DrawCaret(InputField field, float alpha, bool world)
    {
        // Shown for the first half of each blink period: at rate 1, time 0.3 gives 0 (shown) and
        // 0.7 gives 1 (hidden). A rate of zero or less keeps the caret steady.
        if (field.caretBlinkRate > 0f && (int)(Time.unscaledTime * field.caretBlinkRate * 2f) % 2 == 1) return;
        var text = field.textComponent!;
        var r = field.CaretRect();
        var m = text.rectTransform.localToWorldMatrix;
        _cmds.Texture(Rlgl.GetTextureIdDefault());
        _cmds.BeginQuads();
        // The width comes from caretWidth, at least one local unit, and not from the caret
        // rectangle.
        Quad(m, r.xMin, r.yMin, r.xMin + MathF.Max(1f, field.caretWidth), r.yMax, 0, 1, 1, 0, Rgba(field.caretColor, alpha), world);
        _cmds.End();
        _cmds.Texture(0);
    }
}
