namespace Game.Badminton.Framework;

/// <summary>A row of tab buttons, each showing its own layer while it is the active one.</summary>
public class UITabController : Behaviour
{
    [Serializable]
    public class TabItem
    {
        public UITabButton? button;
        public GameObject? layer;
    }

    public UITabButton? activeTab;
    public bool started;
    public List<TabItem> tabs = new();

    public override void Start()
    {
        foreach (var t in tabs) if (t.button is not null && t.button) t.button.controller = this;
        if ((activeTab is null || !activeTab) && tabs.Count > 0) activeTab = tabs[0].button;
        started = true;
    }

    /// <summary>Each showing re-applies the active tab; the first showing selects nothing unless one was chosen.</summary>
    public override void OnEnable()
    {
        if (activeTab is not null && activeTab) OnTabSelected(activeTab);
    }

    /// <summary>Selects a tab from code; before the controller has started it only remembers it.</summary>
    public void SelectTab(UITabButton selected)
    {
        if (started) OnTabSelected(selected);
        else activeTab = selected;
    }

    public void OnTabSelected(UITabButton selected)
    {
        activeTab = selected;
        foreach (var t in tabs)
        {
            bool active = t.button is not null && ReferenceEquals(t.button, selected);
            if (t.button is not null && t.button) t.button.isActive = active;
            if (t.layer is not null && t.layer) t.layer.SetActive(active);
        }
    }
}
