using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A mesh's vertex colours as it keeps them: the colours it was given, each kept once, and per vertex the number of
/// its colour. A town chunk or a painted figure has tens of thousands of vertices in a handful of colours, and a
/// colour of its own per vertex cost 16 bytes where the number costs 2. The colours read back are the very ones
/// given, to the bit. A mesh of mostly different colours keeps them one per vertex. Never changed once made, so
/// copies of a mesh share one.
/// </summary>
public readonly struct MeshColors
{
    private readonly Color[]? _each;
    private readonly ushort[]? _number;
    private readonly Color[]? _palette;
    private readonly Color32[]? _palette32;

    private MeshColors(Color[] each) { _each = each; _number = null; _palette = null; _palette32 = null; }
    private MeshColors(ushort[] number, Color[] palette, Color32[] palette32) { _each = null; _number = number; _palette = palette; _palette32 = palette32; }

    /// <summary>One per vertex, or 0 when the mesh has no colours.</summary>
    public int Length => _number?.Length ?? _each?.Length ?? 0;
    /// <summary>How many colours are kept once each; 0 when they are kept one per vertex.</summary>
    public int Distinct => _palette?.Length ?? 0;

    public Color this[int i]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _number is { } n ? _palette![n[i]] : _each![i];
    }

    /// <summary>Vertex <paramref name="i"/>'s colour in bytes, as <c>(Color32)this[i]</c> gives it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color32 Packed(int i) => _number is { } n ? _palette32![n[i]] : (Color32)_each![i];

    public Color[] ToArray()
    {
        if (_each is { } e) return (Color[])e.Clone();
        if (_number is not { } n) return Array.Empty<Color>();
        var r = new Color[n.Length];
        for (int i = 0; i < r.Length; i++) r[i] = _palette![n[i]];
        return r;
    }

    /// <summary>Kept from a copy of <paramref name="colors"/>.</summary>
    public static MeshColors Of(ReadOnlySpan<Color> colors) => Make(colors, null);

    /// <summary>Kept from <paramref name="colors"/>, which the caller lets go of: kept one per vertex, it is that very array.</summary>
    public static MeshColors Take(Color[] colors) => Make(colors, colors);

    [ThreadStatic] private static Dictionary<Bits, ushort>? t_numbers;
    [ThreadStatic] private static List<Color>? t_palette;

    private static MeshColors Make(ReadOnlySpan<Color> colors, Color[]? own)
    {
        int n = colors.Length;
        if (n == 0) return default;
        var numbers = t_numbers ??= new Dictionary<Bits, ushort>();
        var palette = t_palette ??= new List<Color>();
        numbers.Clear();
        palette.Clear();
        var number = new ushort[n];
        // Runs of one colour (a quad's corners, a painted part) skip the look-up.
        Bits last = default;
        ushort lastNumber = 0;
        bool kept = false;
        for (int i = 0; i < n; i++)
        {
            var b = new Bits(colors[i]);
            if (kept && b.Equals(last)) { number[i] = lastNumber; continue; }
            if (!numbers.TryGetValue(b, out lastNumber))
            {
                // Numbered colours cost their 20 bytes each over a vertex's 2: past that, one per vertex is smaller.
                if (palette.Count == ushort.MaxValue || (palette.Count + 1) * 20 >= n * 14) return new MeshColors(own ?? colors.ToArray());
                lastNumber = (ushort)palette.Count;
                numbers.Add(b, lastNumber);
                palette.Add(colors[i]);
            }
            number[i] = lastNumber;
            last = b;
            kept = true;
        }
        var p = palette.ToArray();
        var p32 = new Color32[p.Length];
        for (int i = 0; i < p.Length; i++) p32[i] = p[i];
        numbers.Clear();
        palette.Clear();
        return new MeshColors(number, p, p32);
    }

    /// <summary>A colour's four floats as bits: two colours are one only when every bit is (0 and -0 are two).</summary>
    private readonly struct Bits : IEquatable<Bits>
    {
        private readonly ulong _lo, _hi;
        public Bits(Color c) { _lo = Unsafe.As<Color, ulong>(ref c); _hi = Unsafe.As<float, ulong>(ref c.b); }
        public bool Equals(Bits o) => _lo == o._lo && _hi == o._hi;
        public override bool Equals(object? obj) => obj is Bits b && Equals(b);
        public override int GetHashCode() => HashCode.Combine(_lo, _hi);
    }
}
