namespace Game.Core.Foundation;

/// <summary>One instance of a plain class, made on first use.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? _instance;
    public static T Instance => _instance ??= new T();
}
