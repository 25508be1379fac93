using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;
using Game.Core.Trophies;
using Game.World;

namespace Game.Events;

/// <summary>
/// What every scheduled town event shares: it is shown, it has begun in this run, it has been won; the healths
/// of the people to beat; a win check on two values of the frame counter that switches itself off once won; and
/// the small steps of bringing people out and taking them away. Nothing of it is saved.
/// </summary>
public abstract class TownEventManager : Behaviour
{
    public bool Showed, EventBegined, Clear;
    public List<CharacterHealth?> m_EnemyHealth = new();

    /// <summary>The trophy the win clears.</summary>
    protected abstract Trophy.ID ClearTrophy { get; }
    /// <summary>The two frame-counter values on which the win is looked for.</summary>
    protected abstract (int First, int Second) WinFrames { get; }

    /// <summary>The per-frame check waits for the first spawn.</summary>
    public override void Awake() => enabled = false;

    /// <summary>The win check: on its two frames, every listed health down wins the trophy once.</summary>
    public override void Update()
    {
        var (a, b) = WinFrames;
        if (SystemManager.FrameCnt != a && SystemManager.FrameCnt != b) return;
        if (!Clear && AllDown(m_EnemyHealth))
        {
            if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(ClearTrophy);
            Clear = true;
        }
        if (Clear) enabled = false;
    }

    /// <summary>
    /// The frame entry of an evening event: inside its window the notice once a run (unless its trophy is won)
    /// wherever the player is, and the spawn once the player is in its box; after the window, the hide.
    /// </summary>
    protected void WindowCheck(float from, float to, string noticeKey, string hours, string box, Func<IEnumerator> show, Action hide)
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (Between(sys.GameTime, from, to))
        {
            if (!EventBegined)
            {
                EventBegined = true;
                if (!Won(ClearTrophy)) Notice(noticeKey, hours);
            }
            if (TownBoxes.Box(box).Holds(PlayerAt(sys)) && !Showed) StartCoroutine(show());
        }
        else if (Showed) hide();
    }

    /// <summary>Inside an open window of the day's clock: neither bound belongs to it.</summary>
    public static bool Between(float t, float from, float to) => t > from && t < to;

    /// <summary>Every health at 0 or less (a destroyed one counts as down); an empty list never wins.</summary>
    public static bool AllDown(IReadOnlyList<CharacterHealth?> list)
    {
        if (list.Count == 0) return false;
        foreach (var h in list)
            if (h && h!.Value > 0f) return false;
        return true;
    }

    public static bool Won(Trophy.ID id) => TrophyManager.Instance && TrophyManager.Instance!.MissionCheck(id);

    /// <summary>The event's notice: its text from the event table, then a line with its hours.</summary>
    public static void Notice(string key, string hours)
    {
        var sys = SystemManager.Instance;
        if (sys) sys.ShowEventNotice(sys.NoticeLine(Loc.FindEvent(key), hours));
    }

    /// <summary>The player's place, as the controller refreshed it this frame.</summary>
    public static Vector3 PlayerAt(SystemManager sys) => new(sys.Mx, sys.My, sys.Mz);

    /// <summary>The enemy characters are not switched off (a town without their group has them on).</summary>
    public static bool EnemiesOn(SystemManager sys) => !sys.CharacterEnemy || sys.CharacterEnemy!.activeInHierarchy;

    /// <summary>A copy of the resource at <paramref name="path"/>, not yet active; none (and a warning) when there is no such resource.</summary>
    public static GameObject? Spawn(string path, Transform? parent)
    {
        var template = Resources.Load<GameObject>(path);
        if (!template)
        {
            Debug.LogWarning($"Town events: no resource '{path}'");
            return null;
        }
        var go = parent ? Instantiate(template!, parent) : Instantiate(template!);
        go.SetActive(false);
        return go;
    }

    /// <summary>A copy of a live character, made inactive under the same parent.</summary>
    public static GameObject CopyOf(GameObject first, Transform? parent)
    {
        var go = parent ? Instantiate(first, parent) : Instantiate(first);
        go.name = first.name;
        go.SetActive(false);
        return go;
    }

    /// <summary>The girl's or the boy's ragdoll template for a spawned character.</summary>
    public static void GiveRagdoll(GameObject go, bool girl)
    {
        var rm = RagdollManager.Instance;
        var gen = go.GetComponent<RagdollGenerater>();
        if (rm && gen) gen!.RagdollSet(girl ? rm!.RagdollGirlMixamo : rm!.RagdollBoyMixamo);
    }

    /// <summary>Friendly fire off: an enemy on the fighters' layer; on: a townsperson on the layer that friendly fire hits.</summary>
    public static void FightTag(GameObject go)
    {
        bool ff = SaveGameManager.Instance && SaveGameManager.Instance.FriendlyFire;
        go.tag = ff ? TownTags.Character1 : TownTags.Enemy;
        SetLayer(go.transform, ff ? TownLayers.FightersFriendlyFire : TownLayers.Fighters);
    }

    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>Makes a non-empty line the character's greeting; an empty one keeps its own.</summary>
    public static void Greeting(GameObject go, string? line)
    {
        if (string.IsNullOrEmpty(line)) return;
        var chat = go.GetComponent<ChatEvent>();
        if (chat) chat!.str_Aisatu = line!;
    }

    /// <summary>The character takes <paramref name="seat"/> as its own and sits down on it.</summary>
    public static void SitOn(GameObject go, Seat? seat)
    {
        if (!seat) return;
        var status = go.GetComponent<CharacterStatus>();
        if (status) status!.MySeat = seat!.gameObject;
        SitAbility? sit = null;
        foreach (var a in go.GetComponents<SitAbility>())
            if (a is not SleepAbility) { sit = a; break; }
        if (sit is null) return;
        sit.seat = seat;
        sit.StartSit(seat!);
    }

    /// <summary>Whether the character's body is on screen now.</summary>
    public static bool OnScreen(GameObject? go)
    {
        if (!go) return false;
        var status = go!.GetComponent<CharacterStatus>();
        var seen = status && status!.m_IsRendered ? status.m_IsRendered : go.GetComponentInChildren<RenderedFlag>(true);
        return seen && seen!._isRendered;
    }

    public static CharacterHealth? HealthOf(GameObject? go) => go ? go!.GetComponent<CharacterHealth>() : null;

    /// <summary>Takes a character out of the player's fights, then away.</summary>
    public static void Remove(GameObject? go, bool battle = true)
    {
        if (!go) return;
        if (battle && SystemManager.Instance) SystemManager.Instance.BattleCntAdd(go, false);
        go!.SetActive(false);
        Destroy(go);
    }
}
