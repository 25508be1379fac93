using Game.Badminton.Modes;

namespace Game.Badminton.Framework;

/// <summary>The page of the player's name and country flag; the back key does not leave it, its done button does.</summary>
public class PlayerSettingsLayer : UILayer
{
    public InputField? input;
    public Text? nameLabel;
    /// <summary>The flag entries by country, in the game constants' order.</summary>
    public readonly Dictionary<GameObject, GameConstants.Country> countryMap = new();
    public GameObject? selected;
    public GameObject? originalSelectedFlagTransform;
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

    /// <summary>In place of the base step, so the back key does not leave this page.</summary>
    public override void Update() { }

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
        NavigationManager.instance?.Pop(false);
    }
}
