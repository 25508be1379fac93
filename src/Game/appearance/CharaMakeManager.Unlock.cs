using Game.Badminton.Match;
using Game.Core.Startup;

namespace Game.Appearance;

// Names, items locked behind rewarded videos and the video counts of the outfits that need three.
public partial class CharaMakeManager
{
    /// <summary>The offer window of a locked item, with its request component.</summary>
    public GameObject? CanvasPlayMovieUnlock;
    public Text? CanvasPlayVideoNum;

    /// <summary>The typed name of the character edited; any text, an empty one too.</summary>
    public void SetName(string str)
    {
        Cname[CharaNum] = str;
        CnameChange[CharaNum] = true;
    }

    public bool GetisLockCloth(int num) => Flag(CharaNum == 0 ? LockClothingBoy : LockClothingGirl, num);
    public bool GetisLockHair(int num) => Flag(CharaNum == 0 ? LockHairBoy : LockHairGirl, num);
    public bool GetisLockGlasses(int num) => Flag(LockGlasses, num);
    public bool GetisLockAcce(int num) => Flag(LockHairAcce, num);

    private static bool Flag(bool[] flags, int num) => num >= 0 && num < flags.Length && flags[num];

    private static void Clear(bool[] flags, int num)
    {
        if (num >= 0 && num < flags.Length) flags[num] = false;
    }

    private void Refreshed(string category)
    {
        if (CharaMakeCanvasManager.Instance) CharaMakeCanvasManager.Instance.BUttonAdsMarkRefresh(category, CharaNum);
        SaveUnlock();
    }

    public void UnlockCloth(int num)
    {
        if (CharaNum == 0) Clear(LockClothingBoy, num); else if (CharaNum == 1) Clear(LockClothingGirl, num);
        Refreshed("Cloth");
    }

    public void UnlockHair(int num)
    {
        if (CharaNum == 0) Clear(LockHairBoy, num); else if (CharaNum == 1) Clear(LockHairGirl, num);
        Refreshed("Hair");
    }

    public void UnlockGlasses(int num) { Clear(LockGlasses, num); Refreshed("Glasses"); }
    public void UnlockAcce(int num) { Clear(LockHairAcce, num); Refreshed("Acce"); }

    /// <summary>Outfit 3 of either gender and every girl's outfit past 18 need three videos.</summary>
    public bool isClothNewAddedNeedThreeVideo(int _clothNum) => _clothNum == 3 || (CharaNum == 1 && _clothNum > 18);

    private string CounterKey(int clothNum) => CharaNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + clothNum.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int GetNumUnlockNewClothByVideo(int clothNum) => isClothNewAddedNeedThreeVideo(clothNum) ? PlayerPrefs.GetInt(CounterKey(clothNum), 3) : 1;

    public int GetMaxNumUnLockNewCloth(int clothNum) => isClothNewAddedNeedThreeVideo(clothNum) ? 3 : 1;

    public void SetNumUnlockNewClothByVideo(int _clothNum, int adNum) => PlayerPrefs.SetInt(CounterKey(_clothNum), adNum);

    /// <summary>
    /// Counts one watched video; true when it was the last one needed. A counter already at 1 or below
    /// (the counters and the unlock flags live in different stores and can disagree) counts as the last.
    /// </summary>
    public bool WatchVideoNewCloth(int _clothNum)
    {
        int r = GetNumUnlockNewClothByVideo(_clothNum);
        SetNumUnlockNewClothByVideo(_clothNum, Math.Max(r - 1, 0));
        RefrashAdUITextByClothNum(_clothNum);
        ZLogManager.Log("离解锁还差:" + Math.Max(r - 1, 0));
        return r <= 1;
    }

    public void RefrashAdUITextByClothNum(int clothNum)
    {
        if (!CanvasPlayVideoNum) return;
        int r = GetNumUnlockNewClothByVideo(clothNum), m = GetMaxNumUnLockNewCloth(clothNum);
        CanvasPlayVideoNum!.text = "观看视频解锁物件 \n<color=blue>" + (m - Math.Max(r, 0)) + " / " + m + "</color>";
    }
}
