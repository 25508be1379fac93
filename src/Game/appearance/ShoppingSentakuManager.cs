using System.Linq;
using Game.Characters;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Texts;
using Game.Events;

using Game.World.Weapons;

namespace Game.Appearance;

/// <summary>
/// The shop's list: the goods of a counter or a cafe table with their prices, and the purchase of the one
/// picked: into the inventory, as a charm on the buyer, as cartridges for an owned weapon, or served at the
/// buyer's seat for cafe goods.
/// </summary>
public class ShoppingSentakuManager : Behaviour
{
    public static ShoppingSentakuManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<ShoppingSentakuManager> s_Instance = new();

    public const int CharmSeconds = 18000;
    public const float ThanksRange = 4f;
    public const float NoWeaponRange = 5f;

    /// <summary>The goods on the buttons, in order: answer n is entry n − 1.</summary>
    public List<ItemSub> itemsub = new();
    public SentakusiCommandManager? Command;
    public Func<int, Button>? AddAnswerButton;

    [NonSerialized] private int _seenPick;

    // A pack's weapon word in its name, the weapon's ownership and hand arrays, and the word its inventory types carry.
    private static readonly (string word, Func<SaveGameManager, int[]> has, Func<SaveGameManager, bool[]> equip, string inventoryWord)[] Weapons =
    {
        ("Rocket", s => s.HasRocketLauncher, s => s.EquipRocketLauncher, "Rocket"),
        ("Pistol", s => s.HasPistol, s => s.EquipPistol, "Pistol"),
        ("Assault", s => s.HasAssaultRifle, s => s.EquipAssaultRifle, "Assault"),
        ("ShotGun", s => s.HasShotGun, s => s.EquipShotGun, "Shotgun"),
        ("Sniper", s => s.HasSniperRifle, s => s.EquipSniperRifle, "Sniper"),
    };

    // The dishes a cafe good's object name serves; the curry and the Napolitan share one plate.
    private static readonly (string word, DeskObjManager.Type prop)[] Dishes =
    {
        ("Pizza", DeskObjManager.Type.Pizza), ("Hamburg", DeskObjManager.Type.Hamburg), ("ShortCake", DeskObjManager.Type.ShortCake),
        ("CheeseCake", DeskObjManager.Type.CheeseCake), ("Macaron", DeskObjManager.Type.Macaron), ("Cola", DeskObjManager.Type.ColaGlass),
        ("MeronSoda", DeskObjManager.Type.MeronSodaGlass), ("OrangeJuice", DeskObjManager.Type.OrangeJuiceGlass),
        ("Coffee", DeskObjManager.Type.CoffeeCup), ("Cafelatte", DeskObjManager.Type.CafelatteCup),
        ("Cappuccino", DeskObjManager.Type.CaptinoCup), ("Tea", DeskObjManager.Type.TeaCup),
    };

    public override void Awake()
    {
        Instance = this;
        if (!Command) Command = GetComponent<SentakusiCommandManager>();
    }

    /// <summary>The props a cafe good serves, from the words of its object name.</summary>
    public static List<DeskObjManager.Type> DishesOf(string objectName)
    {
        var served = new List<DeskObjManager.Type>();
        if (objectName.Contains("Curry", StringComparison.Ordinal)) served.Add(DeskObjManager.Type.Curry);
        else if (objectName.Contains("Napori", StringComparison.Ordinal)) served.Add(DeskObjManager.Type.Napori);
        foreach (var (word, prop) in Dishes)
            if (objectName.Contains(word, StringComparison.Ordinal)) served.Add(prop);
        return served;
    }

    private static bool IsPack(ItemSub g) => g.gameObject.name.Contains("Bullet", StringComparison.Ordinal);

    private static int CharaNum(SystemManager sys) => sys.m_CharaNum;

    private static void RefreshWeapons(SystemManager sys)
    {
        var save = SaveGameManager.Instance;
        var inv = sys.m_Character ? sys.m_Character!.GetComponent<CharacterInventory>() : null;
        if (save && inv) save.CheckHasWeapon(inv!, CharaNum(sys));
    }

    /// <summary>The button text of a good; empty (its button hidden) for a pack whose weapon is not in hand.</summary>
    public static string Label(ItemSub g, SaveGameManager? save, int charaNum)
    {
        if (IsPack(g))
        {
            foreach (var w in Weapons)
            {
                if (!g.gameObject.name.Contains(w.word, StringComparison.Ordinal)) continue;
                var equip = save ? w.equip(save!) : Array.Empty<bool>();
                if (charaNum < 0 || charaNum >= equip.Length || !equip[charaNum]) return "";
            }
        }
        return Loc.FindKey(g.Name) + " ￥" + g.value;
    }

