/*
 * Keeps textures as flat arrays of Color32 in memory for a host to upload. Edits go straight into
 * the array, and a version counter tells the host when to look again: Apply moves it after pixel
 * writes, while Reinitialize and LoadImage move it themselves. The array holds exactly width times
 * height entries, so whatever replaces it sets both sizes too. The pattern makers write the array
 * directly and end with Apply, so their textures come back ready to upload.
 */
using System;
using System.IO;

namespace Engine;

public enum TextureFormat { Alpha8 = 1, RGB24 = 3, RGBA32 = 4, ARGB32 = 5 }
public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror }

public class Texture : Object
{
    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    public int anisoLevel { get; set; } = 1;
    /// <summary>Bumped by Apply; the host re-uploads when it moves.</summary>
    internal int _version;
    public int updateCount => _version;
}

/// <summary>
/// Pixels in memory, row 0 at the bottom. Made in code (solid, gradients, patterns) or loaded from a
/// PNG under the content folder; changes show after <see cref="Apply()"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>
    /// Row by row: pixel (x, y) sits at y * width + x. Reinitialize and LoadImage put a new array
    /// here, so a span taken from PixelSpan earlier goes on showing the old pixels.
    /// </summary>
    internal Color32[] _pixels;
    /// <summary>The pixels without a copy, row 0 at the bottom; for hosts uploading them.</summary>
    public ReadOnlySpan<Color32> PixelSpan => _pixels;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("a texture needs a positive size");
        this.width = width;
        this.height = height;
        this.format = format;
        _pixels = new Color32[width * height];
        // A fresh array is all zeros, which is transparent black; a new texture starts opaque
        // white instead.
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
        name = "Texture2D";
    }

    /// <summary>
    /// Only recorded: pixels are held as Color32 whichever format is given.
    /// </summary>
    public TextureFormat format { get; }
    public bool isReadable => true;
    public int mipmapCount => 1;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];
    /// <summary>
    /// Index clamps writes as well as reads, so a write at x = -1 lands on column 0.
    /// </summary>
    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;
    /// <summary>Bilinear sample at (u, v) in 0-1, clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        // Scaling by size - 1 puts 0 and 1 exactly on the first and last pixel. With width 4, u =
        // 0.5 gives x = 1.5, an even mix of columns 1 and 2.
        float x = Mathf.Clamp01(u) * (width - 1), y = Mathf.Clamp01(v) * (height - 1);
        // At u = 1, x0 is already the last column; the cap keeps x1 there too.
        int x0 = (int)x, y0 = (int)y, x1 = Math.Min(x0 + 1, width - 1), y1 = Math.Min(y0 + 1, height - 1);
        float fx = x - x0, fy = y - y0;
        Color a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x1, y0), fx);
        Color b = Color.LerpUnclamped(GetPixel(x0, y1), GetPixel(x1, y1), fx);
        return Color.LerpUnclamped(a, b, fy);
    }
    public Color[] GetPixels()
    {
        var r = new Color[_pixels.Length];
        for (int i = 0; i < r.Length; i++) r[i] = _pixels[i];
        return r;
    }
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();
    public void SetPixels(Color[] colors)
    {
        // Checked before the first write, so a refused call leaves the pixels as they were.
        if (colors.Length != _pixels.Length) throw new ArgumentException($"SetPixels needs {_pixels.Length} colours, got {colors.Length}");
        for (int i = 0; i < colors.Length; i++) _pixels[i] = colors[i];
    }
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("not enough colours for the block");
        // Colours run row by row from the block's lowest row, and surplus ones are ignored. Cells
        // past the border clamp onto edge pixels, where the last one written stays: at width 4, a
        // block two wide at x = 3 writes column 3 twice.
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                _pixels[Index(x + i, y + j)] = colors[j * blockWidth + i];
    }
    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException($"SetPixels32 needs {_pixels.Length} colours, got {colors.Length}");
        Array.Copy(colors, _pixels, colors.Length);
    }
    public void Apply() => _version++;
    public void Apply(bool updateMipmaps, bool makeNoLongerReadable = false) => _version++;

    public bool Reinitialize(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        width = w; height = h;
        // Old contents are not carried over, and the new pixels are transparent black, not the
        // constructor's white.
        _pixels = new Color32[w * h];
        _version++;
        return true;
    }

    private int Index(int x, int y)
    {
        // Out-of-range reads clamp, as sampling with clamp would.
        x = Math.Clamp(x, 0, width - 1);
        // In a 4 by 4 texture (5, -1) becomes (3, 0), which is entry 3.
        y = Math.Clamp(y, 0, height - 1);
        return y * width + x;
    }

    // ---- textures made in code ----

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { name = "Solid" };
        Array.Fill(t._pixels, (Color32)c);
        t.Apply();
        return t;
    }

    /// <summary>A vertical gradient: <paramref name="bottom"/> at row 0, <paramref name="top"/> at the last row.</summary>
    public static Texture2D VerticalGradient(Color bottom, Color top, int height = 64, int width = 4)
    {
        // Clamped so that filtering at the border does not blend the last row with the first.
        var t = new Texture2D(width, height) { name = "Gradient", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly the top colour; a single row would
            // divide by zero, so it takes the bottom colour.
            Color32 c = Color.Lerp(bottom, top, height == 1 ? 0f : (float)y / (height - 1));
            for (int x = 0; x < width; x++) t._pixels[y * width + x] = c;
        }
        t.Apply();
        return t;
    }

    public static Texture2D HorizontalGradient(Color left, Color right, int width = 64, int height = 4)
    {
        var t = new Texture2D(width, height) { name = "Gradient", wrapMode = TextureWrapMode.Clamp };
        for (int x = 0; x < width; x++)
        {
            // A single column takes the left colour, for the same reason as a single row in
            // VerticalGradient.
            Color32 c = Color.Lerp(left, right, width == 1 ? 0f : (float)x / (width - 1));
            for (int y = 0; y < height; y++) t._pixels[y * width + x] = c;
        }
        t.Apply();
        return t;
    }

    public static Texture2D Checker(Color a, Color b, int cells = 8, int cellSize = 8)
    {
        int n = cells * cellSize;
        var t = new Texture2D(n, n) { name = "Checker", filterMode = FilterMode.Point };
        // The parity of cell column plus cell row picks the colour. With cells of 8, pixel (8, 0)
        // gives 1 and takes b; (8, 8) gives 2 and takes a.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t._pixels[y * n + x] = ((x / cellSize + y / cellSize) & 1) == 0 ? a : b;
        t.Apply();
        return t;
    }

    /// <summary>Horizontal stripes, <paramref name="stripe"/> pixels each (awnings, crossings).</summary>
    public static Texture2D Stripes(Color a, Color b, int stripes = 8, int stripe = 8, bool vertical = false)
    {
        // A zero count or thickness makes n zero, which the constructor refuses before the loop
        // can divide by it.
        int n = stripes * stripe;
        var t = new Texture2D(n, n) { name = "Stripes" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t._pixels[y * n + x] = (((vertical ? x : y) / stripe) & 1) == 0 ? a : b;
        t.Apply();
        return t;
    }

    /// <summary>A brick or tile pattern: rows of cells with mortar lines, every other row shifted by half.</summary>
    public static Texture2D Bricks(Color brick, Color mortar, int columns = 4, int rows = 8, int cell = 16, int line = 2)
    {
        // A brick is two cells wide, so half a brick is a whole cell; the defaults give 128 by 128
        // pixels.
        int w = columns * cell * 2, h = rows * cell;
        var t = new Texture2D(w, h) { name = "Bricks" };
        for (int y = 0; y < h; y++)
        {
            int row = y / cell;
            int shift = (row & 1) == 0 ? 0 : cell;
            for (int x = 0; x < w; x++)
            {
                // Mortar fills the lowest rows of each course and the first columns of each brick.
                // By default, even courses have upright joints at x = 0, 1, 32, 33 and odd ones at
                // 16, 17, 48, 49.
                bool m = y % cell < line || (x + shift) % (cell * 2) < line;
                t._pixels[y * w + x] = m ? mortar : brick;
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Soft round dot fading to transparent at the edge (particles).</summary>
    public static Texture2D SoftDot(int size = 32)
    {
        var t = new Texture2D(size, size) { name = "SoftDot", wrapMode = TextureWrapMode.Clamp };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the middle to the pixel's centre, in radii: 1 at the middle of a
                // side and more in the corners, which the clamp below makes fully transparent.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Mathf.Clamp01(1f - d);
                // The smoothstep curve flattens the fade at both ends: a = 0.25 gives about 0.16,
                // and 0.5 stays 0.5. Colour stays white throughout; only alpha fades.
                t._pixels[y * size + x] = new Color(1, 1, 1, a * a * (3f - 2f * a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Builds a new texture on each read, so keep the result rather than reading this repeatedly.
    /// </summary>
    public static Texture2D whiteTexture => Solid(Color.white);
    public static Texture2D blackTexture => Solid(Color.black);

    // ---- files ----

    /// <summary>Replaces the pixels with a decoded PNG; false (pixels unchanged) when the bytes are not a PNG we read.</summary>
    public bool LoadImage(byte[] data)
    {
        // Decodes into separate storage first, so a failure returns before size or pixels change.
        if (!Png.TryDecode(data, out int w, out int h, out var px)) return false;
        width = w; height = h;
        // PNG rows run top to bottom; ours start at the bottom.
        _pixels = new Color32[w * h];
        // With h = 3, our row 0 is copied from decoded row 2.
        for (int y = 0; y < h; y++) Array.Copy(px, (h - 1 - y) * w, _pixels, y * w, w);
        _version++;
        return true;
    }

    public byte[] EncodeToPNG()
    {
        // Flipped into a second array, leaving the texture's own rows in place.
        var top = new Color32[_pixels.Length];
        for (int y = 0; y < height; y++) Array.Copy(_pixels, (height - 1 - y) * width, top, y * width, width);
        return Png.Encode(width, height, top);
    }

    /// <summary>The content loader: "path" finds path.png.</summary>
    internal static Texture2D? LoadFromContent(string basePath)
    {
        string file = basePath + ".png";
        // A missing file gives null silently; one that exists but fails to decode also logs a
        // warning.
        if (!File.Exists(file)) return null;
        // The 1 by 1 size is only a start: LoadImage replaces it and moves the version, so no
        // Apply is needed.
        var t = new Texture2D(1, 1) { name = Path.GetFileName(basePath) };
        if (t.LoadImage(File.ReadAllBytes(file))) return t;
        Debug.LogWarning($"Texture '{Path.GetFileName(file)}' is not a PNG this engine can read");
        return null;
    }
}
