using System.Globalization;
using Game.Core.Canvases;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Core.Trophies;

namespace Game.Core.Controller;

// The running figures of the controlled character: opponents in the fight, money, popularity, friends
// and lovers, and small look-ups about the playable characters.
public partial class SystemManager
{
    public const int MoneyMax = 999999999;

    // ---------------- the battle count ----------------

    private static bool Down(GameObject o)
    {
        var h = o.GetComponent<CharacterHealth>();
        return h && !h!.IsAlive();
    }

    /// <summary>
    /// Adds (add) or removes an opponent of the controlled character; without one, re-counts: gone, down,
    /// no longer attacking or fallen out of the world. The first opponent starts the battle music; none
    /// left brings the town's music back (unless the dance stage plays its own).
    /// </summary>
    public void BattleCntAdd(GameObject? obj, bool add = true)
    {
        if (obj && obj!.tag == "Player") return;
        int n = Math.Clamp(m_CharaNum, 0, BattleObj.Count - 1);
        var list = BattleObj[n].List;
        bool changed = false;
        if (obj)
        {
            bool found = false;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (ReferenceEquals(e, obj))
                {
                    found = true;
                    if (!add) { list.RemoveAt(i); changed = true; }
                    break;
                }
                // A removal also prunes the gone and the downed it passes.
                if (!add && (!e || Down(e!)))
                {
                    list.RemoveAt(i--);
                    changed = true;
                }
            }
            if (add && !found)
            {
                list.Add(obj!);
                changed = true;
            }
        }
        else
        {
            list.RemoveAll(e => !e || Down(e) || !Attacking(e) || e.transform.position.y < -200f);
            changed = true;
        }
        BattleCnt[n] = list.Count;
        if (changed && CanvasInfoManager.Instance && CanvasInfoManager.Instance.Text_Enemy)
            CanvasInfoManager.Instance.Text_Enemy!.text = BattleCnt[n].ToString();

