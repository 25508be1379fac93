using Game.Core.Texts;

namespace Game.Core.Startup;

/// <summary>The loading screen: loads the town in the background behind a progress bar.</summary>
public class LaunchLoad : Behaviour
{
    public const int TownBuildIndex = 4;

    public AsyncOperation? async;
    public GameObject? loadUI;
    /// <summary>The progress bar, 0 to 1.</summary>
    public Slider? slider;
    public Text? NowLoadText;
    public Text? VerText;
    public int z;
    public GameObject?[] LocalizeText = new GameObject?[2];

    public override void Start()
    {
        Resources.UnloadUnusedAssets();
        if (loadUI) loadUI!.SetActive(true);
        bool japanese = Localize.Exists && Localize.Instance!.IsJapanese;
        if (LocalizeText.Length > 1)
        {
            if (LocalizeText[0]) LocalizeText[0]!.SetActive(japanese);
            if (LocalizeText[1]) LocalizeText[1]!.SetActive(!japanese);
        }
        if (VerText) VerText!.text = "Ver " + Application.version;
        StartCoroutine("LoadData");
        Debug.Log("LaunchLoad開始！！！！！！！！！！！！！！！！！！！！！！！！！！");
    }

    private IEnumerator LoadData()
    {
        async = SceneManager.LoadSceneAsync(TownBuildIndex);
        if (async is null) yield break;
        async.allowSceneActivation = false;
        // Held back, the load stops at 0.9 and never reports done: the bar's end is the signal.
        while (!async.isDone && Bar < 1f)
        {
            Bar = Mathf.Clamp01(async.progress / 0.9f);
            yield return null;
        }
        Debug.Log("1");
        SetNowLoadText("加载完成");
        Resources.UnloadUnusedAssets();
        Resources.ClearYoungGarbage();
        while (true)
        {
            if (z >= 2)
            {
                Debug.Log("2");
                async.allowSceneActivation = true;
                SetNowLoadText("请稍后...");
                yield break;
            }
            z++;
            yield return null;
        }
    }

    /// <summary>The bar's value; kept here too, so the load runs with or without a bar on screen.</summary>
    public float Bar
    {
        get => slider ? slider!.value : _bar;
        private set
        {
            _bar = value;
            if (slider) slider!.value = value;
        }
    }
    private float _bar;

    private void SetNowLoadText(string text)
    {
        if (NowLoadText) NowLoadText!.text = text;
    }
}
