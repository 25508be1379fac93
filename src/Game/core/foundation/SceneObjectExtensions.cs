namespace Game.Core.Foundation;

public static class SceneObjectExtensions
{
    public static bool HasComponent<T>(this GameObject obj) where T : class => obj.GetComponent<T>() is not null;

    /// <summary>
    /// The first object named <paramref name="name"/> at or under <paramref name="t"/> in hierarchy order, switched
    /// off or not, that <paramref name="match"/> accepts. The search stops there and makes no list of the objects.
    /// </summary>
    public static Transform? FindDeep(this Transform t, string name, Func<Transform, bool>? match = null)
    {
        if (t.name == name && (match is null || match(t))) return t;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).FindDeep(name, match) is { } found) return found;
        return null;
    }
}
