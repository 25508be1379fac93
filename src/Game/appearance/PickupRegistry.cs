using Game.Core.Services;

namespace Game.Appearance;

/// <summary>
/// Which of a list of pick-up objects have been taken, kept per save slot: written from the objects'
/// active state at each save, and applied once in the first frame after a slot was loaded.
/// </summary>
public abstract class PickupRegistry : Behaviour
{
    /// <summary>The stem of the save key; the slot suffix follows it.</summary>
    protected abstract string KeyStem { get; }
    protected abstract GameObject?[] Objects { get; }
    protected abstract bool[] Flags { get; set; }

    [NonSerialized] private SaveGameManager? _savesInto;
    [NonSerialized] private Action<SaveFile>? _part;

    public override void Awake() => Flags = new bool[Objects.Length];

    public override void Start()
    {
        var save = SaveGameManager.Instance;
        if (!save) return;
        _savesInto = save;
        _part = f => Save(f);
        save.SlotParts.Add(_part);
    }

    public override void OnDestroy()
    {
        if (_savesInto && _part is not null) _savesInto!.SlotParts.Remove(_part);
    }

    public override void Update()
    {
        var save = SaveGameManager.Instance;
        if (save && save.LoadFlag && Load()) CheckVisible();
        enabled = false;
    }

    private static string Key(string stem) => stem + (SaveGameManager.Instance ? SaveGameManager.Instance.SlotStr() : "_Slot0");

    public void Save() => Save(SaveGameManager.Store);

    public void Save(SaveFile f)
    {
        var objs = Objects;
        var flags = new bool[objs.Length];
        for (int i = 0; i < objs.Length; i++) flags[i] = !(objs[i] && objs[i]!.activeSelf);
        Flags = flags;
        f.Save(Key(KeyStem), flags);
    }

    /// <summary>The slot's flags into ours (as many as both hold); false when the slot has none.</summary>
    public bool Load()
    {
        var store = SaveGameManager.Store;
        string key = Key(KeyStem);
        if (!store.Exists(key)) return false;
        var saved = store.Load<bool[]?>(key, null) ?? Array.Empty<bool>();
        // Objects the slot does not know of count as not taken.
        var flags = new bool[Objects.Length];
        Flags = flags;
        for (int i = 0; i < flags.Length && i < saved.Length; i++) flags[i] = saved[i];
        return true;
    }

    /// <summary>Object i is shown exactly when it has not been taken.</summary>
    protected void CheckVisible()
    {
        var objs = Objects;
        var flags = Flags;
        for (int i = 0; i < objs.Length && i < flags.Length; i++)
            if (objs[i] && objs[i]!.activeSelf == flags[i]) objs[i]!.SetActive(!flags[i]);
    }
}

/// <summary>The money lying about the town and which of it has been picked up.</summary>
public class MoneyActiveManager : PickupRegistry
{
    public static MoneyActiveManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<MoneyActiveManager> s_Instance = new();

    public GameObject?[] Moneys = Array.Empty<GameObject?>();
    public bool[] MoneyFlag = Array.Empty<bool>();

    protected override string KeyStem => "MoneyFlag";
    protected override GameObject?[] Objects => Moneys;
    protected override bool[] Flags { get => MoneyFlag; set => MoneyFlag = value; }

    public override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    public void CheckMoneyVisible() => CheckVisible();
}

/// <summary>The items lying about the town and which of them have been picked up.</summary>
public class PickupItemActiveManager : PickupRegistry
{
    public static PickupItemActiveManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<PickupItemActiveManager> s_Instance = new();

    public GameObject?[] Items = Array.Empty<GameObject?>();
    public bool[] IGetFlag = Array.Empty<bool>();

    protected override string KeyStem => "IGetFlag";
    protected override GameObject?[] Objects => Items;
    protected override bool[] Flags { get => IGetFlag; set => IGetFlag = value; }

    public override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    public void CheckItemVisible() => CheckVisible();
}
