namespace Game.Core.Foundation;

/// <summary>One instance of a plain class per run, made on first use.</summary>
public class Singleton<T> where T : class, new()
{
    private static readonly RuntimeLocal<T?> _instance = new();
    public static T Instance => _instance.Value ??= new T();
}
