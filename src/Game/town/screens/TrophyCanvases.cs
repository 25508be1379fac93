using Game.Core.Canvases;
using Game.Core.Trophies;
using Game.Town.Buttons;
using Game.Town.Menus;

namespace Game.Town.Screens;

/// <summary>The trophy toast and the trophy list screen of the town.</summary>
public static class TrophyCanvases
{
    public static readonly Color Gold = new(0.98f, 0.78f, 0.22f, 1f);
    public const float RowHeight = 34f;

    public static void Build(int rows)
    {
        var toast = ScreenBuilder.Canvas("CanvasTrophyMessage", 30);
        var strip = UIFactory.CreateImage("Toast", toast.transform, new Color(0.1f, 0.08f, 0.02f, 0.85f), UIFactory.BoxSprite);
        ScreenBuilder.Place(strip, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(640, 56));
        ScreenBuilder.Label(strip.transform, "Text", "", 24, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(620, 50), TextAnchor.MiddleCenter, Gold);
        toast.gameObject.AddComponent<CanvasTrophyMessageManager>();

        var list = ScreenBuilder.Canvas("CanvasTrophy", 15, whole: true);
        ScreenBuilder.Backdrop(list.transform, new Color(0f, 0f, 0f, 0.55f));
        var panel = ScreenBuilder.Panel(list.transform, "Panel", new Vector2(640, 620), ScreenColours.SettingsPanel).transform;
        var texts = MenuTexts.Load();
        var (ja, en) = texts["Trophies.Title"];
        ScreenBuilder.Localized(ScreenBuilder.Label(panel, "Title", "", 30, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(600, 44)), ja, en);
        // The list between the title and the back button.
        var scroll = UIFactory.CreateScrollView("Scroll", panel, new Vector2(600, 444));
        ScreenBuilder.At(scroll, 20, 74, 600, 444);
        var content = scroll.content!;
        content.sizeDelta = new Vector2(0, rows * RowHeight + 8);
        for (int i = 0; i < rows; i++)
        {
            var row = UIFactory.CreateRect("Row " + i, content);
            row.anchorMin = new Vector2(0f, 1f);
            row.anchorMax = new Vector2(1f, 1f);
            row.pivot = new Vector2(0.5f, 1f);
            row.sizeDelta = new Vector2(0, RowHeight - 2);
            row.anchoredPosition = new Vector2(0, -4 - i * RowHeight);
            var name = ScreenBuilder.Label(row, "Name", "", 20, new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(480, RowHeight - 4), TextAnchor.MiddleLeft);
            name.gameObject.AddComponent<TrophyMissionNameGetScript>();
            var mark = ScreenBuilder.Label(row, "Clear", "★", 24, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(40, RowHeight - 4), TextAnchor.MiddleCenter, Gold);
            mark.gameObject.AddComponent<TrophyMissionClearGetScript>();
        }
        var back = ScreenButtons.Button(panel, "ButtonBack", "", new Vector2(0.5f, 0f), new Vector2(0, 30), nameof(ButtonSetting.OnClickBack));
        ScreenBuilder.At(back, 170, 540, 300, 52);
        (ja, en) = texts["Trophies.Back"];
        ScreenBuilder.Localized(back.GetComponentInChildren<Text>(true)!, ja, en);
        list.gameObject.AddComponent<CanvasTrophyManager>();
    }
}
