namespace Game.Core.Controller;

// The on-screen control sets: which controls walking, swimming, diving, driving and death show, the two
// look controls, the switch that hides every control and blocks the player's input behind a panel, and the
// reset of the button positions.
public partial class SystemManager
{
    /// <summary>The built set of on-screen controls, when the town has one.</summary>
    public OnScreenControlSet? m_ControlSet;

    public enum ControlState : byte { Keep, On, Off }

    public enum ControlSet { Adventure = 0, Swim = 1, Dive = 2, Car = 3, Death = 4 }

    private const ControlState K = ControlState.Keep, I = ControlState.On, O = ControlState.Off;

    /// <summary>Each control's state in the five sets: adventure, swim, dive, car, on death.</summary>
    private static readonly (Func<SystemManager, GameObject?> control, ControlState[] sets)[] ControlTable =
    {
        (s => s.CF2_MoveJoyStick, new[] { I, K, K, O, O }),
        (s => s.CF2_ButtonFire, new[] { I, O, O, O, O }),
        (s => s.CF2_ButtonZoom, new[] { I, O, O, O, O }),
        (s => s.CF2_ButtonJump, new[] { I, O, O, O, O }),
        (s => s.CF2_ButtonAction, new[] { I, I, I, I, O }),
        (s => s.CF2_ButtonCrouch, new[] { K, O, O, O, O }),
        (s => s.CF2_ButtonThrow, new[] { O, O, O, O, O }),
        (s => s.CF2_ButtonReload, new[] { O, O, O, O, O }),
        (s => s.CF2_ButtonJetPack, new[] { I, O, O, O, O }),
        (s => s.CF2_ButtonDive, new[] { O, I, O, K, K }),
        (s => s.CF2_ButtonWeaponR, new[] { I, O, O, O, O }),
        (s => s.CF2_WheelControll, new[] { O, K, K, I, K }),
        (s => s.CF2_ButtonGasPedal, new[] { O, K, K, I, K }),
        (s => s.CF2_ButtonBrakePedal, new[] { O, K, K, I, K }),
        (s => s.CF2_CarCameraChange, new[] { O, K, K, I, K }),
        (s => s.TPCCanvas_RightHandWeapon, new[] { I, K, K, O, O }),
        (s => s.CF2_ButtonSiren, new[] { O, K, K, I, K }),
        (s => s.CF2_CarLight, new[] { O, K, K, K, K }),
        (s => s.CF2_WaterJet, new[] { O, K, K, K, K }),
    };

    /// <summary>The look control's state in each set (the stick or the pad, whichever is chosen).</summary>
    private static readonly ControlState[] LookTable = { I, K, K, I, O };

    private void ApplyControlSet(ControlSet set)
    {
        int k = (int)set;
        foreach (var (control, sets) in ControlTable)
        {
            var go = control(this);
            if (!go || sets[k] == ControlState.Keep) continue;
            bool on = sets[k] == ControlState.On;
            if (go!.activeSelf != on) go.SetActive(on);
        }
        if (LookTable[k] != ControlState.Keep) CF2_LookActive(LookTable[k] == ControlState.On);
    }

    public void CF2_ChangeButtonVisible_Adventure() => ApplyControlSet(ControlSet.Adventure);

    public void CF2_ChangeButtonVisible_Swim()
    {
        // Already up: the fire button hidden and the dive button shown.
        if (Off(CF2_ButtonFire) && On(CF2_ButtonDive)) return;
        ApplyControlSet(ControlSet.Swim);
    }

    public void CF2_ChangeButtonVisible_Dive()
    {
        if (Off(CF2_ButtonFire) && Off(CF2_ButtonDive)) return;
        ApplyControlSet(ControlSet.Dive);
    }

    public void CF2_ChangeButtonVisible_Car() => ApplyControlSet(ControlSet.Car);
    public void CF2_HideButtonOnDie() => ApplyControlSet(ControlSet.Death);

    private static bool On(GameObject? g) => g && g!.activeSelf;
    private static bool Off(GameObject? g) => g && !g!.activeSelf;

    partial void StepShowWalkingControls()
    {
        SwimModeCancel = false;
        CF2_ChangeButtonVisible_Adventure();
    }

