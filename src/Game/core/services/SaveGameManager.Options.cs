using Game.Core.Canvases;
using Game.Core.Controller;

namespace Game.Core.Services;

// The options, the unlocks and the day, each under its key with the slot suffix.
public partial class SaveGameManager
{
    public void SaveSystem() => SaveSystem(Store);

    private void SaveSystem(SaveFile f)
    {
        var sys = SystemManager.Instance;
        if (sys)
        {
            string s = SlotStr();
            f.Save("DisplayDistance" + s, SystemManager.DisplayDistance);
            sys.SaveStudentCount(f, "NumberOfStudents" + s);
            f.Save("CF2_LookJoyStickON" + s, sys.CF2_LookJoyStickON);
            Debug.Log("Save CF2_LookJoyStickON" + sys.CF2_LookJoyStickON);
            f.Save("CameraSpeedX" + s, CameraSpeedX);
            f.Save("CameraSpeedY" + s, CameraSpeedY);
            f.Save("FriendlyFire" + s, FriendlyFire);
            f.Save("EventNotice" + s, EventNotice);
            f.Save("WeaponColorChange" + s, WeaponColorChange);
            f.Save("ZZZVisible" + s, ZZZVisible);
            f.Save("CarInsult" + s, CarInsult);
        }
        SaveUnlockChara(f);
    }

    /// <summary>Loads the options of the slot; a missing or unusable value leaves the current one.</summary>
    public void LoadSystem()
    {
        var sys = SystemManager.Instance;
        var f = Store;
        if (sys)
        {
            string s = SlotStr();
            if (isLowSpec())
            {
                SystemManager.DisplayDistance = 100f;
                sys.FewestStudents();
            }
            if (f.Exists("DisplayDistance" + s))
            {
                float d = f.Load("DisplayDistance" + s, SystemManager.DisplayDistance);
                if (float.IsFinite(d) && d > 0f) SystemManager.DisplayDistance = d;
            }
            sys.LoadStudentCount(f, "NumberOfStudents" + s);
            if (f.Exists("CF2_LookJoyStickON" + s)) sys.CF2_LookJoyStickON = f.Load("CF2_LookJoyStickON" + s, sys.CF2_LookJoyStickON);
            if (f.Exists("CameraSpeedX" + s)) CameraSpeedX = Finite(f.Load("CameraSpeedX" + s, CameraSpeedX), CameraSpeedX);
            if (f.Exists("CameraSpeedY" + s)) CameraSpeedY = Finite(f.Load("CameraSpeedY" + s, CameraSpeedY), CameraSpeedY);
            if (f.Exists("FriendlyFire" + s)) FriendlyFire = f.Load("FriendlyFire" + s, FriendlyFire);
            if (f.Exists("EventNotice" + s)) EventNotice = f.Load("EventNotice" + s, EventNotice);
            if (f.Exists("WeaponColorChange" + s))
            {
                WeaponColorChange = f.Load("WeaponColorChange" + s, WeaponColorChange);
                Debug.Log("Load WeaponColorChange=" + WeaponColorChange);
            }
            if (Application.platform != RuntimePlatform.IPhonePlayer) WeaponColorChange = true;
            if (f.Exists("CarInsult" + s)) CarInsult = f.Load("CarInsult" + s, CarInsult);
            if (CanvasGameSettingManager.Instance) CanvasGameSettingManager.Instance!.SetCarInsult(CarInsult);
        }
        LoadUnlockChara();
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    public void SaveUnlockChara() => SaveUnlockChara(Store);

    private void SaveUnlockChara(SaveFile f) => f.Save("Unlock_Chara" + SlotStr(), Unlock_Chara);

    public void LoadUnlockChara()
    {
        string key = "Unlock_Chara" + SlotStr();
        // As long as the table of playable characters: missing entries keep their value, extra ones are cut.
        if (Store.Exists(key)) Unlock_Chara = Fit(Store.Load<bool[]?>(key, null), Unlock_Chara);
    }

    public void SaveGameStatus() => SaveGameStatus(Store);

    private void SaveGameStatus(SaveFile f)
    {
        var sys = SystemManager.Instance;
        if (sys) f.Save("day" + SlotStr(), sys.day);
    }

    public void LoadGameStatus()
    {
        var sys = SystemManager.Instance;
        string key = "day" + SlotStr();
        if (!sys || !Store.Exists(key)) return;
        sys.day = Store.Load(key, 0, static d => d < 0 ? $"the day {d} is below 0" : null);
    }
}
