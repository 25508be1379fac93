/*
 * Records the UI's drawing as a flat list of plain numeric steps and plays it back later as rlgl
 * and Raylib calls. The recording methods append steps through Next and touch no GL state; Replay
 * walks them in recorded order and does the drawing. That order carries meaning: a colour or
 * texture coordinate applies to the vertices after it, and vertices belong between BeginQuads and
 * End. Clear readies a list for its next recording.
 */
using System;
using System.Runtime.InteropServices;
using Raylib_cs;
using N = System.Numerics;

namespace Engine.Desktop;

internal enum UiOp
{
    Texture, BeginQuads, End, Color, TexCoord, Vertex2, Vertex3, Flush,
    Scissor, ScissorOff, Hue, HueOff, DepthOn, DepthOff, Glyph, GlyphAtDepth,
}

/// <summary>One step of the UI's drawing. Plain values only, so two frames compare as bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UiCommand
{
    public UiOp Op;
    /// <summary>
    /// What the fields mean depends on Op: U is a texture id or a codepoint, and A to H hold
    /// coordinates, sizes, degrees or a depth plane. All fields are four bytes wide, so there is no
    /// padding whose stray bytes could make equal steps compare as different.
    /// </summary>
    public uint U, Rgba;
    public float A, B, C, D, E, F, G, H;
}

/// <summary>
/// The UI's drawing for one frame, recorded before anything is drawn: a frame whose list is the same as
/// the one the window shows need not be drawn again. <see cref="Replay"/> turns it into GL calls.
/// </summary>
internal sealed class UiCommandList
{
    private UiCommand[] _items = new UiCommand[512];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<UiCommand> Items => new(_items, 0, _count);

    public void Clear() => _count = 0;

    /// <summary>True when both lists draw exactly the same.</summary>
    public bool SameAs(UiCommandList other)
        => MemoryMarshal.AsBytes(Items).SequenceEqual(MemoryMarshal.AsBytes(other.Items));

    /// <summary>
    /// Returns a reference into the array, to be filled before the next call, because a call that
    /// grows the array (512 to 1024, say) leaves older references pointing at the old one. The slot
    /// is zeroed first: it may hold a step of an earlier frame, and leftovers in unused fields
    /// would spoil SameAs.
    /// </summary>
    private ref UiCommand Next(UiOp op)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        ref var c = ref _items[_count++];
        c = default;
        c.Op = op;
        return ref c;
    }

    /// <summary>
    /// Red goes in the lowest byte: R 255, G 128, B 0, A 255 packs to 0xFF0080FF.
    /// </summary>
    private static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    private static Raylib_cs.Color Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    public void Texture(uint id) => Next(UiOp.Texture).U = id;
    public void BeginQuads() => Next(UiOp.BeginQuads);
    public void End() => Next(UiOp.End);
    public void Color(Raylib_cs.Color c) => Next(UiOp.Color).Rgba = Pack(c);
    public void TexCoord(float u, float v) { ref var c = ref Next(UiOp.TexCoord); c.A = u; c.B = v; }
    public void Vertex2(float x, float y) { ref var c = ref Next(UiOp.Vertex2); c.A = x; c.B = y; }
    public void Vertex3(float x, float y, float z) { ref var c = ref Next(UiOp.Vertex3); c.A = x; c.B = y; c.C = z; }
    /// <summary>Sends what is queued before a change of drawing state.</summary>
    public void Flush() => Next(UiOp.Flush);
    /// <summary>
    /// Floats hold whole numbers exactly up to 16,777,216, so pixel coordinates survive the trip
    /// through A to D and back to int in Replay.
    /// </summary>
    public void Scissor(int x, int y, int w, int h) { ref var c = ref Next(UiOp.Scissor); c.A = x; c.B = y; c.C = w; c.D = h; }
    public void ScissorOff() => Next(UiOp.ScissorOff);
    public void Hue(float degrees) => Next(UiOp.Hue).A = degrees;
    public void HueOff() => Next(UiOp.HueOff);
    public void Depth(bool on) => Next(on ? UiOp.DepthOn : UiOp.DepthOff);

    public void Glyph(int codepoint, N.Vector2 lineTopLeft, float size, Raylib_cs.Color color)
    {
        ref var c = ref Next(UiOp.Glyph);
        c.U = (uint)codepoint; c.Rgba = Pack(color); c.A = lineTopLeft.X; c.B = lineTopLeft.Y; c.C = size;
    }

    public void GlyphAtDepth(int codepoint, N.Vector2 lineTopLeft, float size, Raylib_cs.Color color, FontService.DepthPlane depth)
    {
        ref var c = ref Next(UiOp.GlyphAtDepth);
        c.U = (uint)codepoint; c.Rgba = Pack(color); c.A = lineTopLeft.X; c.B = lineTopLeft.Y; c.C = size;
        c.D = depth.At; c.E = depth.PerX; c.F = depth.PerY; c.G = depth.Origin.X; c.H = depth.Origin.Y;
    }

    /// <summary>Draws the list: the GL state it leaves is the one it found.</summary>
    public unsafe void Replay(FontService? fonts, Raylib_cs.Shader hue, int hueLocation)
    {
        var items = Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.Op)
            {
                case UiOp.Texture: Rlgl.SetTexture(c.U); break;
                case UiOp.BeginQuads: Rlgl.Begin(DrawMode.Quads); break;
                case UiOp.End: Rlgl.End(); break;
                case UiOp.Color: { var k = Unpack(c.Rgba); Rlgl.Color4ub(k.R, k.G, k.B, k.A); break; }
                case UiOp.TexCoord: Rlgl.TexCoord2f(c.A, c.B); break;
                case UiOp.Vertex2: Rlgl.Vertex2f(c.A, c.B); break;
                case UiOp.Vertex3: Rlgl.Vertex3f(c.A, c.B, c.C); break;
                case UiOp.Flush: Rlgl.DrawRenderBatchActive(); break;
                case UiOp.Scissor: Raylib.BeginScissorMode((int)c.A, (int)c.B, (int)c.C, (int)c.D); break;
                case UiOp.ScissorOff: Raylib.EndScissorMode(); break;
                case UiOp.Hue:
                {
                    Raylib.BeginShaderMode(hue);
                    float h = c.A;
                    // The uniform changes at once while vertices wait in a batch, so the recorder
                    // puts a Flush before Hue and another before HueOff.
                    Raylib.SetShaderValue(hue, hueLocation, &h, ShaderUniformDataType.Float);
                    break;
                }
                case UiOp.HueOff: Raylib.EndShaderMode(); break;
                // Tests against the scene's depth without writing to it, so UI pieces do not hide
                // each other by depth.
                case UiOp.DepthOn: Rlgl.EnableDepthTest(); Rlgl.DisableDepthMask(); break;
                case UiOp.DepthOff: Rlgl.DisableDepthTest(); Rlgl.EnableDepthMask(); break;
                case UiOp.Glyph: fonts?.DrawGlyph((int)c.U, new N.Vector2(c.A, c.B), c.C, Unpack(c.Rgba)); break;
                case UiOp.GlyphAtDepth:
                    fonts?.DrawGlyphAtDepth((int)c.U, new N.Vector2(c.A, c.B), c.C, Unpack(c.Rgba), new FontService.DepthPlane(c.D, c.E, c.F, new N.Vector2(c.G, c.H)));
                    break;
            }
        }
    }
}
