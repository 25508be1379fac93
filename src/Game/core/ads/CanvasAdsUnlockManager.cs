namespace Game.Core.Ads;

/// <summary>The unlock-by-video window: what it would unlock (a character or a creation part) and its progress.</summary>
public class CanvasAdsUnlockManager : Behaviour
{
    public enum Type { Cloth = 0, Face = 1, Hair = 2, Acce = 3, Glasses = 4, CharaChange = 5 }

    public static CanvasAdsUnlockManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasAdsUnlockManager?> s_Instance = new();
    public Type Unlocktype;
    public int UnlockNum;
    public bool UnActiveOnStart = true;
    public Text? progressText;

    public override void Awake()
    {
        Instance = this;
        if (UnActiveOnStart) gameObject.SetActive(false);
    }

    public void SetUnlockItem(int type, int num)
    {
        Unlocktype = (Type)type;
        UnlockNum = num;
    }

    public void Show(Type type, int num)
    {
        SetUnlockItem((int)type, num);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