    /// <summary>The chosen look control gets <paramref name="bl"/>; the other is hidden.</summary>
    public void CF2_LookActive(bool bl)
    {
        var shown = CF2_LookJoyStickON ? CF2_LookJoyStick : CF2_LookTrackpad;
        var hidden = CF2_LookJoyStickON ? CF2_LookTrackpad : CF2_LookJoyStick;
        if (shown) shown!.SetActive(bl);
        if (hidden) hidden!.SetActive(false);
    }

    /// <summary>The look stick (true) or the look pad, with each one's default camera speeds.</summary>
    public void CF2_LookJoySickONOFF(bool bl)
    {
        CF2_LookJoyStickON = bl;
        CF2_LookActive(true);
        if (bl) CameraSpeedSet(0.1f, 0.05f);
        else CameraSpeedSet(0.14f, 0.1f);
    }

    public void CF2_ChangeButtonVisible_Buy(bool bl) { if (CF2_ButtonBuy) CF2_ButtonBuy!.SetActive(bl); }
    public void CF2_ChangeButtonVisible_Camera(bool bl) { if (CF2_ButtonCamera) CF2_ButtonCamera!.SetActive(bl); }

    public void ResetAbilityIndicatorShare() { if (AbilityIndicatorShare) AbilityIndicatorShare!.SetActive(false); }

    public void SetDragThreshold(int px)
    {
        var es = EventSystem.current;
        if (es) es!.pixelDragThreshold = px;
    }

    public void SetDragThreshold_Game() => SetDragThreshold(5);
    public void SetDragThreshold_ScrollView() => SetDragThreshold(25);

    public void ChangeFPS() => Application.targetFrameRate = FPS_Limit;

    /// <summary>Shows or hides the controls canvas when its state differs, resuming or pausing the dance music.</summary>
    public void ShowCF2Canvas(bool bl)
    {
        var canvas = m_CanvasUserController ? m_CanvasUserController : TPC_Canvas;
        if (canvas && canvas!.activeSelf != bl) canvas.SetActive(bl);
        if (bl) ResumeDanceBGM();
        else PauseDanceBGM();
    }

    /// <summary>Every panel that takes the screen hides the controls and blocks the player's input; giving them back resumes play.</summary>
    public void SousaCanvasActive(bool bl)
    {
        if (bl) SetDragThreshold(5);
        ShowCF2Canvas(bl);
        if (m_Character) EventHub.ExecuteEvent(m_Character!, EventHub.OnAllowGameplayInput, bl);
        CF2_SousaBugReset();
        if (bl) Time.timeScale = 1f;
    }

    // The twelve controls whose places are put back (anchored x, y; z 25).
    private static readonly (Func<SystemManager, GameObject?> control, float x, float y)[] ControlHomes =
    {
        (s => s.CF2_ButtonTrophy, 169f, -49f), (s => s.CF2_ButtonHelp, 232.4f, -49f), (s => s.CF2_ButtonRadar, 105f, -49f),
        (s => s.CF2_ButtonWeapon, -243f, 207f), (s => s.CF2_Setting, 30f, -38.6f), (s => s.CF2_ButtonAction, -57f, 67f),
        (s => s.CF2_ButtonTalk, -39.59961f, 264.2f), (s => s.CF2_ButtonBrakePedal, -252.7998f, 68.7f), (s => s.CF2_ButtonGasPedal, -132.67f, 118.1f),
        (s => s.CF2_ButtonZoom, -44.2f, 152f), (s => s.CF2_ButtonJump, -171f, 50f), (s => s.CF2_ButtonFire, -142f, 152f),
    };

    /// <summary>
    /// Puts controls a drag may have moved back in place. The town's controls are laid out by the control
    /// set itself, so each goes back to where the set put it (the positions above are the phone layout's).
    /// </summary>
    public void CF2_SousaBugReset()
    {
        foreach (var (control, _, _) in ControlHomes)
        {
            var go = control(this);
            if (!go || go!.transform is not RectTransform rt) continue;
            if (_controlHomes.TryGetValue(go, out var home)) rt.anchoredPosition = home;
        }
    }

    private readonly Dictionary<GameObject, Vector2> _controlHomes = new();

    /// <summary>Remembers where each control of the reset list was laid out.</summary>
    public void RememberControlHomes()
    {
        _controlHomes.Clear();
        foreach (var (control, _, _) in ControlHomes)
            if (control(this) is { } go && go && go.transform is RectTransform rt) _controlHomes[go] = rt.anchoredPosition;
    }
}
