namespace Game.Core.Foundation;

/// <summary>Delayed calls on real time: they fire while the game is paused.</summary>
public sealed class Invoker : Behaviour
{
    public struct InvokableItem
    {
        public Invokable? func;
        public float executeAtTime;

        public InvokableItem(Invokable? func, float delaySeconds)
        {
            this.func = func;
            // On the very first frame game time reads 0 and real time may not be settled yet.
            executeAtTime = Time.time == 0f ? delaySeconds : Time.realtimeSinceStartup + delaySeconds;
        }
    }

    public const string ObjectName = "Invoker";

    private static readonly RuntimeLocal<Invoker?> _instance = new();
    private float fRealTimeLastFrame;
    private float fRealDeltaTime;
    private readonly List<InvokableItem> invokeList = new();
    private readonly List<InvokableItem> invokeListPendingAddition = new();
    private readonly List<InvokableItem> invokeListExecuted = new();

    public static Invoker Instance
    {
        get
        {
            if (!_instance.Value) _instance.Value = new GameObject(ObjectName).AddComponent<Invoker>();
            return _instance.Value!;
        }
    }

    public static void InvokeDelayed(Invokable func, float delaySeconds) =>
        Instance.invokeListPendingAddition.Add(new InvokableItem(func, delaySeconds));

    public float RealDeltaTime() => fRealDeltaTime;

    public override void Update()
    {
        float now = Time.realtimeSinceStartup;
        fRealDeltaTime = now - fRealTimeLastFrame;
        fRealTimeLastFrame = now;

        invokeList.AddRange(invokeListPendingAddition);
        invokeListPendingAddition.Clear();

        foreach (var item in invokeList)
        {
            if (now < item.executeAtTime) continue;
            item.func?.Invoke();
            invokeListExecuted.Add(item);
        }
        foreach (var done in invokeListExecuted) invokeList.Remove(done);
        invokeListExecuted.Clear();
    }
}
