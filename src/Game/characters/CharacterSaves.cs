using Game.Appearance;
using Game.Core.Controller;
using Game.Core.Services;

namespace Game.Characters;

/// <summary>
/// The characters' side of the save: a saved record and its items read back, and the scene character a
/// saved ID stands for. The save writes and takes over the records themselves through <see cref="CharacterRecord"/>.
/// </summary>
public static class CharacterSaves
{
    extension(SaveGameManager save)
    {
        /// <summary>The saved record of a character as a temporary hidden object, or null.</summary>
        public CharacterStatus? LoadStatus(int cID)
        {
            if (cID == -1)
            {
                Debug.LogError("ID=-1 はセーブしてません");
                return null;
            }
            string key = "CharacterStatus" + cID + save.SlotStr();
            Debug.Log("LoadStatus " + key);
            if (!SaveGameManager.Store.Exists(key)) return null;
            var go = new GameObject(key);
            go.SetActive(false);
            var record = go.AddComponent<CharacterStatus>();
            if (SaveGameManager.Store.LoadInto(key, record))
            {
                // Copied only onto the character of its ID: without one it would be dropped unseen.
                if (record.ID == cID) return record;
                Debug.LogWarning($"The saved record {key} has the ID {record.ID} instead of {cID}; it is not loaded");
            }
            Object.Destroy(go);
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
            string key = "CharacterStatus_items" + cID + save.SlotStr();
            Debug.Log("LoadStatusItems " + key);
            var list = new List<ItemSub>();
            if (!SaveGameManager.Store.Exists(key)) return list;
            var catalogue = ItemManager.Instance;
            foreach (var rec in SaveGameManager.Store.Load<List<ItemRecord>?>(key, null) ?? new List<ItemRecord>())
            {
                if (rec is not null) list.Add(ItemManager.Rebuild(catalogue, rec));
            }
            return list;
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
