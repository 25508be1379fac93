using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Core.Foundation;

/// <summary>Readies a JSON reader's type descriptions ahead of its first file.</summary>
public static class JsonReaders
{
    /// <summary>
    /// Describes <paramref name="roots"/> and every type their members hold, as the first read would (made by
    /// reflection, tens of milliseconds for a file's types): pure work for a worker thread while a screen
    /// waits. Nothing is constructed; the descriptions are kept by <paramref name="options"/>.
    /// </summary>
    public static void WarmUp(JsonSerializerOptions options, params Type[] roots)
    {
        // Descriptions are kept only by options that can no longer change (a first read makes them so too).
        options.MakeReadOnly(populateMissingResolver: true);
        var seen = new HashSet<Type>();
        var todo = new Stack<Type>(roots);
        while (todo.Count > 0)
        {
            var t = todo.Pop();
            if (t.IsPrimitive || t == typeof(string) || !seen.Add(t)) continue;
            JsonTypeInfo info;
            // A member type the reader cannot describe fails its file's read, not the others' warm-up.
            try { info = options.GetTypeInfo(t); }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { continue; }
            if (info.Kind == JsonTypeInfoKind.Object)
                foreach (var p in info.Properties) todo.Push(p.PropertyType);
            if (info.ElementType is { } element) todo.Push(element);
            if (info.KeyType is { } key) todo.Push(key);
        }
    }
}
