namespace Game.Core.Foundation;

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
