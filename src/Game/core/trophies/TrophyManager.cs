using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Texts;

namespace Game.Core.Trophies;

/// <summary>
/// The town's one-time achievements: clears them (toast, sound, reward, save of the trophies and of the
/// player's record), answers whether one is won, and runs the seat and ride check when the player sits.
/// </summary>
public class TrophyManager : Behaviour
{
    public const string SaveKey = "trophys";

    public static TrophyManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<TrophyManager> s_Instance = new();
    /// <summary>The list, in the order of the list screen; a save is matched to it by position.</summary>
    public Trophy[] trophys = Array.Empty<Trophy>();
    public bool ScrubCollectRunning;

    public override void Awake()
    {
        Instance = this;
        if (trophys.Length == 0) trophys = TrophyList.Load();
    }

    public override void OnEnable() => EventHub.RegisterEvent<Ability, Seat>(SitAbility.SeatTakenEvent, OnSeatTaken);
    public override void OnDisable() => EventHub.UnregisterEvent(SitAbility.SeatTakenEvent, (Action<Ability, Seat>)OnSeatTaken);

    public virtual void MissionClear(Trophy.ID tid)
    {
        foreach (var t in trophys)
        {
            if (t is null || t.tID != tid || t.Clear) continue;
            var loc = Localize.Instance;
            string text = loc ? loc!.FindKey("Trophy ") + loc.FindKey(tid.ToString()) + " ] " + loc.FindKey("Complete!") : tid.ToString();
            if (CanvasTrophyMessageManager.Instance) CanvasTrophyMessageManager.Instance!.Show(text, 3f);
            if (SoundManager.Instance) SoundManager.Instance!.PlaySe(SoundNames.Se.Trophy);
            t.Clear = true;
            TrophyReward(tid);
            Save();
            var sys = SystemManager.Instance;
            if (sys && sys.m_CharacterRecord && SaveGameManager.Instance) SaveGameManager.Instance!.SaveStatus(sys.m_CharacterRecord!);
        }
    }

    public virtual bool MissionCheck(Trophy.ID tid)
    {
        foreach (var t in trophys)
            if (t is not null && t.tID == tid) return t.Clear;
        return false;
    }

    public void TrophyReward(Trophy.ID tID)
    {
        var sys = SystemManager.Instance;
        var c = sys ? sys.m_CharacterRecord : null;
        switch (tID)
        {
            case Trophy.ID.Jugyou_Kateika_Ankou or Trophy.ID.Jugyou_Kokugo or Trophy.ID.Jugyou_PC or Trophy.ID.Jugyou_Eigo:
                if (c) c!.AddIntelligence(1f, true);
                break;
            case Trophy.ID.Jugyou_Taiiku_Marathon or Trophy.ID.Jugyou_Taiiku_Ballet or Trophy.ID.Jugyou_Taiiku_Swim:
                if (c) c!.AddLegStrength(5f, true);
                break;
            case Trophy.ID.Event_Gaikotu:
                if (c) c!.AddArmStrength(2f, true);
                break;
            case Trophy.ID.Event_Yakuza or Trophy.ID.Event_Zou:
                if (c) c!.AddArmStrength(3f, true);
                break;
            case Trophy.ID.Event_Ga:
                if (sys) sys.MoneyAddPay(2000, true);
                break;
            case Trophy.ID.Event_LostPerson:
                if (sys) sys.MoneyAddPay(3000, true);
                break;
        }
    }

    /// <summary>Writes the whole list into the save file (one step of a save, or at once after a clear).</summary>
    public void Save()
    {
        var save = SaveGameManager.Instance;
        if (!save) return;
        SaveGameManager.Store.Save(SaveKey + save!.SlotStr(), trophys);
    }

    public void Save(SaveFile f, string slot) => f.Save(SaveKey + slot, trophys);

    public void Load()
    {
        var save = SaveGameManager.Instance;
        if (save)
        {
            string key = SaveKey + save!.SlotStr();
            var store = SaveGameManager.Store;
            if (store.Exists(key) && store.Load<Trophy[]?>(key, null) is { } saved) ClearCopy(saved);
        }
        if (MissionCheck(Trophy.ID.Car230kmh) && SystemManager.Instance) SystemManager.Instance.TrophyCar230Clear = true;
    }

    /// <summary>Copies the won flags by position; the list's IDs and flags stay as they are.</summary>
    public void ClearCopy(Trophy[] trp)
    {
        int n = Math.Min(trp.Length, trophys.Length);
        for (int i = 0; i < n; i++)
            if (trp[i] is not null && trophys[i] is not null) trophys[i].Clear = trp[i].Clear;
    }

    public void DebugLog(string message) => Debug.Log(message);
    public void DebugLogError(string message) => Debug.LogError(message);

    private void OnSeatTaken(Ability ability, Seat seat)
    {
        var sys = SystemManager.Instance;
        if (!sys || !ability || !ReferenceEquals(ability.gameObject, sys.m_Character)) return;
        sys.isCharacterSitting = true;
        // A bed checks the lessons and rides, never a seat name.
        SitAreaCheckAll(seat is Bed ? null : seat);
    }

    // The park rides, tested in this order on the player's x and z; all bounds strict. The boxes are the
    // town layout's, which the builders read too.
    private static readonly (Trophy.ID id, string box)[] Rides =
    {
        (Trophy.ID.Yuenchi_CoffeeCup, "RideCoffeeCup"),
        (Trophy.ID.Yuenchi_Kanransya, "RideFerrisWheel"),
        (Trophy.ID.Yuenchi_SwanBoat, "RideSwanBoat"),
        (Trophy.ID.Yuenchi_FreeFall, "RideFreeFall"),
    };

    private static bool Within(string box, float x, float z)
    {
        var b = TownBoxes.Box(box);
        return b.X0 < x && x < b.X1 && b.Z0 < z && z < b.Z1;
    }

    public void SitAreaCheckAll(Seat? obj)
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (obj is null && !sys.isCharacterSitting) return;
        float mx = sys.Mx, mz = sys.Mz;
        // Seated in the school building: the lessons whose teacher teaches in sight (the town's controller knows the teachers).
        if (sys.m_CharaPlace == SystemManager.PlaceID.SchoolIn) sys.LessonTrophies(this);
        foreach (var r in Rides)
            if (Within(r.box, mx, mz)) MissionClear(r.id);
        var held = sys.m_Character ? sys.m_Character!.GetComponent<SitAbility>()?.MySeat : null;
        if (held is not null && held && held.name.Contains("coaster", StringComparison.Ordinal)) MissionClear(Trophy.ID.Yuenchi_JetCoaster);
        if (Within("RideTeddy", mx, mz)) MissionClear(Trophy.ID.Yuenchi_Teddy);
        if (obj is not null && obj)
        {
            switch (obj.name)
            {
                case "GoumonDenkiIsu": MissionClear(Trophy.ID.GoumonDenkiIsu); break;
                case "GoumonHarituke": MissionClear(Trophy.ID.GoumonHarituke); break;
                case "GoumonKousoku": MissionClear(Trophy.ID.GoumonKousoku); break;
                case "GoumonSankakuMokuba": MissionClear(Trophy.ID.GoumonSankakuMokuba); break;
            }
        }
    }
}
