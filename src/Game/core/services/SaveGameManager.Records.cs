using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Core.Services;

// Character records: the save queue, writing and reading one record, and the load of the slot.
public partial class SaveGameManager
{
    /// <summary>Puts a record into the save queue; a live record replaces a queued one of the same ID that is gone.</summary>
    public void AddWaitSaveStatus(CharacterStatus cst)
    {
        if (!cst || cst.ID == -1) return;
        // A plain loop: a lambda here would be a new closure on every call, and records queue often.
        int at = -1;
        for (int i = 0; i < CStatusList.Count; i++)
        {
            var q = CStatusList[i];
            if (q is not null && q.ID == cst.ID) { at = i; break; }
        }
        if (at < 0)
        {
            CStatusList.Add(cst);
            return;
        }
        if (!CStatusList[at])
        {
            CStatusList.RemoveAt(at);
            CStatusList.Add(cst);
        }
    }

    /// <summary>Writes one record and its items now.</summary>
    public void SaveStatus(CharacterStatus cstatus) => SaveStatus(Store, cstatus);

    private bool SaveStatus(SaveFile f, CharacterStatus cstatus)
    {
        if (cstatus.ID == -1)
        {
            Debug.LogError("ID=-1 キーの判別ができなくなるからセーブしません");
            return false;
        }
        f.Save("CharacterStatus" + cstatus.ID + SlotStr(), cstatus);
        var items = new List<ItemRecord>();
        foreach (var item in cstatus.items)
            if (item) items.Add(item.ToRecord());
        string key = "CharacterStatus_items" + cstatus.ID + SlotStr();
        f.Save(key, items);
        Debug.Log(key + " ArmStrength=" + cstatus.ArmStrength + " Name=" + cstatus.Name + " obj=" + cstatus.gameObject.name + " tag=" + cstatus.tag);
        return true;
    }

    /// <summary>The saved record of a character as a temporary hidden object, or null.</summary>
    public CharacterStatus? LoadStatus(int cID)
    {
        if (cID == -1)
        {
            Debug.LogError("ID=-1 はセーブしてません");
            return null;
        }
        string key = "CharacterStatus" + cID + SlotStr();
        Debug.Log("LoadStatus " + key);
        if (!Store.Exists(key)) return null;
        var go = new GameObject(key);
        go.SetActive(false);
        var record = go.AddComponent<CharacterStatus>();
        if (Store.LoadInto(key, record))
        {
            // Copied only onto the character of its ID: without one it would be dropped unseen.
            if (record.ID == cID) return record;
            Debug.LogWarning($"The saved record {key} has the ID {record.ID} instead of {cID}; it is not loaded");
        }
        Destroy(go);
        return null;
    }

    /// <summary>The saved items of a character, each replaced by a fresh copy of the catalogue item of its name.</summary>
    public List<ItemSub>? LoadStatusItems(int cID)
    {
        if (cID == -1)
        {
            Debug.LogError("ID=-1 はセーブしてません");
            return null;
        }
        string key = "CharacterStatus_items" + cID + SlotStr();
        Debug.Log("LoadStatusItems " + key);
        var list = new List<ItemSub>();
        if (!Store.Exists(key)) return list;
        var catalogue = ItemManager.Instance;
        foreach (var rec in Store.Load<List<ItemRecord>?>(key, null) ?? new List<ItemRecord>())
        {
            if (rec is null) continue;
            var template = catalogue ? catalogue.Find(rec.Name) : null;
            if (template)
            {
                list.Add(ItemManager.NewHiddenCopy(template!));
                continue;
            }
            // Not in the catalogue: it stays as it was saved.
            var go = new GameObject("Item_" + rec.Name);
            go.SetActive(false);
            var item = go.AddComponent<ItemSub>();
            item.Apply(rec);
            list.Add(item);
        }
        return list;
    }

