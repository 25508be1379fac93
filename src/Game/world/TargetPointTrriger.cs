namespace Game.World;

/// <summary>A goal point: the player's body walking into it calls the one callback set on it.</summary>
public class TargetPointTrriger : Behaviour
{
    public Action? OnMoveComplete;
    public Action<GameObject>? OnTrrigerStart;

    public void AddTrrigerEvent(Action action) => OnMoveComplete = action;

    public void AddTrrigerEvent(Action<GameObject> action) => OnTrrigerStart = action;

    public override void OnTriggerEnter(Collider other)
    {
        // The body, not the zones the player carries about.
        if (other.isTrigger || !other.CompareTag("Player")) return;
        OnMoveComplete?.Invoke();
    }
}
