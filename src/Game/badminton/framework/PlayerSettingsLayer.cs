using Game.Badminton.Modes;

namespace Game.Badminton.Framework;

/// <summary>
/// The page of the player's name and country flag: every country as its flag and name; a tap chooses one
/// (it is framed in gold). The back key does not leave the page, its done button does.
/// </summary>
public class PlayerSettingsLayer : UILayer
{
    public InputField? input;
    public Text? nameLabel;
    /// <summary>The flag entries by country, in the game constants' order.</summary>
    public readonly Dictionary<GameObject, GameConstants.Country> countryMap = new();
    public GameObject? selected;
    public GameObject? originalSelectedFlagTransform;
    /// <summary>The flags' grid, scrolled so that the chosen flag shows.</summary>
    public ScrollRect? scroll;
    public static readonly Color Ink = new(14 / 255f, 55 / 255f, 89 / 255f, 1f);

    public override void OnEnter()
    {
        base.OnEnter();
        string name = CareerSeam.Name();
        if (input is not null && input) input.text = name;
        UITools.ChangeText(nameLabel, name);
        foreach (var (go, c) in countryMap)
            if ((int)c.flag == CareerSeam.Flag()) originalSelectedFlagTransform = go;
        Select(originalSelectedFlagTransform);
    }

    /// <summary>In place of the base step, so the back key does not leave this page; the grid's bar shows only when the flags do not fit.</summary>
    public override void Update()
    {
        if (scroll is null || !scroll || scroll.content is not { } grid || scroll.verticalScrollbar is not { } bar) return;
        bool needed = grid.rect.height > scroll.viewRect.rect.height + 0.5f;
        if (bar.gameObject.activeSelf != needed) bar.gameObject.SetActive(needed);
    }

    public void Select(GameObject? entry)
    {
        selected = entry;
        foreach (var go in countryMap.Keys)
            if (go.GetComponent<Image>() is { } img) img.color = ReferenceEquals(go, entry) ? new Color(1f, 0.85f, 0.3f, 1f) : Color.white;
    }

    public void OnDone()
    {
        if (selected is null) Select(originalSelectedFlagTransform);
        if (selected is not null && countryMap.TryGetValue(selected, out var country)) CareerSeam.SetFlag((int)country.flag);
        string name = input is not null && input ? input.text : nameLabel?.text ?? "";
        CareerSeam.SetName(name);
        LeagueController.instance.TakePlayer(CareerSeam.Flag(), CareerSeam.Name());
        NavigationManager.instance?.Pop(false);
    }
}
