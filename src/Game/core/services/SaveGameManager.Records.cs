using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Core.Services;

// Character records: the save queue, writing one record, and the load of the slot. The records write and
// read themselves (CharacterRecord); which scene character a saved ID stands for the town controller knows.
public partial class SaveGameManager
{
    /// <summary>Puts a record into the save queue; a live record replaces a queued one of the same ID that is gone.</summary>
    public void AddWaitSaveStatus(CharacterRecord cst)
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
    public void SaveStatus(CharacterRecord cstatus) => SaveStatus(Store, cstatus);

    private bool SaveStatus(SaveFile f, CharacterRecord cstatus)
    {
        if (cstatus.ID == -1)
        {
            Debug.LogError("ID=-1 キーの判別ができなくなるからセーブしません");
            return false;
        }
        cstatus.WriteSaved(f, SlotStr());
        return true;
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
                var record = chara.GetComponent<CharacterRecord>();
                if (!record) continue;
                record!.ApplySaved(this);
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
                var chara = sys ? sys.SavedCharacter(this, id) : null;
                var record = chara ? chara!.GetComponent<CharacterRecord>() : null;
                if (!record)
                {
                    Debug.Log("SaveGameManager Load Status該当がありません");
                    continue;
                }
                Debug.Log("SavedStatus[" + i + "]=" + id + record!.Name);
                record.ApplySaved(this);
                CStatusList.Add(record);
            }
        }
        if (TrophyManager.Instance) TrophyManager.Instance.Load();
        LoadGameStatus();
    }
}
