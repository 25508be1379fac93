using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Events.Creatures;

/// <summary>
/// The moth swarm in the convenience store, 15:30 to 17:00 while the player is in the store: ten moths
/// join the one of the store one per second, the clerk complains, and killing them all clears the trophy
/// and earns the clerk's thanks.
/// </summary>
public class GaAI_GotoPoints : Behaviour
{
    public GameObject? GaObj;
    public Transform? GaParentTrm;
    public Transform?[] PosTen = Array.Empty<Transform?>();
    public Transform?[] PosKabe1 = Array.Empty<Transform?>(), PosKabe2 = Array.Empty<Transform?>(), PosKabe3 = Array.Empty<Transform?>(), PosKabe4 = Array.Empty<Transform?>();
    public static GaAI_GotoPoints Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<GaAI_GotoPoints> s_Instance = new();
    /// <summary>The store's damage zones that anger the clerk; off while the moths are about.</summary>
    public Behaviour?[] mShopDestroyTrigger = Array.Empty<Behaviour?>();
    public List<CharacterHealth?> m_Health = new();
    public int Max = 10;
    public bool GameClear;
    public GameObject? Clerk;
    public bool Showed;
    public List<GameObject> GaS = new();
    public string AisatuBU = "";

    public const float WindowBegin = 55800f, WindowEnd = 61200f;
    public const string Notice = "コンビニで蛾が大量発生！", Hours = "15:30-17:00";
    public const string ClerkLine = "ガがいっぱいで大変！";
    public const string ThanksLine = "Oh!Thank you so, so much!";

    [NonSerialized] private Coroutine? _spawning;

    public override void Awake()
    {
        Instance = this;
        enabled = false;
    }

    /// <summary>Inside the store box.</summary>
    public static bool InStore(float x, float y, float z) => x > -18.4f && y > -1f && z > -46.1f && x < 24f && z < 2.5f;

    /// <summary>The frame slot's check: in the store, the swarm shows inside its window and goes outside it.</summary>
    public virtual void CharacterBeginCheck()
    {
        var sys = SystemManager.Instance;
        if (!sys || !InStore(sys.Mx, sys.My, sys.Mz)) return;
        float t = sys.GameTime;
        if (t > WindowBegin && t < WindowEnd)
        {
            if (!Showed) _spawning = StartCoroutine(CharacterShow());
        }
        else if (Showed) CharacterHide();
    }

    /// <summary>The hostile characters are not switched off (a town without their group has them on).</summary>
    public static bool EnemiesOn(SystemManager sys) => !sys.CharacterEnemy || sys.CharacterEnemy!.activeInHierarchy;

    public IEnumerator CharacterShow()
    {
        var sys = SystemManager.Instance;
        if (!sys || !EnemiesOn(sys)) yield break;
        var trophies = TrophyManager.Instance;
        if (!(trophies && trophies!.MissionCheck(Trophy.ID.Event_Ga))) sys.ShowEventNotice(sys.NoticeLine(Loc.FindEvent(Notice), Hours));
        Showed = true;
        SetShopZones(false);
        var chat = Clerk ? Clerk!.GetComponent<ChatEvent>() : null;
        if (chat)
        {
            AisatuBU = chat!.str_Aisatu;
            chat.str_Aisatu = ClerkLine;
        }
        if (!GaObj) yield break;
        var at = GaObj!.transform.position;
        var first = GaObj.GetComponent<CharacterHealth>();
        m_Health.Add(first);
        for (int k = 0; k < Max; k++)
        {
            // A hide while spawning ends the swarm: no moth joins a hidden one.
            if (!Showed) yield break;
            var ga = ObjectPool.Spawn(GaObj, at, Quaternion.identity);
            var moth = ga.GetComponent<GaAI_Conveni>();
            if (moth) moth!.Reset();
            if (GaParentTrm) ga.transform.SetParent(GaParentTrm, true);
            at.z += 0.3f;
            m_Health.Add(ga.GetComponent<CharacterHealth>());
            GaS.Add(ga);
            yield return new WaitForSeconds(1f);
        }
        _spawning = null;
        if (Showed) enabled = true;
    }

    /// <summary>The clear check, on frames 2 and 17 of the frame counter: all moths dead clears the trophy once.</summary>
    public override void Update()
    {
        if (GameClear || SystemManager.FrameCnt is not (2 or 17)) return;
        if (!AllDead()) return;
        if (TrophyManager.Instance) TrophyManager.Instance!.MissionClear(Trophy.ID.Event_Ga);
        GameClear = true;
        enabled = false;
        if (!Clerk) return;
        Invoke(nameof(AisatuResetInvoke), 3f);
        var sys = SystemManager.Instance;
        var status = Clerk!.GetComponent<CharacterStatus>();
        if (status && sys && sys.m_CharacterStatus) status!.AddLike(sys.m_CharacterStatus!.ID, 50);
        var chat = Clerk.GetComponent<ChatEvent>();
        if (chat) chat!.Chat(Loc.FindChat(ThanksLine), 10f);
        if (status) status!.SetShapeSmile(0f);
        SetShopZones(true);
    }

    /// <summary>Every moth's health at 0 or below, from the first; an empty list is not a clear.</summary>
    public bool AllDead()
    {
        if (m_Health.Count == 0) return false;
        for (int k = 0; k < m_Health.Count; k++)
        {
            var h = m_Health[k];
            if (h && h!.Value > 0f) return false;
        }
        return true;
    }

    public void AisatuResetInvoke()
    {
        var chat = Clerk ? Clerk!.GetComponent<ChatEvent>() : null;
        if (chat) chat!.str_Aisatu = AisatuBU;
    }

    public void CharacterHide()
    {
        if (_spawning is not null)
        {
            StopCoroutine(_spawning);
            _spawning = null;
        }
        foreach (var ga in GaS)
            if (ga) ObjectPool.Return(ga);
        GaS.Clear();
        m_Health.Clear();
        var chat = Clerk ? Clerk!.GetComponent<ChatEvent>() : null;
        if (chat) chat!.str_Aisatu = AisatuBU;
        SetShopZones(true);
        Showed = false;
        enabled = false;
    }

    private void SetShopZones(bool on)
    {
        foreach (var z in mShopDestroyTrigger)
            if (z) z!.enabled = on;
    }
}
