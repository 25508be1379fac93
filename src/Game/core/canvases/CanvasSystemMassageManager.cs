using Game.Core.Foundation;

namespace Game.Core.Canvases;

/// <summary>The one-line system box ("セーブ中", "セーブ完了"); it hides itself on real time, also while paused.</summary>
public class CanvasSystemMassageManager : Behaviour
{
    public static CanvasSystemMassageManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasSystemMassageManager> s_Instance = new();
    public Text? textMes;
    // Each line gets its own time: an older line's hide must not cut a newer one short.
    private int _shown;

    public override void Awake()
    {
        Instance = this;
        textMes = GetComponentInChildren<Text>(true);
        gameObject.SetActive(false);
    }

    public void Show(string mes, float time = 2f)
    {
        if (textMes) textMes!.text = mes;
        gameObject.SetActive(true);
        int line = ++_shown;
        Invoker.InvokeDelayed(() => { if (line == _shown) Hide(); }, time);
    }

    public void Hide()
    {
        if (this) gameObject.SetActive(false);
    }
}
