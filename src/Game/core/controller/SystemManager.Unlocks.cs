using Game.Core.Ads;
using Game.Core.Services;

namespace Game.Core.Controller;

// Characters unlocked by watching videos: the totals come with the game, the counts still to watch are kept
// on the machine (not per save slot), so progress survives quitting between videos.
public partial class SystemManager
{
    /// <summary>Videos needed per playable character number; the game's data unless a scene sets its own.</summary>
    public int[]? numByCharData;

    partial void StartCharsDataInit() => CharsDataInit();

    public void CharsDataInit()
    {
        numByCharData ??= CharacterVideoCounts.Load();
        int playable = SaveGameManager.Instance ? SaveGameManager.Instance.Unlock_Chara.Length : ChangeCharacter.Length;
        if (numByCharData is null || numByCharData.Length != playable)
        {
            Debug.LogError("广告配置数据没有引用，或者广告和人物对应数据出错");
            charaNumbers = Array.Empty<int>();
            return;
        }
        charaNumbers = numByCharData;
    }

    public int GetCharNumByAsset(int num)
    {
        if (charaNumbers.Length == 0) Debug.LogError("广告配置数据没有初始化");
        return (uint)num < (uint)charaNumbers.Length ? charaNumbers[num] : 0;
    }

    public int ReadCharaADData(int num) => PlayerPrefs.GetInt(num.ToString(System.Globalization.CultureInfo.InvariantCulture), GetCharNumByAsset(num));

    public void SaveCharaADData(int num, int ADNum)
    {
        PlayerPrefs.SetInt(num.ToString(System.Globalization.CultureInfo.InvariantCulture), ADNum);
        PlayerPrefs.Save();
    }

    /// <summary>Progress as watched "/" total, without spaces.</summary>
    public string VideoProgressText(int num)
    {
        int total = GetCharNumByAsset(num);
        return (total - Math.Max(0, ReadCharaADData(num))) + "/" + total;
    }

    /// <summary>Shows the revive offer and hides the controls.</summary>
    public void ShowCanvasPlayVideoAd()
    {
        if (CanvasPlayVideoAd.Instance) CanvasPlayVideoAd.Instance!.Show();
        SousaCanvasActive(false);
    }
}
