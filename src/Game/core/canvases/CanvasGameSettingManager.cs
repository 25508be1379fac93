using Game.Core.Ads;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Texts;

namespace Game.Core.Canvases;

/// <summary>
/// The game-setting menu's own parts: the car-insult check box, the knocked-out marks and the names of the
/// playable characters, and the video progress and play marks of the characters still locked.
/// </summary>
public class CanvasGameSettingManager : Behaviour
{
    public static CanvasGameSettingManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasGameSettingManager?> s_Instance = new();

    public Toggle? CarInsultToggle;
    /// <summary>One knocked-out mark per playable character.</summary>
    public GameObject?[] MarkDown = Array.Empty<GameObject?>();
    /// <summary>One video-progress text per playable character; characters without videos have none.</summary>
    public Text?[] CharADNumTextArray = Array.Empty<Text?>();
    /// <summary>The name on each playable character's button.</summary>
    public Text?[] CharaNameTexts = Array.Empty<Text?>();
    public ButtonAdsPlay? AdsMark_Child, AdsMark_Cat;
    public string unlockContent = "";

    // The characters whose videos have no counter of their own.
    private static readonly int[] NoCounter = { 0, 1, 3 };

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }

    // Shown, by the menu key or anew after a change of language: the names in the language now.
    public override void OnEnable()
    {
        if (SystemManager.Instance) NamesRedraw(SystemManager.Instance.ChangeCharacter);
    }

    /// <summary>The check box shows the option without running its handler.</summary>
    public void SetCarInsult(bool bl)
    {
        if (CarInsultToggle) CarInsultToggle!.SetIsOnWithoutNotify(bl);
    }

    /// <summary>The play marks of the child and the cat go once they are unlocked, and an unlocked character shows no progress.</summary>
    public void UnlockRedraw()
    {
        var save = SaveGameManager.Instance;
        if (save)
        {
            var unlocked = save!.Unlock_Chara;
            if (AdsMark_Child && unlocked.Length > 2 && unlocked[2]) AdsMark_Child!.SetPlayMark(false);
            if (AdsMark_Cat && unlocked.Length > 4 && unlocked[4]) AdsMark_Cat!.SetPlayMark(false);
            for (int i = 0; i < CharADNumTextArray.Length; i++)
            {
                var t = CharADNumTextArray[i];
                bool locked = i >= unlocked.Length || !unlocked[i];
                if (t && t!.gameObject.activeSelf != locked) t.gameObject.SetActive(locked);
            }
            SetCarInsult(save.CarInsult);
        }
    }

    /// <summary>Each progress text as watched "/" total.</summary>
    public void CharADNumArrayUpdate()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        for (int n = 0; n < CharADNumTextArray.Length; n++)
        {
            if (!CharADNumTextArray[n]) continue;
            unlockContent = sys!.VideoProgressText(n);
            CharADNumTextArray[n]!.text = unlockContent;
        }
    }

    public void SetADNumText(int unlockIndex, string content)
    {
        if (Array.IndexOf(NoCounter, unlockIndex) >= 0) Debug.LogError("CanvasGameSettingManager: character " + unlockIndex + " has no video counter");
        if ((uint)unlockIndex < (uint)CharADNumTextArray.Length && CharADNumTextArray[unlockIndex]) CharADNumTextArray[unlockIndex]!.text = content;
    }

    /// <summary>Each character's button names it as the status screen does: a created character by the name the player gave it.</summary>
    public void NamesRedraw(GameObject?[] characters)
    {
        for (int i = 0; i < CharaNameTexts.Length && i < characters.Length; i++)
        {
            var text = CharaNameTexts[i];
            var chara = characters[i];
            if (!text || !chara) continue;
            var record = chara!.GetComponent<CharacterRecord>();
            string name = record ? CharacterNames.Shown(record!) : "";
            text!.text = string.IsNullOrEmpty(name) ? chara.name : name;
        }
    }
}
