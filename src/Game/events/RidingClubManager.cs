using Game.Core.Controller;

namespace Game.Events;

/// <summary>
/// The riding club's horses, 15:00 to 19:00: three at the stable points, put there one a second while the
/// player is not on the school's outdoor grounds; after the hours the free ones go, a ridden one once it is free.
/// </summary>
public class RidingClubManager : Behaviour
{
    public static RidingClubManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<RidingClubManager> s_Instance = new();

    public const float From = 54000f, To = 68400f;

    public GameObject? Horse;
    public string HorseFilePath = "Animal/Blitz";
    public List<GameObject?> HorseS = new();
    public int MaxHorse = 3;
    public Transform?[] Point_Horse = Array.Empty<Transform?>();
    public bool Showed;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    /// <summary>Frame slot 3.</summary>
    public virtual void CharacterBeginCheck()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (TownEventManager.Between(sys.GameTime, From, To))
        {
            if (sys.m_CharaPlace == SystemManager.PlaceID.SchoolOut || Showed) return;
            StartCoroutine(CharacterShow());
        }
        else if (Showed) CharacterHide();
    }

    public IEnumerator CharacterShow()
    {
        Showed = true;
        Horse = Resources.Load<GameObject>(HorseFilePath);
        if (!Horse)
        {
            Debug.LogWarning($"Riding club: no resource '{HorseFilePath}'");
            yield break;
        }
        int n = Math.Min(MaxHorse, Point_Horse.Length);
        for (int i = 0; i < n; i++)
        {
            Debug.Log("Horse Make" + i);
            if (!Point_Horse[i]) continue;
            var h = Instantiate(Horse!, Point_Horse[i]!, false);
            HorseS.Add(h);
            h.SetActive(true);
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Takes away every horse nobody rides; the event ends when none is left.</summary>
    public void CharacterHide()
    {
        // A copy of the list: horses leave it while it is walked.
        foreach (var h in HorseS.ToArray())
        {
            if (h && h!.GetComponent<Rideable>() is { isRidden: true }) continue;
            HorseS.Remove(h);
            if (!h) continue;
            h!.SetActive(false);
            Destroy(h);
        }
        if (HorseS.Count > 0) return;
        Showed = false;
        Horse = null;
    }

    /// <summary>The first horse nobody rides, in the order they came; none when there are no horses or all are ridden.</summary>
    public Rideable? SearchHorse()
    {
        foreach (var h in HorseS)
            if (h && h!.GetComponent<Rideable>() is { } r && r && !r.isRidden) return r;
        return null;
    }
}
