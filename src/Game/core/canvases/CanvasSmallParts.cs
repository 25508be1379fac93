namespace Game.Core.Canvases;

/// <summary>Turns its canvas piece to face the main camera every frame (labels standing in the town).</summary>
public class CanvasObjRotate : Behaviour
{
    public RectTransform? myRectTfm;

    public override void Start() => myRectTfm = GetComponent<RectTransform>();

    public override void Update()
    {
        var cam = Camera.main;
        if (!cam || !myRectTfm) return;
        myRectTfm!.rotation = cam!.transform.rotation;
    }
}

/// <summary>Sets its canvas's drawing order once, at its first frame.</summary>
public class CanvasSortNum : Behaviour
{
    public int sortnum = 2;

    public override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas) canvas!.sortingOrder = sortnum;
    }
}

/// <summary>Puts its scroll bar back to the top at its first frame.</summary>
public class ScrollBarReset : Behaviour
{
    public override void Start()
    {
        var bar = GetComponent<Scrollbar>();
        if (bar) bar!.value = 0f;
    }
}

/// <summary>Hides its object in a build for a platform that has no use for it (the flags are set per build; this desktop sets none).</summary>
public class HidebyOS : Behaviour
{
    public bool ON = true;
    public bool Android;
    public bool iOS;

    public override void Awake()
    {
        if (ON && Android) gameObject.SetActive(false);
    }
}

/// <summary>The window that unlocks a new outfit by videos; it publishes itself for the buttons that open it.</summary>
public class CanvasUnLockNewClothManager : Behaviour
{
    public static CanvasUnLockNewClothManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasUnLockNewClothManager?> s_Instance = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
