namespace Game.Core.Foundation;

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
