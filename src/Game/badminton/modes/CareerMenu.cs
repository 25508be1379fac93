using System.Globalization;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>
/// The badminton menu's career page: one column per career group with its opponents' level buttons, the
/// welcome on the first visit, and the scene's one-shot gift of balls.
/// </summary>
public class CareerMenu : UILayer
{
    public const int Gift = 1000;

    public bool showWelcome { get; set; }
    /// <summary>Makes one group column under the table; the menu's builder sets it.</summary>
    public Func<Transform, CareerTableElement>? groupElement;
    public WidgetScrollView? scrollView;
    public Transform? table;
    public bool isAligned;
    public Transform? firstGroup;
    public bool enableAll;
    public bool giveMoney;
    public readonly List<CareerTableElement> columns = new();

    public static string nameForIndex(int i) => ((char)('a' + i)).ToString();

    public override void Awake()
    {
        if (groupElement is null || table is null || !table) return;
        var groups = CareerGameMode.instance.groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var column = groupElement(table);
            column.gameObject.name = nameForIndex(i);
            bool enabled = i == 0 || groups[i - 1].isPassed || enableAll;
            column.SetCareerGroup(groups[i], enabled);
            if (i == 0) firstGroup = column.transform;
            columns.Add(column);
        }
        if (table.GetComponent<WidgetTable>() is { } t) t.repositionNow = true;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (!showWelcome) return;
        showWelcome = false;
        var groups = CareerGameMode.instance.groups;
        if (groups.Count == 0 || groups[0].playerDefs.Count == 0) return;
        string name = CareerBackend.instance.Name();
        string partner = Loc.FindKey(PlayerDeffinition.instance.definitionForIndex(groups[0].playerDefs[0].playerDef)?.name ?? "");
        // Back (its button or the back key) leaves the player on this page, to train later from its first level.
        if (UIDialog.instance is not { } dialog || !dialog) return;
        dialog.ShowYesNo(Loc.FindKey("Welcome ") + name, Loc.FindKey("Hi ") + name + Loc.FindKey("!是时候进行一些训练了！您的培训伙伴是") + partner + Loc.FindKey(". Good Luck!"), Loc.FindKey("Lets Go!"), Loc.FindKey("Back"), OnGoToTraining);
        dialog.CloseOnBack();
    }

    /// <summary>"Lets Go!" starts the first match of the career; Back closes the welcome.</summary>
    public void OnGoToTraining(bool answer)
    {
        if (!answer)
        {
            NavigationManager.instance?.Pop(true);
            return;
        }
        var groups = CareerGameMode.instance.groups;
        if (groups.Count > 0 && groups[0].playerDefs.Count > 0) ScreenNavigation.instance?.LoadCareerMatch(groups[0].playerDefs[0]);
    }

    public override void Update()
    {
        if (!isAligned)
        {
            isAligned = true;
            UITools.AlignToLeftOnScroll(firstGroup, scrollView, 10f);
        }
        if (giveMoney)
        {
            giveMoney = false;
            GamePlayerSettings.instance.Model.coins += Gift;
            GamePlayerSettings.instance.Save();
        }
        base.Update();
    }

    /// <summary>Refreshes every column's lock states and headers (after a match or an unlock).</summary>
    public void Refresh()
    {
        var groups = CareerGameMode.instance.groups;
        for (int i = 0; i < columns.Count && i < groups.Count; i++)
            columns[i].SetHeader(groups[i], i == 0 || groups[i - 1].isPassed || enableAll);
    }
}

/// <summary>One group's column: the header and the opponents' level buttons stacked inside the background.</summary>
public class CareerTableElement : Behaviour
{
    public RectTransform? background;
    public Transform? mTransform;
    public bool started;
    public float padding = 8f;
    public readonly List<RectTransform> widgets = new();
    public Text? header;
    /// <summary>Makes one opponent's button; the menu's builder sets it.</summary>
    public Func<Transform, CareerPlayButton>? buttonTemplate;
    public CareerPrize? prize;

    public override void Awake()
    {
        mTransform = transform;
        started = true;
    }

    public void SetCareerGroup(CareerGameMode.CareerGroup group, bool isEnabled)
    {
        widgets.Clear();
        SetHeader(group, isEnabled);
        var parent = background is not null && background ? (Transform)background : transform;
        if (buttonTemplate is not null)
            foreach (var p in group.playerDefs)
            {
                var b = buttonTemplate(parent);
                b.SetCareerPlayer(p, false);
                widgets.Add((RectTransform)b.transform);
            }
        Reposition();
    }

    public void SetHeader(CareerGameMode.CareerGroup group, bool isEnabled)
    {
        UITools.ChangeText(header, isEnabled ? Loc.FindKey(group.name) : Loc.FindKey("Win All Stars To Unlock"));
        prize?.SetCareerGroup(group);
    }

    /// <summary>Stacks the buttons from the top of the background, centred across, <see cref="padding"/> apart.</summary>
    public void Reposition()
    {
        if (widgets.Count == 0 || background is null || !background) return;
        float sum = 0f, widest = 0f;
        foreach (var w in widgets)
        {
            sum += w.rect.height;
            widest = Math.Max(widest, w.rect.width);
        }
        var bg = background.rect;
        float total = sum + padding * (widgets.Count - 1);
        // Top-left of the background, moved in by the spare room on each side.
        var offset = new Vector2(bg.xMin + (bg.width - widest) / 2f, bg.yMax - (bg.height - total) / 2f);
        float x = offset.x;
        float y = Math.Min(bg.yMax - widgets[0].rect.height / 2f, offset.y);
        foreach (var w in widgets)
        {
            w.anchorMin = w.anchorMax = new Vector2(0.5f, 0.5f);
            w.localPosition = new Vector3(x + w.rect.width * w.pivot.x, y, w.localPosition.z);
            y -= w.rect.height + padding;
        }
    }
}

/// <summary>A group's prize: "Unlocked!" once the group is passed, and the first prize's picture.</summary>
public class CareerPrize : Behaviour
{
    public Text? header;
    public WidgetSprite? prize;

    public void SetCareerGroup(CareerGameMode.CareerGroup group)
    {
        UITools.ChangeText(header, group.isPassed ? Loc.FindKey("Unlocked!") : Loc.FindKey("Pass ") + Loc.FindKey(group.name) + Loc.FindKey(" To Unlock"));
        if (group.prizes.Count == 0) return;
        var first = group.prizes[0];
        var items = ShopItems.instance;
        string sprite = first.prizeType switch
        {
            CareerGameMode.PrizeType.ShopItemRacket when items.rackets.Count > 0 => items.GetRacket(first.shopItemIndex).spriteName,
            CareerGameMode.PrizeType.ShopItemShoe when items.shoes.Count > 0 => items.GetShoe(first.shopItemIndex).spriteName,
            _ => first.spriteName,
        };
        UITools.ChangeSprite(prize, sprite);
    }
}
