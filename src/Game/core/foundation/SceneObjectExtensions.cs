namespace Game.Core.Foundation;

public static class SceneObjectExtensions
{
    public static bool HasComponent<T>(this GameObject obj) where T : class => obj.GetComponent<T>() is not null;
}
