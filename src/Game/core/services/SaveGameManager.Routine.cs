using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Core.Services;

// The save itself: a message in the first frame, every write in the second, committed as one.
public partial class SaveGameManager
{
    /// <summary>The last system message the save showed (the save's own two lines, or its error).</summary>
    public string LastSystemMessage { get; private set; } = "";
    public bool Saving { get; private set; }

    /// <summary>Saves the slot over two frames; with <paramref name="TimeReturn"/> the game runs again afterwards.</summary>
    public void Save(bool TimeReturn) => StartCoroutine(SaveStart(TimeReturn));

    public IEnumerator SaveStart(bool TimeReturn)
    {
        Saving = true;
        ShowSystemMessage(FindKey("セーブ中"), 10f);
        yield return null;

        // Nothing reaches the file unless all of it does: a failure keeps the previous save whole.
        bool[] savedBefore = (bool[])Saved.Clone();
        bool ok = Store.Commit(WriteSlot);
        if (ok) ShowSystemMessage(FindKey("セーブ完了"), 1f);
        else
        {
            Saved = savedBefore;
            ShowSystemMessage(FindKey("セーブできませんでした。前のセーブデータはそのままです"), 5f);
        }
        if (TimeReturn) Time.timeScale = 1f;
        Saving = false;
    }

    /// <summary>What else a slot holds (the taken pick-ups): each writes its keys into the save, in this order.</summary>
    public readonly List<Action<SaveFile>> SlotParts = new();

    private void WriteSlot(SaveFile f)
    {
        if (Slot >= 0 && Slot < Saved.Length) Saved[Slot] = true;
        else Debug.LogWarning("SaveGameManager: slot " + Slot + " has no entry in Saved");
        var sys = SystemManager.Instance;
        if (sys)
        {
            for (int i = 0; i < 5 && i < sys.ChangeCharacter.Length; i++)
            {
                var c = sys.ChangeCharacter[i];
                var record = c ? c.GetComponent<CharacterRecord>() : null;
                if (record) AddWaitSaveStatus(record!);
            }
        }
        var ids = new List<int>();
        foreach (var record in CStatusList)
        {
            // A character destroyed while queued waits for a live one of its ID; it is not written.
            if (!record) continue;
            if (SaveStatus(f, record)) ids.Add(record.ID);
        }
        Debug.Log("SavedStatus Log " + string.Concat(ids.ConvertAll(id => id + "  ")));
        f.Save("Saved", Saved);
        f.Save("SavedStatus" + SlotStr(), ids.ToArray());
        if (sys && sys.m_Character)
        {
            var inv = sys.m_Character!.GetComponent<CharacterInventory>();
            if (inv) SaveHasWeapon(f, inv!, PlayerNum(sys, sys.m_Character));
        }
        SaveSystem(f);
        SaveGameStatus(f);
        if (TrophyManager.Instance) TrophyManager.Instance.Save(f, SlotStr());
        foreach (var part in SlotParts) part(f);
    }
}