        if (!BattleMode && BattleCnt[n] > 0)
        {
            BattleMode = true;
            if (!DanceStageRunning) Play_BGM_Battle1();
        }
        if (BattleCnt[n] <= 0)
        {
            if (!DanceStageRunning) Play_BGM_Main();
            BattleMode = false;
        }
    }

    /// <summary>Whether an opponent still fights the controlled character; without the town's brains to ask, every one does.</summary>
    protected virtual bool Attacking(GameObject o) => true;

    public void BattleCheckBGM() => BattleCntAdd(null, true);

    // ---------------- money ----------------

    public void MoneyAddPay(int amount, bool se) => MoneyAddPay(amount, se, null);

    /// <summary>
    /// Every change of a character's money: capped at 999999999, no lower bound (callers check before
    /// paying). With the till sound, a change of the controlled character's money named by the caller
    /// is also posted to the log.
    /// </summary>
    public void MoneyAddPay(int amount, bool se, GameObject? chara)
    {
        FrameCnt = 0;
        var who = chara ? chara : m_Character;
        var status = who ? who!.GetComponent<CharacterRecord>() : null;
        if (status)
        {
            long sum = (long)status!.Money + amount;
            // Far below the cap stays within int; a huge debt is held at int's floor rather than wrapping.
            status.Money = sum >= MoneyMax + 1L ? MoneyMax : (int)Math.Max(sum, int.MinValue);
        }
        if (!se) return;
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.Money);
        if (!chara || !m_Character || chara!.name != m_Character!.name) return;
        if (amount <= 0) MessageAdd(" - ￥" + (-(long)amount));
        else MessageAdd(Loc.FindKey("Got Yen1") + amount + Loc.FindKey("Got Yen2"));
    }

    // ---------------- popularity ----------------

    public void PopCalcBegin()
    {
        PopLike = 0f;
        PopCalcCnt = 0;
        FriendsCnt = 0;
        LoversCnt = 0;
        PopularityCalcFlag = true;
    }

    partial void StepPopularity() => PopCalc();

    /// <summary>Five slots of the pass; a full pass over slots 0 to 154 takes 31 steps.</summary>
    public void PopCalc()
    {
        if (!PopularityCalcFlag) return;
        var me = m_CharacterRecord;
        int myId = me ? me!.ID : -1;
        for (int k = 0; k < 5; k++)
        {
            var chara = PopSlot(PopCalcCnt);
            PopCalcCnt++;
            if (!chara) continue;
            var status = chara!.GetComponent<CharacterRecord>();
            if (!status || myId < 0 || myId >= status!.Likability.Length) continue;
            int like = status.Likability[myId];
            PopLike += like;
            if (like >= LikeLover)
            {
                var lovers = LoverObj[Math.Clamp(m_CharaNum, 0, LoverObj.Count - 1)].List;
                if (!lovers.Contains(chara)) lovers.Add(chara);
                LoversCnt++;
            }
            else if (like >= LikeFriend) FriendsCnt++;
        }
        if (PopCalcCnt <= MaxCharacter) return;

        PopularityCalcFlag = false;
        PopCalcCnt = 0;
        PopLike = MathF.Floor(PopLike) / 10f;
        var info = CanvasInfoManager.Instance;
        if (info)
        {
            if (info.Text_Pop) info.Text_Pop!.text = PopLike.ToString(CultureInfo.InvariantCulture);
            if (info.Text_Friend) info.Text_Friend!.text = FriendsCnt.ToString();
            if (info.Text_Lover) info.Text_Lover!.text = LoversCnt.ToString();
        }
        PopularityTrophies(PopLike);
    }

    private static void PopularityTrophies(float pop)
    {
        var t = TrophyManager.Instance;
        if (!t) return;
        if (pop <= -100f) t.MissionClear(Trophy.ID.LikeMinus100);
        if (pop <= -500f) t.MissionClear(Trophy.ID.LikeMinus500);
        if (pop <= -1000f) t.MissionClear(Trophy.ID.LikeMinus1000);
        if (pop >= 100f) t.MissionClear(Trophy.ID.LikePlus100);
        if (pop >= 200f) t.MissionClear(Trophy.ID.LikePlus200);
        if (pop >= 300f) t.MissionClear(Trophy.ID.LikePlus300);
        if (pop >= 400f) t.MissionClear(Trophy.ID.LikePlus400);
        if (pop >= 500f) t.MissionClear(Trophy.ID.LikePlus500);
    }

    /// <summary>The townsperson counted in a slot of the popularity pass, or none; the town's controller knows the population.</summary>
    protected internal virtual GameObject? PopSlot(int slot) => null;

    /// <summary>Drops from the controlled character's lovers everyone whose likability fell below the lover band.</summary>
    public void PopCalcDelete()
    {
        var me = m_CharacterRecord;
        if (!me) return;
        var lovers = LoverObj[Math.Clamp(m_CharaNum, 0, LoverObj.Count - 1)].List;
        lovers.RemoveAll(o =>
        {
            var s = o ? o.GetComponent<CharacterRecord>() : null;
            return !s || me!.ID < 0 || me.ID >= s!.Likability.Length || s.Likability[me.ID] < LikeLover;
        });
    }

    public int GetLoversCnt(bool Refresh = false)
    {
        if (!Refresh) return LoversCnt;
        PopCalcBegin();
        PopCalc();
        return LoversCnt;
    }

    // ---------------- look-ups ----------------

    /// <summary>The squared distance to the controlled character (callers compare squares).</summary>
    public float GetDistancePlayer(Vector3 pos) => (cPos - pos).sqrMagnitude;

    public GameObject? GetCharacterObjFromID(int sID)
    {
        foreach (var c in ChangeCharacter)
        {
            if (!c) continue;
            var s = c.GetComponent<CharacterRecord>();
            if (s && s!.ID == sID) return c;
        }
        return null;
    }

    /// <summary>The index of a playable character by its object's name; 5 for any other.</summary>
    public int GetPlayerNum(GameObject? obj)
    {
        if (!obj) return 5;
        for (int i = 0; i < ChangeCharacter.Length; i++)
            if (ChangeCharacter[i] && ChangeCharacter[i].name == obj!.name) return i;
        return 5;
    }

    public int GetPlayerNum() => GetPlayerNum(m_Character);

    public bool InSusiya()
    {
        // The shop's own box: the sushi shop stands on the shopping street of this town.
        var at = new Vector3(Mx, My, Mz);
        bool inside = TownBoxes.Box("SushiShop").Holds(at);
        Debug.Log("判断是否是在寿司店:" + inside);
        return inside;
    }
}
