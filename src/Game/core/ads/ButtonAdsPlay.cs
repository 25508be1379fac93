namespace Game.Core.Ads;

/// <summary>The play mark of a button that offers a video.</summary>
public class ButtonAdsPlay : Behaviour
{
    public GameObject? PlayMark;
    public int Num;

    public void SetPlayMark(bool bl)
    {
        if (!PlayMark) { Debug.Log("PlayMark=null"); return; }
        if (PlayMark!.activeSelf != bl) PlayMark.SetActive(bl);
    }
}
