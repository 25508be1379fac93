using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Pictures of the window. The game asks for one; the host writes the next frame it draws as a PNG at
/// the path given and then calls the request's callback with the path and null, or with the reason it
/// could not write it. Headless there is no host: requests wait in <see cref="Pending"/>.
/// </summary>
public static class ScreenCapture
{
    public readonly record struct Request(string Path, Action<string, string?>? Done);

    private sealed class Requests : EngineSystem
    {
        public readonly List<Request> List = new();
        protected internal override void Shutdown() => List.Clear();
    }

    private static List<Request> List => Runtime.Current.GetSystem<Requests>().List;

    public static void CaptureScreenshot(string filename) => CaptureScreenshot(filename, null);

    /// <summary>Asks for the next drawn frame at <paramref name="filename"/>; <paramref name="done"/> hears how it went.</summary>
    public static void CaptureScreenshot(string filename, Action<string, string?>? done)
    {
        if (string.IsNullOrWhiteSpace(filename)) throw new ArgumentException("a screenshot needs a file name", nameof(filename));
        List.Add(new Request(filename, done));
    }

    /// <summary>Requests no host has taken yet, oldest first.</summary>
    public static IReadOnlyList<Request> Pending => List;

    /// <summary>For the host after drawing a frame: takes the oldest waiting request.</summary>
    public static bool TryTake(out Request request)
    {
        request = default;
        if (!Runtime.HasCurrent) return false;
        var list = List;
        if (list.Count == 0) return false;
        request = list[0];
        list.RemoveAt(0);
        return true;
    }
}
