using System.Collections.Generic;

namespace Engine;

/// <summary>Full-screen drawing made in OnGUI (fades, debug text), drawn by the host over the scene.</summary>
public static class Overlay
{
    public enum Kind { Rect, Text }
    public readonly record struct Command(Kind Kind, Rect Rect, Color Color, string? Text, int FontSize);

    private static List<Command> Commands => Runtime.Current.OverlayCommands;
    public static IReadOnlyList<Command> Current => Commands;

    internal static void BeginFrame() => Commands.Clear();
    public static void DrawRect(Rect r, Color c) => Commands.Add(new Command(Kind.Rect, r, c, null, 0));
    public static void DrawText(Rect r, string text, Color c, int fontSize = 20) => Commands.Add(new Command(Kind.Text, r, c, text, fontSize));
}
