namespace Game.Badminton.Framework;

/// <summary>
/// The screen stack of a menu or match scene: one layer shown at a time (or a modal one over it), the
/// way back remembered, layers told when they become or stop being the current one.
/// </summary>
public class NavigationManager : Behaviour
{
    public GameObject? startLayer;
    /// <summary>Template of the fade layer; a scene without one loads at once.</summary>
    public GameObject? loadingLayerTemplate;
    public LoadingLayer? loading;
    public readonly LinkedList<GameObject> history = new();

    private static readonly RuntimeLocal<NavigationManager?> instance_ = new();
    /// <summary>The stack of the current scene (null when the scene has none).</summary>
    public static NavigationManager? instance => instance_.Value is not null && instance_.Value ? instance_.Value : null;

    /// <summary>Raised after every push and pop that changed the stack.</summary>
    public static event Action? onLayerChanged { add => s_onLayerChanged.Value += value; remove => s_onLayerChanged.Value -= value; }
    private static readonly RuntimeLocal<Action?> s_onLayerChanged = new();

    public override void Awake() => instance_.Value = this;

    public override void Start()
    {
        if (loadingLayerTemplate is not null && loadingLayerTemplate)
        {
            var fade = Instantiate(loadingLayerTemplate, transform.parent, false);
            fade.name = loadingLayerTemplate.name;
            fade.transform.localScale = Vector3.one;
            fade.transform.localPosition = Vector3.zero;
            loading = fade.GetComponent<LoadingLayer>();
            // The scene fades in from an opaque screen; the first layer is pushed at once, not after the fade.
            loading?.FadeFromTo(1f, 0f, null, true);
        }
        OnLoadingOver();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance_.Value, this)) instance_.Value = null;
    }

    public virtual void OnLoadingOver() => Push(startLayer, false, true);

    public GameObject? TopLayer() => history.Last?.Value;

    public void Push(GameObject? layer, bool activate) => Push(layer, false, activate);

    public void PushModal(GameObject layer)
    {
        Debug.Log("PushModal " + layer.name);
        Push(layer, true, true);
    }

    public void Push(GameObject? newLayer, bool isModal, bool activate)
    {
        if (newLayer is null || !newLayer || ReferenceEquals(TopLayer(), newLayer)) return;
        if (TopLayer() is { } top && top)
        {
            top.GetComponent<UILayer>()?.OnLeave();
            // A modal push leaves the layer beneath visible but no longer entered.
            if (!isModal) top.SetActive(false);
        }
        history.AddLast(newLayer);
        if (activate)
        {
            newLayer.SetActive(true);
            newLayer.GetComponent<UILayer>()?.OnEnter();
        }
        s_onLayerChanged.Value?.Invoke();
    }

    public void Pop(bool force)
    {
        if (history.Count == 0 || (history.Count == 1 && !force)) return;
        var top = history.Last!.Value;
        history.RemoveLast();
        if (top)
        {
            top.GetComponent<UILayer>()?.OnLeave();
            top.SetActive(false);
        }
        if (TopLayer() is { } next && next)
        {
            next.SetActive(true);
            next.GetComponent<UILayer>()?.OnEnter();
        }
        s_onLayerChanged.Value?.Invoke();
    }
}
