namespace Engine;

/// <summary>Change notices from rectangles; layout and drawing re-read the tree each frame, so this only counts.</summary>
internal static class UILayout
{
    [System.ThreadStatic] private static int _changes;
    public static int Changes => _changes;
    public static void MarkChanged(RectTransform rt) => _changes++;
}
