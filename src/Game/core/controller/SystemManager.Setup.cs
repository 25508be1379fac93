using Game.Core.Services;
using Game.Core.Sound;
using Game.Core.Startup;

namespace Game.Core.Controller;

// How the town controller is built and its frame step: the fixed order of everything the town does
// once per frame outside the characters. Steps whose work belongs to another part of the controller
// call a partial method declared here; the file that owns that work implements it.
public partial class SystemManager
{
    // ---- steps implemented by the controller's other files ----
    partial void StepTalkProbe();              // messages and talk
    partial void StepRagdollProbe();           // ragdolls in front of the player
    partial void StepChimeAndMusic();          // music and chimes
    partial void StepLightingSchedule();       // midnight lamps and the lighting phases
    partial void StepRoomLight();              // interior boxes at night
    partial void StepLightFades();             // light and sky fades
    partial void StepShowWalkingControls();    // the walking control set
    partial void StepChoiceClose();            // the choice panel after an answer
    partial void StepAreaVisibility();         // area flags
    partial void StepMessageCountdowns();      // message window and processing mark
    partial void StepPopularity();             // popularity pass
    partial void StartCharsDataInit();         // rewarded-video character data
    partial void StartSkyBoxReset();           // sky after the sky materials are loaded
    partial void StartSkinnedMeshes();         // character meshes for area visibility
    partial void StartPlayMorningMusic();      // morning music
    partial void StartReadCharacterNames();    // the character-name table
    partial void StartChatBalloons();          // the ten speech balloons
    partial void ButtonSetting_Pressed();
    partial void ButtonTalk_Pressed();
    partial void ButtonRadar_Pressed();
    partial void ButtonHelp_Pressed();
    partial void ButtonTrophy_Released();
    partial void ButtonBuy_Pressed();
    partial void ButtonCamera_Pressed();
    partial void ShrineOffering();
    partial void StepFlyJump(bool held);       // the fly ability's jump while the button is held

    // ---- steps the town's controller fills in (TownSystemManager): they move the characters, the cars and
    // the other things of the folders above this one; here they do nothing ----
    /// <summary>Frame step 5, on frame slot 3: the town people follow the player's place.</summary>
    protected virtual void StepTownPeople() { }
    /// <summary>Frame step 6: the driven car's speed display, trophy, camera and light.</summary>
    protected virtual void StepDriving() { }
    protected virtual void ButtonSiren_Pressed() { }
    /// <summary>The driven vehicle's water jet on or off.</summary>
    protected virtual void ButtonWaterJet_Pressed() { }
    /// <summary>The item button (outside a car, alive): the carried items to use.</summary>
    protected virtual void ButtonItem_Pressed() { }
    /// <summary>The first frame's memory saving, when the machine is low on memory or the option asks for it.</summary>
    protected virtual void SaveMemoryAtStart() { }

    public override void Awake()
    {
        Instance = this;
        if (Beach) Beach_IsRendered = Beach!.GetComponentInChildren<RenderedFlag>(true);
        m_PlayerLayer = LayerMask.GetMask("Player");
        m_RagdollLayer = LayerMask.GetMask("Ragdoll");
        Time.timeScale = 1f;
    }

    public override void Start()
    {
        StartCharsDataInit();
        var skies = Resources.Load<SkyBoxPathAsset>("SkyBoxPath");
        if (skies)
        {
            dayBox = skies!.IndaySkyBox;
            nightBox = skies.InNightSkyBox;
        }
        StartSkyBoxReset();
        LowMemory.Notice += OnLowMemory;
        weekb = week;
        ReadyNoticeLines();

        var main = Camera.main;
        m_CameraController = main ? main!.GetComponent<CharacterCameraController>() : null;
        if (!m_CameraController)
        {
            Debug.LogWarning("SystemManager: no character camera in the town; the frame step stays off");
            enabled = false;
            return;
        }
        m_CameraController!.SetCharacter(m_Character);
        m_CameraHandler = m_CameraController.GetComponent<ThirdPersonCamera>();
        if (m_Character)
        {
            m_CharacterController = m_Character!.GetComponent<RigidbodyCharacterController>();
            m_CharacterInventory = m_Character.GetComponent<CharacterInventory>();
            m_CharacterAnimatorMonitor = m_Character.GetComponent<CharacterAnimatorMonitor>();
        }

        if (m_CanvasGameSetting) m_CanvasGameSetting!.SetActive(false);
        if (m_CanvasSystemSetting) m_CanvasSystemSetting!.SetActive(false);
        if (m_CanvasCommand) m_CanvasCommand!.SetActive(false);
        if (m_CanvasTalk) m_CanvasTalk!.SetActive(false);
        if (m_CanvasCarSpeed) m_CanvasCarSpeed!.SetActive(false);

        if (m_Character)
        {
            m_CharacterRecord = m_Character!.GetComponent<CharacterRecord>();
            m_Fly = m_Character.GetComponent<FlyAbility>();
        }
        StartChatBalloons();
        main!.layerCullDistances = LayerCullDistances();
        StartSkinnedMeshes();
        StartReadCharacterNames();
        StartPlayMorningMusic();
        PopLike = 0; PopCalcCnt = 0; PopularityCalcFlag = true; FriendsCnt = 0; LoversCnt = 0;
    }

    public override void OnDestroy()
    {
        // The low-memory notice outlives the town; a destroyed controller must not stay subscribed.
        LowMemory.Notice -= OnLowMemory;
    }

    public override void Update() => FrameStep();

