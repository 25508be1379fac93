namespace Game.Core.Foundation;

internal static class SingletonLookup
{
    /// <summary>The locked find-or-create of both made-on-first-use singletons.</summary>
    public static T? Get<T>(Action<T>? initNew) where T : Component
    {
        if (SingletonState<T>.ApplicationIsQuitting)
        {
            Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
            return null;
        }
        lock (SingletonState<T>.Lock)
        {
            var current = SingletonState<T>.Instance;
            if (!current)
            {
                current = Object.FindObjectOfType<T>();
                SingletonState<T>.Instance = current;
                if (Object.FindObjectsOfType<T>().Length > 1)
                {
                    Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return current;
                }
                if (!current)
                {
                    var go = new GameObject();
                    current = go.AddComponent<T>();
                    SingletonState<T>.Instance = current;
                    initNew?.Invoke(current);
                    go.name = typeof(T).FullName ?? typeof(T).Name;
                    Object.DontDestroyOnLoad(go);
                    Debug.Log("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + go.name + "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    Debug.Log("[Singleton] Using instance already created: " + current!.gameObject.name);
                }
            }
            return current;
        }
    }
}
