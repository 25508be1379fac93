using Game.Badminton.Match;

namespace Game.Badminton.Framework;

/// <summary>
/// The mini game's event bus: handlers without arguments registered under an event's name, all run when
/// the name is raised. Each runtime has its own table, so a scene change inside one run keeps it while
/// tests never share one.
/// </summary>
public static class BadmintonEventBus
{
    private sealed class Table : EngineSystem
    {
        public readonly Dictionary<string, List<Action>> Handlers = new();
        protected override void Shutdown() => Handlers.Clear();
    }

    private static Dictionary<string, List<Action>> Handlers => Runtime.Current.GetSystem<Table>().Handlers;

    public static void Register(BadMintonEvent e, Action handler) => Register(e.ToString(), handler);
    public static void Unregister(BadMintonEvent e, Action handler) => Unregister(e.ToString(), handler);
    public static void Raise(BadMintonEvent e) => Raise(e.ToString());

    public static void Register(string name, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!Handlers.TryGetValue(name, out var list)) Handlers[name] = list = new List<Action>();
        list.Add(handler);
    }

    public static void Unregister(string name, Action handler)
    {
        if (!Runtime.HasCurrent) return;
        if (Handlers.TryGetValue(name, out var list)) list.Remove(handler);
    }

    /// <summary>Runs every handler registered under <paramref name="name"/>; one that fails is logged and the rest still run.</summary>
    public static void Raise(string name)
    {
        if (!Handlers.TryGetValue(name, out var list) || list.Count == 0) return;
        // A handler may register or unregister others: run over a copy.
        foreach (var h in list.ToArray())
        {
            try { h(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    /// <summary>How many handlers listen under <paramref name="e"/>.</summary>
    public static int Count(BadMintonEvent e) => Handlers.TryGetValue(e.ToString(), out var list) ? list.Count : 0;
}
