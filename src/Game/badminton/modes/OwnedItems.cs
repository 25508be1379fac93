using System.Globalization;
using Game.Badminton.Match;
using Game.Badminton.Modes.ProtoModels;

namespace Game.Badminton.Modes;

/// <summary>A set of owned keys kept in one record file.</summary>
public sealed class OwnedItems
{
    public const string DefaultOwnedItemsFilename = "ownedItems.bytes";

    public string OwnedItemsFilename { get; }
    public OwnedItemsDAO ownedItems { get; private set; }

    public OwnedItems(string filename)
    {
        OwnedItemsFilename = filename;
        if (!ProtoIO.LoadFromFileCloudSync(filename, out OwnedItemsDAO? loaded) || loaded is null)
        {
            ownedItems = new OwnedItemsDAO { ownedItems = new List<OwnedItemDAO>() };
            Save();
            return;
        }
        ownedItems = loaded;
        if (ownedItems.ownedItems is null)
        {
            ownedItems.ownedItems = new List<OwnedItemDAO>();
            Save();
        }
    }

    private List<OwnedItemDAO> List => ownedItems.ownedItems ??= new List<OwnedItemDAO>();

    public void Save() => ProtoIO.SaveToFileCloudSync(OwnedItemsFilename, ownedItems);

    public bool isOwned(string name)
    {
        foreach (var o in List)
            if (string.Equals(o.name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    public void addToOwned(string name)
    {
        if (isOwned(name)) return;
        List.Add(new OwnedItemDAO { name = name });
        Save();
    }

    public void addIndexedItemToOwned(string name, int index) => addToOwned(name + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>The largest i below <paramref name="count"/> with name + i owned; -1 when none is.</summary>
    public int maxOwnedIndexOf(string name, int count)
    {
        for (int i = count - 1; i >= 0; i--)
            if (isOwned(name + i.ToString(CultureInfo.InvariantCulture))) return i;
        return -1;
    }

    public void ResolvePotentialConflictsWithCloudData() { }
}

/// <summary>The player's owned goods, skill levels and tournaments.</summary>
public sealed class PlayerInventory
{
    public const string InventoryFilename = "playerInventory.bytes";

    private static readonly RuntimeLocal<PlayerInventory?> _instance = new();

    public static PlayerInventory instance => _instance.Value ??= new PlayerInventory();

    public OwnedItems owned { get; }

    private PlayerInventory() => owned = new OwnedItems(InventoryFilename);

    public void buyItem(ShopItem item) => owned.addToOwned(item.id);

    /// <summary>The first good of every kind is owned without a key.</summary>
    public bool isOwned(ShopItem item) => item.index == 0 || owned.isOwned(item.id);

    public void buySkill(SkillBuyableItem item) => owned.addIndexedItemToOwned(item.key, item.buyableIndex);

    public static string keyForTournament(int t) => "Tournament" + t.ToString(CultureInfo.InvariantCulture);
    public void buyTournament(int t) => owned.addToOwned(keyForTournament(t));
    public bool isTournamentOwned(int t) => owned.isOwned(keyForTournament(t));
    public static int priceForTournament(int t) => t <= 0 ? 200 : t == 1 ? 400 : 600;

    private const int TournamentTypes = 3;

    public bool canPlayerBuyTournament()
    {
        int coins = GamePlayerSettings.instance.Model.coins;
        for (int t = 0; t < TournamentTypes; t++)
        {
            if (isTournamentOwned(t)) continue;
            if (coins >= priceForTournament(t)) return true;
        }
        return false;
    }

    // Any other type is named like the friendly one.
    public string tournamentName(int t) => t switch { 1 => "World Championship", 2 => "All Star Tournament", _ => "Friendly Tournament" };

    public void ResolvePotentialConflictsWithCloudData() => owned.ResolvePotentialConflictsWithCloudData();
}
