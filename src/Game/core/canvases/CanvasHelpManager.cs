using System.Globalization;
using Game.Core.Controller;

namespace Game.Core.Canvases;

/// <summary>The paged help: one page at a time, wrapping at both ends.</summary>
public class CanvasHelpManager : Behaviour
{
    public static CanvasHelpManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasHelpManager?> s_Instance = new();
    public GameObject[] Pages = Array.Empty<GameObject>();
    public int NowPage;
    public int MaxPage;
    public Text? PageText, PageMax;

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
        MaxPage = Pages.Length - 1;
        if (PageMax) PageMax!.text = "/ " + Pages.Length.ToString(CultureInfo.InvariantCulture);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        if (SystemManager.Instance) SystemManager.Instance.SousaCanvasActive(false);
        ShowPage();
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        if (SystemManager.Instance) SystemManager.Instance.SousaCanvasActive(true);
    }

    public void PrevPage()
    {
        Page(NowPage, false);
        NowPage = NowPage <= 0 ? MaxPage : NowPage - 1;
        ShowPage();
    }

    public void NextPage()
    {
        Page(NowPage, false);
        NowPage = NowPage >= MaxPage ? 0 : NowPage + 1;
        ShowPage();
    }

    private void ShowPage()
    {
        for (int i = 0; i < Pages.Length; i++) Page(i, i == NowPage);
        if (PageText) PageText!.text = (NowPage + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void Page(int i, bool on)
    {
        if ((uint)i < (uint)Pages.Length && Pages[i]) Pages[i].SetActive(on);
    }
}