    public void UpdateSentakusiCanvas(List<ItemSub> isubs)
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        itemsub = new List<ItemSub>(isubs);
        RefreshWeapons(sys);
        var save = SaveGameManager.Instance;
        var texts = itemsub.Select(g => g ? Label(g!, save, CharaNum(sys)) : "").ToArray();
        if (texts.Any(t => t.Length > 0))
        {
            if (Command)
            {
                Command!.EnsureButtons(texts.Length, AddAnswerButton);
                Command.SetText("", texts);
            }
            gameObject.SetActive(true);
            sys.ChoiceSentakusi = -1;
            _seenPick = sys.ChoiceSerial;
            sys.isWaitingSentaku = true;
            sys.SousaCanvasActive(false);
            return;
        }
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.NoMoney);
        var clerk = Clerk(sys);
        if (clerk) clerk!.Chat(Loc.FindShop("装填できる武器を持ってないぞ。"), NoWeaponRange);
        Time.timeScale = 1f;
    }

    private static ChatEvent? Clerk(SystemManager sys)
    {
        var counter = sys.m_ShoppingTrigger;
        var who = counter && counter!.ShopCharacter ? counter.ShopCharacter : null;
        return who ? who!.GetComponent<ChatEvent>() : null;
    }

    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        if (sys.TakePick(ref _seenPick, out int pick) && pick - 1 < itemsub.Count && itemsub[pick - 1] && sys.m_CharacterStatus)
        {
            Buy(sys, sys.m_CharacterStatus!, itemsub[pick - 1]!);
        }
        if (sys.isWaitingSentaku) return;
        gameObject.SetActive(false);
        SentakuClose();
    }

    /// <summary>One purchase of <paramref name="g"/> by <paramref name="p"/>; nothing is paid when it cannot be had.</summary>
    public void Buy(SystemManager sys, CharacterStatus p, ItemSub g)
    {
        if (p.Money < g.value)
        {
            sys.MessageAdd(Loc.FindKey("你没有足够的钱"));
            if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.NoMoney);
            // The refusal closes the list the frame after, as any other answer of 0.
            sys.ChoiceSentakusi = 0;
            return;
        }
        string objectName = g.gameObject.name;
        if (objectName.Contains("Cafe_", StringComparison.Ordinal)) Serve(p, objectName);
        // A weapon goes into the buyer's hand with the rounds it comes with.
        else if (WeaponManager.WeaponOfGood(objectName) is { } weapon) WeaponManager.Give(p.gameObject, weapon, g.Amount, equip: true);
        else if (!IsPack(g))
        {
            if (g.type == ItemSub.Type.Charm)
            {
                if (objectName.Contains("RecoverUp", StringComparison.Ordinal)) p.TimeCharmStart(CharacterStatus.CharmType.RecoverUp, CharmSeconds);
                else if (objectName.Contains("DamageDown", StringComparison.Ordinal)) p.TimeCharmStart(CharacterStatus.CharmType.DamageDown, CharmSeconds);
                else if (objectName.Contains("LikabilityUp", StringComparison.Ordinal)) p.TimeCharmStart(CharacterStatus.CharmType.LikabilityUp, CharmSeconds);
            }
            else if (!p.AddItem(g)) return;
        }
        else Reload(sys, p, g);

        sys.MessageAdd(Loc.FindKey(g.Name) + "\n-￥" + g.value);
        sys.MoneyAddPay(-g.value, true);
        var counter = sys.m_ShoppingTrigger;
        var clerk = counter && counter!.ShopCharacter ? counter.ShopCharacter!.GetComponent<ChatEvent>() : null;
        if (!clerk && sys.m_ShopCharacter) clerk = sys.m_ShopCharacter!.GetComponent<ChatEvent>();
        if (clerk) clerk!.Chat(Loc.FindChat(clerk.str_Thankyou), ThanksRange);
    }

    /// <summary>The dishes on the table of the seat the buyer sits on (none when standing), and the buyer's guards order too.</summary>
    private static void Serve(CharacterStatus p, string objectName)
    {
        var sit = p.GetComponent<SitAbility>();
        var seat = sit && sit!.IsActive ? sit.MySeat : null;
        if (seat)
        {
            var props = DeskObjManager.Get();
            foreach (var dish in DishesOf(objectName)) props.GetObj(seat!.transform, dish, true, 0, null);
        }
        foreach (var d in p.DefenderChara)
        {
            var ai = d ? d.GetComponent<CharacterAI>() : null;
            if (ai && ai!.enabled) ai.isDefendCharaOrder = true;
        }
    }

    /// <summary>
    /// Cartridges for each weapon the pack names and the buyer owns, on every inventory type of that weapon.
    /// Names are matched whatever their letter case: the kit spells "Shotgun" where the packs say "ShotGun".
    /// </summary>
    private static void Reload(SystemManager sys, CharacterStatus p, ItemSub g)
    {
        var save = SaveGameManager.Instance;
        var inv = p.GetComponent<CharacterInventory>();
        int n = CharaNum(sys);
        if (!save || !inv) return;
        foreach (var w in Weapons)
        {
            if (!g.Name.Contains(w.word, StringComparison.OrdinalIgnoreCase)) continue;
            var has = w.has(save!);
            if (n < 0 || n >= has.Length || has[n] < 0) continue;
            foreach (var a in inv!.items)
            {
                // A gun shot empty is still owned: its spare rounds fill again.
                if (!a.type.name.Contains(w.inventoryWord, StringComparison.OrdinalIgnoreCase)) continue;
                a.count = (int)Math.Min((long)a.count + g.Amount, Math.Max(0L, (long)a.type.capacity - a.loaded));
            }
        }
        save!.CheckHasWeapon(inv!, n);
    }

    public void SentakuClose()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.CameraReset();
        sys.SousaCanvasActive(true);
    }
}
