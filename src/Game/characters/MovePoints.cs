namespace Game.Characters;

/// <summary>A chain of way points with the points that connect to its start and its end (data only).</summary>
[Serializable]
public class MovePoints
{
    /// <summary>A note on what the chain is for.</summary>
    public string Setumei = "";
    public Transform?[] MovePointCnct0 = Array.Empty<Transform?>();
    public Transform?[] MovePoint = Array.Empty<Transform?>();
    public Transform?[] MovePointCnct1 = Array.Empty<Transform?>();
}
