namespace Game;

/// <summary>Shared state of the two made-on-first-use singletons of one type T.</summary>
internal static class SingletonState<T>
{
    public static T? Instance;
    public static readonly object Lock = new();
    // A destroyed singleton never comes back within one run; a new run (runtime) starts clean.
    public static Runtime? QuitRuntime;
    public static bool ApplicationIsQuitting
    {
        get => Runtime.HasCurrent && ReferenceEquals(QuitRuntime, Runtime.Current);
        set => QuitRuntime = value && Runtime.HasCurrent ? Runtime.Current : null;
    }
}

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

/// <summary>Made on first use, kept across scenes, never made again once destroyed in this run.</summary>
public class BehaviourSingleton<T> : Behaviour where T : BehaviourSingleton<T>
{
    protected static bool applicationIsQuitting
    {
        get => SingletonState<T>.ApplicationIsQuitting;
        set => SingletonState<T>.ApplicationIsQuitting = value;
    }

    public static T? Instance => SingletonLookup.Get<T>(null);
    public static T? instance => Instance;

    public override void OnDestroy() => applicationIsQuitting = true;
}

/// <summary>As <see cref="BehaviourSingleton{T}"/>, and a newly made instance is initialised at once.</summary>
public class BehaviourSingletonInit<T> : ComponentInit where T : BehaviourSingletonInit<T>
{
    protected static bool applicationIsQuitting
    {
        get => SingletonState<T>.ApplicationIsQuitting;
        set => SingletonState<T>.ApplicationIsQuitting = value;
    }

    public static T? Instance => SingletonLookup.Get<T>(static t => t.Init());
    public static T? instance => Instance;

    public override void OnDestroy() => applicationIsQuitting = true;
}