    /// <summary>Loads the slot into the town: the playable characters, the saved NPCs, the trophies and the day.</summary>
    public void Load()
    {
        Debug.Log("セーブデータロード");
        if (Store.Exists("Saved")) Saved = Fit(Store.Load<bool[]?>("Saved", null), new bool[2]);
        var sys = SystemManager.Instance;
        if (sys)
        {
            foreach (var chara in sys.ChangeCharacter)
            {
                if (!chara) continue;
                var record = chara.GetComponent<CharacterStatus>();
                if (!record) continue;
                ApplySaved(record!);
                if (record!.SieldMax > 100 && record.m_Health)
                {
                    record.m_Health!.shield = record.SieldMax;
                    record.m_Health.maxShield = record.SieldMax;
                }
            }
        }
        string listKey = "SavedStatus" + SlotStr();
        if (Store.Exists(listKey))
        {
            var ids = Store.Load<int[]?>(listKey, null) ?? Array.Empty<int>();
            for (int i = 0; i < ids.Length; i++)
            {
                int id = ids[i];
                Debug.Log("0 SavedStatus[" + i + "]=" + id);
                var chara = FindSavedCharacter(id);
                var record = chara ? chara!.GetComponent<CharacterStatus>() : null;
                if (!record)
                {
                    Debug.Log("SaveGameManager Load Status該当がありません");
                    continue;
                }
                Debug.Log("SavedStatus[" + i + "]=" + id + record!.Name);
                ApplySaved(record);
                CStatusList.Add(record);
            }
        }
        if (TrophyManager.Instance) TrophyManager.Instance.Load();
        LoadGameStatus();
    }

    private void ApplySaved(CharacterStatus record)
    {
        var loaded = LoadStatus(record.ID);
        if (loaded)
        {
            record.ApplyLoaded(loaded!);
            Destroy(loaded!.gameObject);
        }
        // A record that is never saved keeps what it carries.
        if (LoadStatusItems(record.ID) is { } items) record.items = items;
    }

    /// <summary>The scene character a saved ID stands for, or null.</summary>
    internal GameObject? FindSavedCharacter(int id)
    {
        var sys = SystemManager.Instance;
        var pop = StudentManager.Instance;
        if (id < 100)
        {
            if (sys && (IdOf(sys, 0) == id || IdOf(sys, 1) == id)) return null;
            if (!pop) return null;
            return pop.GetClassroomFromID(id) switch
            {
                11 => At(pop.Students1_1, id - 1),
                12 => At(pop.Students1_2, id - 17),
                21 => At(pop.Students2_1, id - 33),
                22 => At(pop.Students2_2, id - 49),
                31 => At(pop.Students3_1, id - 65),
                32 => At(pop.Students3_2, id - 81),
                _ => null,
            };
        }
        GameObject? found = id switch
        {
            100 => sys ? At(sys.ChangeCharacter, 2) : null,
            144 => sys ? At(sys.ChangeCharacter, 4) : null,
            _ => pop ? Staff(pop, id) : null,
        };
        if (found && id is 113 or 114 or 119 or 131)
        {
            var record = found!.GetComponent<CharacterStatus>();
            if (record) record!.Sex = 1;
        }
        return found;
    }

    private static GameObject? Staff(StudentManager pop, int id) => id switch
    {
        101 => At(pop.MobOthers, 3),
        105 => At(pop.MobOthers, 4),
        111 => pop.Teacher_Kyoto,
        112 => pop.Teacher_Kokugo,
        113 => pop.Teacher_Eigo,
        114 => pop.Teacher_Sugaku,
        115 => pop.Teacher_Rika,
        116 => pop.Teacher_Kateika,
        118 => pop.Teacher_PC,
        119 => pop.Teacher_Ongaku,
        120 => pop.Teacher_TaiikuMan1,
        122 => pop.Teacher_TaiikuWoMan1,
        124 => pop.Teacher_Kokugo2,
        127 => At(pop.MobOthers, 6),
        128 => At(pop.Clerks, 12),
        130 => At(pop.MobOthers, 0),
        131 => At(pop.MobOthers, 1),
        134 => At(pop.Clerks, 11),
        135 => At(pop.Polices, 0),
        136 => At(pop.Polices, 1),
        138 => At(pop.Clerks, 3),
        140 => At(pop.MobOthers, 5),
        141 => At(pop.Clerks, 7),
        142 => At(pop.Clerks, 9),
        143 => At(pop.Clerks, 6),
        145 => At(pop.Clerks, 2),
        146 => At(pop.Clerks, 0),
        147 => At(pop.Clerks, 1),
        148 => At(pop.Clerks, 5),
        149 => At(pop.Clerks, 8),
        _ => null,
    };

    // The index comes from the save file: outside the array it names nobody.
    private static GameObject? At(GameObject?[] list, int i) => i >= 0 && i < list.Length && list[i] ? list[i] : null;

    private static int IdOf(SystemManager sys, int n)
    {
        var c = At(sys.ChangeCharacter, n);
        var record = c ? c!.GetComponent<CharacterStatus>() : null;
        return record ? record!.ID : int.MinValue;
    }
}