    /// <summary>One pass of the town's frame work, in its fixed order. No step ends it early.</summary>
    internal void FrameStep()
    {
        if (!Initialize)
        {
            Initialize = true;
            Resources.UnloadUnusedAssets();
            // Made in the town's first frame, when the town is the active scene the crash sounds play in.
            AudioSource.ReadyClipsAtPoint(Game.World.Vehicles.CarAttack.CrashSoundsAtOnce);
            bool memorySave = SettingManager.Instance && SettingManager.Instance.MemorySave;
            if (SaveGameManager.isLowSpec() || memorySave) SaveMemoryAtStart();
        }

        if (m_Character) cPos = m_Character!.transform.position;
        m_CharaPlace = NowPlace(cPos);
        Mx = cPos.x; My = cPos.y; Mz = cPos.z;
        // Seated is what the controlled character's sit (or sleep) ability says now: standing up clears it.
        if (m_CharacterController && m_CharacterController!.GetAbility<SitAbility>() is { } sit)
            isCharacterSitting = isCharacterSat = sit.IsActive || m_CharacterController.GetAbility<SleepAbility>() is { IsActive: true };

        StepViewDistance();
        if (FrameCnt == 3) StepTownPeople();
        StepDriving();
        if (!isWaitingSentaku && FrameCnt % 5 == 0 && FrameCnt <= 25) StepTalkProbe();
        StepRagdollProbe();

        ClockAdvance();
        if (FrameCnt == 0 || Time.timeScale != 1f)
        {
            RefreshClockText();
            StepChimeAndMusic();
            StepLightingSchedule();
        }
        if (GameTime < 25200f || GameTime > 57600f) StepRoomLight();

        FrameCnt++;
        if (FrameCnt > 30) FrameCnt = 0;

        EventShowCheck();
        StepLightFades();

        if (SwimModeCancel)
        {
            if (!SwimModeNow && !DiveModeNow) StepShowWalkingControls();
            SwimModeCancel = false;
        }

        StepButtons();
        if (Action_SaisenON) ShrineOffering();
        StepChoiceClose();
        StepAreaVisibility();
        StepDoors();
        StepMessageCountdowns();
        if (m_Character && Time.timeScale != 0f) StepPopularity();
    }

    /// <summary>All layers use the far clip except three of the small-object layers.</summary>
    internal static float[] LayerCullDistances()
    {
        var d = new float[32];
        d[18] = 70f;
        d[22] = 25f;
        d[25] = 15f;
        return d;
    }

    /// <summary>Frame step 3: the far clip eases towards 70 inside the school building and back out of it.</summary>
    private void StepViewDistance()
    {
        var cam = Camera.main;
        if (!cam) return;
        if (m_CharaPlace == PlaceID.SchoolIn)
        {
            if (DisplayDistance > 70f && cam!.farClipPlane > 70f && My < 10.68f) cam.farClipPlane -= 2f;
        }
        else if (DisplayDistance > cam!.farClipPlane) cam.farClipPlane += 2f;
    }

    private bool Alive => !m_CharacterRecord || m_CharacterRecord!.HP > 0;

    /// <summary>Frame step 15: the on-screen buttons, each on its own edge.</summary>
    private void StepButtons()
    {
        if (TownKeysHeld) return;
        // Escape is the menu key and the cancel key at once: it opens the menu only when no panel was open to close.
        bool menuKey = Input.GetButtonDown("Setting");
        if ((menuKey || Input.GetButtonDown("Cancel")) && CloseTopPanel()) menuKey = false;
        if (menuKey) ButtonSetting_Pressed();
        if (Input.GetButtonDown("Talk") && Alive && !isWaitingSentaku) ButtonTalk_Pressed();
        if (Input.GetButtonDown("Radar") && Alive && !isWaitingSentaku) ButtonRadar_Pressed();
        if (Input.GetButtonDown("Help")) ButtonHelp_Pressed();
        if (Input.GetButtonUp("Trophy")) ButtonTrophy_Released();
        if (Input.GetButtonUp("TimePlus"))
        {
            GameTime += 59f;
            FrameCnt = 0;
            AItime_UpdateFlagON();
        }
        if (Input.GetButtonDown("Siren")) ButtonSiren_Pressed();
        if (Input.GetButtonDown("WaterJet")) ButtonWaterJet_Pressed();
        StepFlyJump(Input.GetButton("Jump"));
        if (Input.GetButtonDown("Buy") && Alive && m_ShoppingTrigger) ButtonBuy_Pressed();
        if (Input.GetButtonDown("Camera")) ButtonCamera_Pressed();
        if (Input.GetButtonDown("Item") && !DriveModeNow && Alive) ButtonItem_Pressed();
        if (Input.GetButtonDown("Save"))
        {
            Time.timeScale = 0f;
            if (SoundManager.Exists) SoundManager.Instance!.PlaySe("se_button_enter");
            if (SaveGameManager.Instance) SaveGameManager.Instance.Save(true);
        }
        if (Input.GetButtonDown("Put"))
        {
            if (m_CharacterRecord) m_CharacterRecord!.Put();
            if (CF2_ButtonPut) CF2_ButtonPut!.SetActive(false);
        }
    }

    /// <summary>Frame step 19: the doors whose animation runs, packed from slot 0.</summary>
    private void StepDoors()
    {
        for (int i = 0; i < DoorAnimeObj.Length; i++)
        {
            var door = DoorAnimeObj[i];
            if (!door) break;
            door!.DoorAnime();
        }
    }

    private Text? _clockLabel;

    public void OnLowMemory() => isLowMemory = true;

    /// <summary>Clears the police (the town's controller does it).</summary>
    public virtual void ResetAll() { }

    public void DebugLog(object message) => Debug.Log(message);
    public void DebugLogError(object message) => Debug.LogError(message);
}
