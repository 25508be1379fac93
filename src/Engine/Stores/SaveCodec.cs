/*
 * Turns values into JSON and back through one codec per static type. SaveCodecs.For looks up a
 * cached codec, which Build picks by examining the type; array, list and 2-D codecs fetch their
 * element's codec the same way, so nested types work by recursion. Write emits one JSON value, and
 * TryRead returns false with a problem text that containers prefix with the item's position.
 * Encode, Element and Same work on rented scratch buffers or encoded bytes, and the other helpers
 * mend text and handle non-finite numbers for the codecs.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Writes and reads one kind of value as plain JSON. The kind always comes from the caller's static
/// type; the file never says what to create.
/// </summary>
internal abstract class SaveCodec<T>
{
    /// <summary>For messages: "an int", "a list of Trophy".</summary>
    public abstract string Expected { get; }
    /// <summary>
    /// Must emit exactly one complete JSON value, since containers call it once per item and Encode
    /// uses it for the whole document.
    /// </summary>
    public abstract void Write(Utf8JsonWriter w, T value);
    /// <summary>False with <paramref name="problem"/> set when the JSON does not hold this kind.</summary>
    public abstract bool TryRead(JsonElement e, string where, out T value, out string? problem);
    /// <summary>Why this kind can be written but never read back (an engine object, no constructor); null when it can.</summary>
    public virtual string? ReadRefusal => null;

    /// <summary>
    /// Returns false so that a codec can end TryRead with it, having set both out parameters.
    /// </summary>
    protected bool Mismatch(JsonElement e, out T value, out string? problem)
    {
        value = default!;
        problem = $"expected {Expected}, found {SaveCodecs.Describe(e)}";
        return false;
    }
}

internal static class SaveCodecs
{
    /// <summary>
    /// The runtime runs this initializer once per T, so type inspection and reflection are not
    /// repeated on later calls. An unsupported type is cached as null, and For turns that into the
    /// exception.
    /// </summary>
    private static class Cache<T>
    {
        public static readonly SaveCodec<T>? Codec = (SaveCodec<T>?)Build(typeof(T));
    }

    /// <summary>The codec for <typeparamref name="T"/>; a kind the store cannot hold is a programming error.</summary>
    public static SaveCodec<T> For<T>() => Cache<T>.Codec
        ?? throw new NotSupportedException($"The save store cannot hold values of type {typeof(T)}: use int, long, short, byte, float, double, bool, string, an enum, an ISaveRecord, or arrays, 2-D arrays and lists of those.");

    /// <summary>
    /// Returns null for a type that cannot be stored. A record's fields are not examined here, so a
    /// record type that contains a list of itself does not recurse without end.
    /// </summary>
    private static object? Build(Type t)
    {
        if (t == typeof(int)) return new IntCodec();
        if (t == typeof(long)) return new LongCodec();
        if (t == typeof(short)) return new ShortCodec();
        if (t == typeof(byte)) return new ByteCodec();
        if (t == typeof(float)) return new FloatCodec();
        if (t == typeof(double)) return new DoubleCodec();
        if (t == typeof(bool)) return new BoolCodec();
        if (t == typeof(string)) return new StringCodec();
        if (t.IsEnum) return Make(typeof(EnumCodec<>), t);
        if (t.IsArray)
        {
            var e = t.GetElementType()!;
            // The codec built here is dropped; the call tests that the element type is supported.
            // The container's static Elem field then gets its own through For, which would throw
            // inside a type initializer if this test were missing.
            if (Build(e) is null) return null;
            int rank = t.GetArrayRank();
            // The comparison with MakeArrayType admits ordinary zero-based vectors and turns away
            // one-dimensional arrays of the general kind, which are not TElem[]. Three or more
            // dimensions fall through to null.
            if (rank == 1 && t == e.MakeArrayType()) return Make(typeof(ArrayCodec<>), e);
            if (rank == 2) return Make(typeof(Array2DCodec<>), e);
            return null;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            return Build(e) is null ? null : Make(typeof(ListCodec<>), e);
        }
        // Tested with IsAssignableFrom, so abstract types and interfaces pass too: they can be
        // written, and RecordCodec refuses to read them.
        if (typeof(ISaveRecord).IsAssignableFrom(t)) return Make(typeof(RecordCodec<>), t);
        return null;
    }

    /// <summary>
    /// MakeGenericType throws when arg breaks the open type's constraints, so Build checks IsEnum
    /// or ISaveRecord before coming here.
    /// </summary>
    private static object Make(Type open, Type arg) => Activator.CreateInstance(open.MakeGenericType(arg))!;

    /// <summary>
    /// Wording for messages. Numbers show their raw text, which explains a range failure; "nothing"
    /// covers an undefined element.
    /// </summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Encodes a value on its own (a store entry).</summary>
    public static JsonElement ToElement<T>(T value)
    {
        // The element must be made before the scratch goes back, because Written is a view of a
        // buffer that may be reused. The finally returns it even if a codec throws.
        var scratch = JsonScratch.Rent();
        try
        {
            Encode(scratch, value);
            return Element(scratch.Written);
        }
        finally { scratch.Return(); }
    }

    /// <summary>Writes a value compactly into <paramref name="scratch"/>, as the file's body holds it.</summary>
    public static void Encode<T>(JsonScratch scratch, T value)
    {
        // Looked up before the writer is taken, so an unsupported type throws with the scratch
        // untouched.
        var codec = For<T>();
        var w = scratch.Compact();
        codec.Write(w, value);
        // The writer holds back output until it is flushed; without this the scratch could lack
        // the last bytes.
        w.Flush();
    }

    /// <summary>A kept element of encoded bytes (its own copy: the bytes may be a reused buffer).</summary>
    public static JsonElement Element(ReadOnlySpan<byte> encoded)
    {
        // Uses the envelope's depth limit, so an entry is parsed under the same nesting limit as
        // Envelope.ReadOptions sets.
        var reader = new Utf8JsonReader(encoded, new JsonReaderOptions { MaxDepth = Envelope.ReadOptions.MaxDepth });
        return JsonElement.ParseValue(ref reader);
    }

    /// <summary>Whether <paramref name="held"/> encodes to exactly <paramref name="encoded"/>.</summary>
    public static bool Same(JsonElement held, ReadOnlySpan<byte> encoded)
    {
        // Writes the held element again in compact form, so its original spacing does not count.
        // Property order and number text do: 1.0 and 1 compare as different.
        var scratch = JsonScratch.Rent();
        try
        {
            var w = scratch.Compact();
            held.WriteTo(w);
            w.Flush();
            return scratch.Written.SequenceEqual(encoded);
        }
        finally { scratch.Return(); }
    }

    /// <summary>
    /// A key or field name as the file will hold it: the writer escapes a lone surrogate in a name, and
    /// the file would then fail its own checksum on the next load, so names are mended the same way as text.
    /// </summary>
    public static string Key(string name)
    {
        // Names that differ just in which lone surrogate they contain become the same key after
        // mending.
        ArgumentNullException.ThrowIfNull(name);
        return Sanitize(name);
    }

    /// <summary>A lone surrogate cannot be written as UTF-8; it becomes U+FFFD instead of failing the save.</summary>
    public static string Sanitize(string s)
    {
        // Text without lone surrogates is returned as the same instance, with no allocation. At
        // the first lone one the string is rebuilt from the start: "a", a lone U+D800 and "b"
        // become "a", U+FFFD and "b", with the length unchanged.
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            // Steps over the low half of a valid pair, which would otherwise look like a lone
            // surrogate on the next turn.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            var sb = new StringBuilder(s.Length);
            for (int j = 0; j < s.Length; j++)
            {
                char d = s[j];
                if (char.IsHighSurrogate(d) && j + 1 < s.Length && char.IsLowSurrogate(s[j + 1])) { sb.Append(d).Append(s[++j]); }
                else sb.Append(char.IsSurrogate(d) ? '\uFFFD' : d);
            }
            return sb.ToString();
        }
        return s;
    }

    // JSON has no NaN or infinities: they are written as these strings.
    public static bool TryNonFinite(JsonElement e, out double value)
    {
        // The match is exact and case-sensitive; other text returns false with 0, and the calling
        // codec reports a mismatch.
        value = 0;
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": value = double.NaN; return true;
            case "Infinity": value = double.PositiveInfinity; return true;
            case "-Infinity": value = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Pass non-finite values only: whatever is not NaN is judged by its sign alone.
    /// </summary>
    public static void WriteNonFinite(Utf8JsonWriter w, double v) =>
        w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
}

internal sealed class IntCodec : SaveCodec<int>
{
    public override string Expected => "an int";
    public override void Write(Utf8JsonWriter w, int value) => w.WriteNumberValue(value);
    public override bool TryRead(JsonElement e, string where, out int value, out string? problem)
    {
        // The kind test must come first, because TryGetInt32 throws on an element that is not a
        // number. A fraction such as 1.5 or a value beyond the range, such as 2147483648, makes it
        // return false and ends in Mismatch. The other integer codecs work the same way.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value)) { problem = null; return true; }
        return Mismatch(e, out value, out problem);
    }
}

internal sealed class LongCodec : SaveCodec<long>
{
    public override string Expected => "a long";
    public override void Write(Utf8JsonWriter w, long value) => w.WriteNumberValue(value);
    public override bool TryRead(JsonElement e, string where, out long value, out string? problem)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value)) { problem = null; return true; }
        return Mismatch(e, out value, out problem);
    }
}

internal sealed class ShortCodec : SaveCodec<short>
{
    public override string Expected => "a short";
    public override void Write(Utf8JsonWriter w, short value) => w.WriteNumberValue(value);
    public override bool TryRead(JsonElement e, string where, out short value, out string? problem)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt16(out value)) { problem = null; return true; }
        return Mismatch(e, out value, out problem);
    }
}

internal sealed class ByteCodec : SaveCodec<byte>
{
    public override string Expected => "a byte";
    public override void Write(Utf8JsonWriter w, byte value) => w.WriteNumberValue(value);
    public override bool TryRead(JsonElement e, string where, out byte value, out string? problem)
    {
        // Accepts 0 to 255; 256 and -1 are mismatches and are not wrapped.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetByte(out value)) { problem = null; return true; }
        return Mismatch(e, out value, out problem);
    }
}

internal sealed class FloatCodec : SaveCodec<float>
{
    public override string Expected => "a float";
    public override void Write(Utf8JsonWriter w, float value)
    {
        // The JSON writer throws on NaN and infinities, so these go out as strings.
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else SaveCodecs.WriteNonFinite(w, value);
    }
    public override bool TryRead(JsonElement e, string where, out float value, out string? problem)
    {
        // A number too large for a float, such as 1e39, can parse as infinity. The IsFinite test
        // rejects it, so infinity comes from its string form and not from overflow.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value)) { problem = null; return true; }
        // The cast from double keeps NaN and both infinities as they are.
        if (SaveCodecs.TryNonFinite(e, out double d)) { value = (float)d; problem = null; return true; }
        return Mismatch(e, out value, out problem);
    }
}

internal sealed class DoubleCodec : SaveCodec<double>
{
    public override string Expected => "a double";
    public override void Write(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else SaveCodecs.WriteNonFinite(w, value);
    }
    public override bool TryRead(JsonElement e, string where, out double value, out string? problem)
    {
        // As in FloatCodec, the IsFinite test turns an overflowing number such as 1e400 into a
        // mismatch.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value)) { problem = null; return true; }
        if (SaveCodecs.TryNonFinite(e, out value)) { problem = null; return true; }
        return Mismatch(e, out value, out problem);
    }
}

internal sealed class BoolCodec : SaveCodec<bool>
{
    public override string Expected => "a bool";
    public override void Write(Utf8JsonWriter w, bool value) => w.WriteBooleanValue(value);
    public override bool TryRead(JsonElement e, string where, out bool value, out string? problem)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); problem = null; return true; }
        return Mismatch(e, out value, out problem);
    }
}

internal sealed class StringCodec : SaveCodec<string>
{
    public override string Expected => "a string";
    public override void Write(Utf8JsonWriter w, string value)
    {
        // Null is stored as JSON null and read back as null, so it stays distinct from an empty
        // string.
        if (value is null) w.WriteNullValue();
        else w.WriteStringValue(SaveCodecs.Sanitize(value));
    }
    public override bool TryRead(JsonElement e, string where, out string value, out string? problem)
    {
        problem = null;
        if (e.ValueKind == JsonValueKind.String) { value = e.GetString()!; return true; }
        if (e.ValueKind == JsonValueKind.Null) { value = null!; return true; }
        return Mismatch(e, out value, out problem);
    }
}

/// <summary>Enums are written by name (so reordering an enum keeps saves), or by number when the value has no name; both read back.</summary>
internal sealed class EnumCodec<TEnum> : SaveCodec<TEnum> where TEnum : struct, Enum
{
    private static readonly bool Flags = typeof(TEnum).IsDefined(typeof(FlagsAttribute), false);
    private static readonly Type Underlying = Enum.GetUnderlyingType(typeof(TEnum));
    /// <summary>
    /// Picks the number path for writing and reading. A ulong value above long.MaxValue would not
    /// survive the signed one.
    /// </summary>
    private static readonly bool Unsigned = Underlying == typeof(byte) || Underlying == typeof(ushort) || Underlying == typeof(uint) || Underlying == typeof(ulong);

    // Each named value's own text, looked up without boxing the value as its ToString would.
    private static readonly Dictionary<TEnum, string> Names = MakeNames();

    private static Dictionary<TEnum, string> MakeNames()
    {
        var names = new Dictionary<TEnum, string>();
        // Assigning by index tolerates aliases: two names for one value appear twice in GetValues,
        // and Add would throw on the second.
        foreach (var v in Enum.GetValues<TEnum>()) names[v] = v.ToString();
        return names;
    }

    public override string Expected => $"a {typeof(TEnum).Name} name or number";

    public override void Write(Utf8JsonWriter w, TEnum value)
    {
        // A flags combination without a name of its own goes out as a number: 1 and 2 combined
        // give 3.
        if (Names.TryGetValue(value, out var name)) { w.WriteStringValue(name); return; }
        // An enum over char is not counted in Unsigned and would reach AsSigned, where 40000 would
        // come out as -25536.
        if (Underlying == typeof(char)) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else if (Unsigned) w.WriteNumberValue(AsUnsigned(value));
        else w.WriteNumberValue(AsSigned(value));
    }

    // The number read in place: the converter's way boxed every value without a name.
    private static long AsSigned(TEnum v) => Unsafe.SizeOf<TEnum>() switch
    {
        1 => Unsafe.As<TEnum, sbyte>(ref v),
        2 => Unsafe.As<TEnum, short>(ref v),
        4 => Unsafe.As<TEnum, int>(ref v),
        _ => Unsafe.As<TEnum, long>(ref v),
    };

    /// <summary>
    /// Reads the value's own bytes at their true size and widens with zeros: 200 in a byte enum
    /// stays 200, where AsSigned would give -56.
    /// </summary>
    private static ulong AsUnsigned(TEnum v) => Unsafe.SizeOf<TEnum>() switch
    {
        1 => Unsafe.As<TEnum, byte>(ref v),
        2 => Unsafe.As<TEnum, ushort>(ref v),
        4 => Unsafe.As<TEnum, uint>(ref v),
        _ => Unsafe.As<TEnum, ulong>(ref v),
    };

    /// <summary>
    /// A name must match in case and give a defined value. Enum.TryParse also combines
    /// comma-separated names, so the IsDefined test matters for an enum without the flags
    /// attribute. A number need not be a defined value, as Write emits such numbers itself; it has
    /// to fit the underlying type.
    /// </summary>
    public override bool TryRead(JsonElement e, string where, out TEnum value, out string? problem)
    {
        problem = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            string s = e.GetString()!;
            // Names only: digits in a string are not a name, and a flags value may list several names.
            if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(s, ignoreCase: false, out value)
                && (Enum.IsDefined(value) || Flags)) return true;
            problem = $"'{s}' is not a name of {typeof(TEnum).Name}";
            value = default;
            return false;
        }
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Fits must run before Assign because Enum.ToObject cuts off high bits: 300 in a byte
            // enum would become 44. A negative number for an unsigned enum already fails in
            // TryGetUInt64.
            if (Unsigned ? e.TryGetUInt64(out ulong u) && Fits(u) && Assign(u, out value)
                         : e.TryGetInt64(out long l) && Fits(l) && Assign(l, out value)) return true;
            problem = $"{e.GetRawText()} does not fit {typeof(TEnum).Name}";
            value = default;
            return false;
        }
        return Mismatch(e, out value, out problem);
    }

    /// <summary>
    /// The closing true serves long, whose range TryGetInt64 has already checked.
    /// </summary>
    private static bool Fits(long l) => Underlying == typeof(int) ? l is >= int.MinValue and <= int.MaxValue
        : Underlying == typeof(short) ? l is >= short.MinValue and <= short.MaxValue
        : Underlying == typeof(sbyte) ? l is >= sbyte.MinValue and <= sbyte.MaxValue
        : true;
    private static bool Fits(ulong u) => Underlying == typeof(uint) ? u <= uint.MaxValue
        : Underlying == typeof(ushort) ? u <= ushort.MaxValue
        : Underlying == typeof(byte) ? u <= byte.MaxValue
        : true;
    /// <summary>
    /// Returns true so that it can close the chain of conditions in TryRead.
    /// </summary>
    private static bool Assign(long l, out TEnum value) { value = (TEnum)Enum.ToObject(typeof(TEnum), l); return true; }
    private static bool Assign(ulong u, out TEnum value) { value = (TEnum)Enum.ToObject(typeof(TEnum), u); return true; }
}

internal sealed class ArrayCodec<TElem> : SaveCodec<TElem[]>
{
    private static readonly SaveCodec<TElem> Elem = SaveCodecs.For<TElem>();
    public override string Expected => $"an array of {Elem.Expected}";
    /// <summary>
    /// Passed up from the element, so an array of records that cannot be created reports the reason
    /// at any depth of nesting.
    /// </summary>
    public override string? ReadRefusal => Elem.ReadRefusal;

    public override void Write(Utf8JsonWriter w, TElem[] value)
    {
        if (value is null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var x in value) Elem.Write(w, x);
        w.WriteEndArray();
    }

    /// <summary>
    /// One bad item rejects the whole array and yields null, not a partial result. For an int
    /// array, [1,"x"] gives "item 1: expected an int, found a string".
    /// </summary>
    public override bool TryRead(JsonElement e, string where, out TElem[] value, out string? problem)
    {
        problem = null;
        if (e.ValueKind == JsonValueKind.Null) { value = null!; return true; }
        if (e.ValueKind != JsonValueKind.Array) return Mismatch(e, out value, out problem);
        var result = new TElem[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The extended path goes down to the element's codec, so a nested record's reader
            // knows its position.
            if (!Elem.TryRead(item, $"{where}[{i}]", out result[i], out var p)) { value = null!; problem = $"item {i}: {p}"; return false; }
            i++;
        }
        value = result;
        return true;
    }
}

internal sealed class ListCodec<TElem> : SaveCodec<List<TElem>>
{
    /// <summary>
    /// Lists have the same JSON form as arrays, so reading is left to the array codec and a field
    /// can change between the two types without changing the file.
    /// </summary>
    private static readonly ArrayCodec<TElem> Array = new();
    public override string Expected => Array.Expected.Replace("an array", "a list", StringComparison.Ordinal);
    public override string? ReadRefusal => Array.ReadRefusal;
    public override void Write(Utf8JsonWriter w, List<TElem> value)
    {
        if (value is null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        var elem = SaveCodecs.For<TElem>();
        // Writes straight from the list, avoiding the copy that going through the array codec
        // would need.
        foreach (var x in value) elem.Write(w, x);
        w.WriteEndArray();
    }
    public override bool TryRead(JsonElement e, string where, out List<TElem> value, out string? problem)
    {
        // The array codec succeeds with null for JSON null, and the list must then stay null,
        // since its constructor throws on a null source.
        if (Array.TryRead(e, where, out var arr, out problem)) { value = arr is null ? null! : new List<TElem>(arr); return true; }
        value = null!;
        return false;
    }
}

/// <summary>A 2-D array as an array of rows, each row an array; all rows must have the same length.</summary>
internal sealed class Array2DCodec<TElem> : SaveCodec<TElem[,]>
{
    private static readonly SaveCodec<TElem> Elem = SaveCodecs.For<TElem>();
    public override string Expected => $"rows of {Elem.Expected}";
    public override string? ReadRefusal => Elem.ReadRefusal;

    /// <summary>
    /// The first dimension gives the rows: a 2 by 3 array holding 1 to 6 is written as
    /// [[1,2,3],[4,5,6]].
    /// </summary>
    public override void Write(Utf8JsonWriter w, TElem[,] value)
    {
        if (value is null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        for (int r = 0; r < value.GetLength(0); r++)
        {
            w.WriteStartArray();
            for (int c = 0; c < value.GetLength(1); c++) Elem.Write(w, value[r, c]);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    public override bool TryRead(JsonElement e, string where, out TElem[,] value, out string? problem)
    {
        problem = null;
        if (e.ValueKind == JsonValueKind.Null) { value = null!; return true; }
        if (e.ValueKind != JsonValueKind.Array) return Mismatch(e, out value, out problem);
        int rows = e.GetArrayLength();
        // -1 means that no row has been seen, so the first row sets the width, even if that is 0.
        int cols = -1;
        // This first pass settles the shape, because the rectangular array needs both sizes before
        // any item can be stored.
        foreach (var row in e.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Array) { value = null!; problem = $"a row is {SaveCodecs.Describe(row)}"; return false; }
            int n = row.GetArrayLength();
            if (cols >= 0 && n != cols) { value = null!; problem = "rows differ in length"; return false; }
            cols = n;
        }
        // With no rows cols is still -1, which would be an invalid size: [] gives a 0 by 0 array,
        // and [[],[]] gives 2 by 0.
        var result = new TElem[rows, Math.Max(cols, 0)];
        int r = 0;
        foreach (var row in e.EnumerateArray())
        {
            int c = 0;
            foreach (var item in row.EnumerateArray())
            {
                if (!Elem.TryRead(item, $"{where}[{r},{c}]", out result[r, c], out var p)) { value = null!; problem = $"item [{r},{c}]: {p}"; return false; }
                c++;
            }
            r++;
        }
        value = result;
        return true;
    }
}

/// <summary>A record as a JSON object of the fields its own Write names.</summary>
internal sealed class RecordCodec<TRecord> : SaveCodec<TRecord> where TRecord : ISaveRecord
{
    public override string Expected => $"a {typeof(TRecord).Name} record";
    private static readonly string? Refusal = FindRefusal();
    /// <summary>
    /// Lets a caller or a containing codec learn that reading is impossible without attempting it.
    /// Writing is not affected.
    /// </summary>
    public override string? ReadRefusal => Refusal;

    public override void Write(Utf8JsonWriter w, TRecord value)
    {
        if (value is null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        var fields = SaveWriter.Rent(w);
        // The rented field writer goes back even when the record's own Write throws.
        try { value.Write(fields); }
        finally { fields.Return(); }
        w.WriteEndObject();
    }

    /// <summary>
    /// JSON null and wrong kinds are dealt with before the refusal, so a null reads as the default
    /// even for a type that cannot be created. Once Read returns, the result is true; this method
    /// does not check individual fields.
    /// </summary>
    public override bool TryRead(JsonElement e, string where, out TRecord value, out string? problem)
    {
        problem = null;
        if (e.ValueKind == JsonValueKind.Null) { value = default!; return true; }
        if (e.ValueKind != JsonValueKind.Object) return Mismatch(e, out value, out problem);
        // Boxed so a struct record keeps what Read sets.
        if (Refusal is not null) throw new NotSupportedException(Refusal);
        object boxed = Activator.CreateInstance(typeof(TRecord))!;
        ((ISaveRecord)boxed).Read(new SaveReader(e, where));
        // Unboxing copies a struct out with the fields that Read set; for a class it is a plain
        // cast.
        value = (TRecord)boxed;
        return true;
    }

    /// <summary>
    /// Engine objects are tested first so that they get the advice about LoadInto, even if they
    /// also lack a usable constructor. Structs need no declared constructor, since Activator can
    /// create them without one.
    /// </summary>
    private static string? FindRefusal()
    {
        var t = typeof(TRecord);
        if (typeof(Object).IsAssignableFrom(t))
            return $"{t.Name} is an engine object: load it with LoadInto on a live instance, or save a plain record of its fields.";
        if (t.IsInterface || t.IsAbstract || (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) is null))
            return $"The save store cannot create {t.Name}: a record type needs a public parameterless constructor.";
        return null;
    }
}
