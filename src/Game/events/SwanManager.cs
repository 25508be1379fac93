namespace Game.Events;

/// <summary>The swan boats of the amusement-park pond: out while the player is at the pond, put away when the player leaves, but for a boat somebody sits in.</summary>
public class SwanManager : Behaviour
{
    public static SwanManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SwanManager> s_Instance = new();

    public GameObject?[] SwanS = Array.Empty<GameObject?>();

    public override void Awake() => Instance = this;

    public virtual void SwanShow()
    {
        if (SwanS.Length == 0 || !SwanS[^1] || SwanS[^1]!.activeSelf) return;
        StartCoroutine(SwanVisible());
    }

    private IEnumerator SwanVisible()
    {
        foreach (var s in SwanS)
        {
            if (!s || s!.activeSelf) continue;
            s.SetActive(true);
            yield return new WaitForSeconds(0.1f);
        }
    }

    public virtual void SwanHide()
    {
        if (SwanS.Length == 0 || !SwanS[0] || !SwanS[0]!.activeSelf) return;
        foreach (var s in SwanS)
        {
            if (!s || !s!.activeSelf) continue;
            var seat = s.GetComponentInChildren<Seat>(true);
            if (seat && seat!.occupied) continue;
            s.SetActive(false);
        }
    }
}
