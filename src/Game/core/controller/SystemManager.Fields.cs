using Game.Core.Foundation;

namespace Game.Core.Controller;

// The town controller's fields. Each group notes which file of the controller works with it; scene
// references are set by the town scene's builder.
public partial class SystemManager : Behaviour
{
    public enum PlaceID { None = 0, SchoolOut = 1, SchoolIn = 2, SchoolGym = 3, SchoolClub = 4, SchoolGround = 5, SchoolBaseBall = 6, Yuhodo = 7, Jutaku = 8, Yuenchi = 9 }

    public enum BGM_MainID { None = 0, main_Morning = 1, main_Afternoon = 2, main_AfterShool = 3, main4 = 4, main5 = 5, Yuenchi = 6, Battle1 = 7, BattleUFO = 8 }

    /// <summary>One playable character's entry of the battle and lover lists.</summary>
    [Serializable]
    public class ValueList
    {
        public List<GameObject> List = new();
    }

    // ---------------- statics: one set per run (each runtime keeps its own) ----------------

    public static SystemManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<SystemManager> s_Instance = new();
    /// <summary>Frame slot 0..30; work that must not run every frame is tied to its values.</summary>
    public static int FrameCnt { get => s_FrameCnt.Value; set => s_FrameCnt.Value = value; }
    private static readonly RuntimeLocal<int> s_FrameCnt = new();
    /// <summary>Taken off the characters' cull distance while the frame rate is low (0 down to -20).</summary>
    public static float FpsMinusDistance { get => s_FpsMinusDistance.Value; set => s_FpsMinusDistance.Value = value; }
    private static readonly RuntimeLocal<float> s_FpsMinusDistance = new();
    public static bool ButtonJumpVisible { get => s_ButtonJumpVisible.Value; set => s_ButtonJumpVisible.Value = value; }
    private static readonly RuntimeLocal<bool> s_ButtonJumpVisible = new(true);
    public static bool ButtonCrouchVisible { get => s_ButtonCrouchVisible.Value; set => s_ButtonCrouchVisible.Value = value; }
    private static readonly RuntimeLocal<bool> s_ButtonCrouchVisible = new();
    public static bool ButtonZoomVisible { get => s_ButtonZoomVisible.Value; set => s_ButtonZoomVisible.Value = value; }
    private static readonly RuntimeLocal<bool> s_ButtonZoomVisible = new(true);
    public static bool Shadow { get => s_Shadow.Value; set => s_Shadow.Value = value; }
    private static readonly RuntimeLocal<bool> s_Shadow = new();
    public static bool Shade { get => s_Shade.Value; set => s_Shade.Value = value; }
    private static readonly RuntimeLocal<bool> s_Shade = new(true);
    public static bool ShadowCircle { get => s_ShadowCircle.Value; set => s_ShadowCircle.Value = value; }
    private static readonly RuntimeLocal<bool> s_ShadowCircle = new();
    public static int FPS_Limit { get => s_FPS_Limit.Value; set => s_FPS_Limit.Value = value; }
    private static readonly RuntimeLocal<int> s_FPS_Limit = new(30);
    public static double NowFPS { get => s_NowFPS.Value; set => s_NowFPS.Value = value; }
    private static readonly RuntimeLocal<double> s_NowFPS = new(10);
    public static float DisplayDistance { get => s_DisplayDistance.Value; set => s_DisplayDistance.Value = value; }
    private static readonly RuntimeLocal<float> s_DisplayDistance = new(140f);

    public static bool Visible_Seitokai3F { get => s_Visible_Seitokai3F.Value; set => s_Visible_Seitokai3F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Seitokai3F = new();
    public static bool Visible_Bijutu3F { get => s_Visible_Bijutu3F.Value; set => s_Visible_Bijutu3F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Bijutu3F = new();
    public static bool Visible_Ongaku3F { get => s_Visible_Ongaku3F.Value; set => s_Visible_Ongaku3F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Ongaku3F = new();
    public static bool Visible_Kateika2F { get => s_Visible_Kateika2F.Value; set => s_Visible_Kateika2F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Kateika2F = new();
    public static bool Visible_Rika2F { get => s_Visible_Rika2F.Value; set => s_Visible_Rika2F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Rika2F = new();
    public static bool Visible_PC2F { get => s_Visible_PC2F.Value; set => s_Visible_PC2F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_PC2F = new();
    public static bool Visible_Tosyo2F { get => s_Visible_Tosyo2F.Value; set => s_Visible_Tosyo2F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Tosyo2F = new();
    public static bool Visible_Housou1F { get => s_Visible_Housou1F.Value; set => s_Visible_Housou1F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Housou1F = new();
    public static bool Visible_Koutyou1F { get => s_Visible_Koutyou1F.Value; set => s_Visible_Koutyou1F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Koutyou1F = new();
    public static bool Visible_Syokuin1F { get => s_Visible_Syokuin1F.Value; set => s_Visible_Syokuin1F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Syokuin1F = new();
    public static bool Visible_Hoken1F { get => s_Visible_Hoken1F.Value; set => s_Visible_Hoken1F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Hoken1F = new();
    public static bool Visible_GymNaka { get => s_Visible_GymNaka.Value; set => s_Visible_GymNaka.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_GymNaka = new();
    public static bool Visible_GymDoor { get => s_Visible_GymDoor.Value; set => s_Visible_GymDoor.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_GymDoor = new();
    public static bool Visible_SchlToire1F { get => s_Visible_SchlToire1F.Value; set => s_Visible_SchlToire1F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlToire1F = new();
    public static bool Visible_SchlToire2F { get => s_Visible_SchlToire2F.Value; set => s_Visible_SchlToire2F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlToire2F = new();
    public static bool Visible_SchlToire3F { get => s_Visible_SchlToire3F.Value; set => s_Visible_SchlToire3F.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlToire3F = new();
    public static bool Visible_SchlToireDoorAll { get => s_Visible_SchlToireDoorAll.Value; set => s_Visible_SchlToireDoorAll.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlToireDoorAll = new();
    public static bool Visible_SchlTyurin { get => s_Visible_SchlTyurin.Value; set => s_Visible_SchlTyurin.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTyurin = new();
    public static bool Visible_SchlTukueIsuSet3_1 { get => s_Visible_SchlTukueIsuSet3_1.Value; set => s_Visible_SchlTukueIsuSet3_1.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSet3_1 = new();
    public static bool Visible_SchlTukueIsuSet3_2 { get => s_Visible_SchlTukueIsuSet3_2.Value; set => s_Visible_SchlTukueIsuSet3_2.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSet3_2 = new();
    public static bool Visible_SchlTukueIsuSet2_1 { get => s_Visible_SchlTukueIsuSet2_1.Value; set => s_Visible_SchlTukueIsuSet2_1.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSet2_1 = new();
    public static bool Visible_SchlTukueIsuSet2_2 { get => s_Visible_SchlTukueIsuSet2_2.Value; set => s_Visible_SchlTukueIsuSet2_2.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSet2_2 = new();
    public static bool Visible_SchlTukueIsuSet1_1 { get => s_Visible_SchlTukueIsuSet1_1.Value; set => s_Visible_SchlTukueIsuSet1_1.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSet1_1 = new();
    public static bool Visible_SchlTukueIsuSet1_2 { get => s_Visible_SchlTukueIsuSet1_2.Value; set => s_Visible_SchlTukueIsuSet1_2.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSet1_2 = new();
    public static bool Visible_SchlTukueIsuSetLOD1 { get => s_Visible_SchlTukueIsuSetLOD1.Value; set => s_Visible_SchlTukueIsuSetLOD1.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSetLOD1 = new();
    public static bool Visible_SchlTukueIsuSetLOD0Moto { get => s_Visible_SchlTukueIsuSetLOD0Moto.Value; set => s_Visible_SchlTukueIsuSetLOD0Moto.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlTukueIsuSetLOD0Moto = new();
    public static bool Visible_SchlKyukei { get => s_Visible_SchlKyukei.Value; set => s_Visible_SchlKyukei.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlKyukei = new();
    public static bool Visible_ConvenienceSyohinCollHit1 { get => s_Visible_ConvenienceSyohinCollHit1.Value; set => s_Visible_ConvenienceSyohinCollHit1.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_ConvenienceSyohinCollHit1 = new();
    public static bool Visible_ConvenienceSyohinCollHit2 { get => s_Visible_ConvenienceSyohinCollHit2.Value; set => s_Visible_ConvenienceSyohinCollHit2.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_ConvenienceSyohinCollHit2 = new();
    public static bool Visible_SchlSyukutyokuKagu { get => s_Visible_SchlSyukutyokuKagu.Value; set => s_Visible_SchlSyukutyokuKagu.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlSyukutyokuKagu = new();
    public static bool Visible_CafeNaka { get => s_Visible_CafeNaka.Value; set => s_Visible_CafeNaka.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_CafeNaka = new();
    public static bool Visible_SusiyaNaka { get => s_Visible_SusiyaNaka.Value; set => s_Visible_SusiyaNaka.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SusiyaNaka = new();
    public static bool Visible_SusiSet { get => s_Visible_SusiSet.Value; set => s_Visible_SusiSet.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SusiSet = new();
    public static bool Visible_HomeKagu { get => s_Visible_HomeKagu.Value; set => s_Visible_HomeKagu.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_HomeKagu = new();
    public static bool Visible_YuenchiShowNaka { get => s_Visible_YuenchiShowNaka.Value; set => s_Visible_YuenchiShowNaka.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_YuenchiShowNaka = new();
    public static bool Visible_MachiSeaSideCenter { get => s_Visible_MachiSeaSideCenter.Value; set => s_Visible_MachiSeaSideCenter.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_MachiSeaSideCenter = new();
    public static bool Visible_HomeDoor { get => s_Visible_HomeDoor.Value; set => s_Visible_HomeDoor.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_HomeDoor = new();
    public static bool Visible_HomeAoiKagu { get => s_Visible_HomeAoiKagu.Value; set => s_Visible_HomeAoiKagu.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_HomeAoiKagu = new();
    public static bool Visible_HomeBokuKagu { get => s_Visible_HomeBokuKagu.Value; set => s_Visible_HomeBokuKagu.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_HomeBokuKagu = new();
    public static bool Visible_HomeChildrenKagu { get => s_Visible_HomeChildrenKagu.Value; set => s_Visible_HomeChildrenKagu.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_HomeChildrenKagu = new();
    public static bool Visible_YakuzaBiruKagu { get => s_Visible_YakuzaBiruKagu.Value; set => s_Visible_YakuzaBiruKagu.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_YakuzaBiruKagu = new();
    public static bool Visible_JetCoaster { get => s_Visible_JetCoaster.Value; set => s_Visible_JetCoaster.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_JetCoaster = new();
    public static bool Visible_FreeFallCage { get => s_Visible_FreeFallCage.Value; set => s_Visible_FreeFallCage.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_FreeFallCage = new();
    public static bool Visible_CoffeeCupDodai { get => s_Visible_CoffeeCupDodai.Value; set => s_Visible_CoffeeCupDodai.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_CoffeeCupDodai = new();
    public static bool Visible_YuenchiAtt { get => s_Visible_YuenchiAtt.Value; set => s_Visible_YuenchiAtt.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_YuenchiAtt = new();
    public static bool Visible_Tekkoujo { get => s_Visible_Tekkoujo.Value; set => s_Visible_Tekkoujo.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_Tekkoujo = new();
    public static bool[] Visible_SchlTyurinCollHits { get => s_Visible_SchlTyurinCollHits.Value; set => s_Visible_SchlTyurinCollHits.Value = value; }
    private static readonly RuntimeLocal<bool[]> s_Visible_SchlTyurinCollHits = new(() => new bool[3]);
    public static bool Visible_BeachWave { get => s_Visible_BeachWave.Value; set => s_Visible_BeachWave.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_BeachWave = new(true);
    public static bool Visible_BeachCaustic { get => s_Visible_BeachCaustic.Value; set => s_Visible_BeachCaustic.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_BeachCaustic = new(true);
    public static bool Flag_BeachFar { get => s_Flag_BeachFar.Value; set => s_Flag_BeachFar.Value = value; }
    private static readonly RuntimeLocal<bool> s_Flag_BeachFar = new();
    public static bool Visible_SchlPoolCaustic { get => s_Visible_SchlPoolCaustic.Value; set => s_Visible_SchlPoolCaustic.Value = value; }
    private static readonly RuntimeLocal<bool> s_Visible_SchlPoolCaustic = new();
    public static int FrameUnvisibleCntKonbiniA { get => s_FrameUnvisibleCntKonbiniA.Value; set => s_FrameUnvisibleCntKonbiniA.Value = value; }
    private static readonly RuntimeLocal<int> s_FrameUnvisibleCntKonbiniA = new();
    public static int FrameUnvisibleCntKonbiniB { get => s_FrameUnvisibleCntKonbiniB.Value; set => s_FrameUnvisibleCntKonbiniB.Value = value; }
    private static readonly RuntimeLocal<int> s_FrameUnvisibleCntKonbiniB = new();
    public static bool SwimModeNow { get => s_SwimModeNow.Value; set => s_SwimModeNow.Value = value; }
    private static readonly RuntimeLocal<bool> s_SwimModeNow = new();
    public static bool DiveModeNow { get => s_DiveModeNow.Value; set => s_DiveModeNow.Value = value; }
    private static readonly RuntimeLocal<bool> s_DiveModeNow = new();
    public static bool SwimModeCancel { get => s_SwimModeCancel.Value; set => s_SwimModeCancel.Value = value; }
    private static readonly RuntimeLocal<bool> s_SwimModeCancel = new();
    public static int LikeAcquaintance { get => s_LikeAcquaintance.Value; set => s_LikeAcquaintance.Value = value; }
    private static readonly RuntimeLocal<int> s_LikeAcquaintance = new(1);
    public static int LikeFriend { get => s_LikeFriend.Value; set => s_LikeFriend.Value = value; }
    private static readonly RuntimeLocal<int> s_LikeFriend = new(30);
    public static int LikeCloseFriend { get => s_LikeCloseFriend.Value; set => s_LikeCloseFriend.Value = value; }
    private static readonly RuntimeLocal<int> s_LikeCloseFriend = new(50);
    public static int LikeLover { get => s_LikeLover.Value; set => s_LikeLover.Value = value; }
    private static readonly RuntimeLocal<int> s_LikeLover = new(70);

    // ---------------- clock, calendar, time table (Clock) ----------------

    public float GameTime = 26500f;
    public float GameTimeSpeed = 15f;
    public int week = 1;
    public int day = 0;
    public int weekb;
    /// <summary>The clock's text; made a string only when read (the label and the chimes read its characters).</summary>
    public string TimeStr
    {
        get
        {
            if (_timeStrPending) { _timeStr = strb.ToString(); _timeStrPending = false; }
            return _timeStr;
        }
        set { _timeStr = value ?? ""; _timeStrPending = false; }
    }
    [NonSerialized] private string _timeStr = "";
    [NonSerialized] private bool _timeStrPending;
    /// <summary>The clock's text as characters, without making a string.</summary>
    internal ReadOnlySpan<char> TimeChars => _timeStrPending ? strb.AsSpan() : _timeStr.AsSpan();
    public FastString strb = new(100);
    public string[] weekStr = { "(日) ", "(月) ", "(火) ", "(水) ", "(木) ", "(金) ", "(土) " };
    public bool[] AItimeUpdate = new bool[150];
    public int MaxCharacter = 150;
    public bool Notice_Jugyou_PC, Notice_Jugyou_Kokugo, Notice_Jugyou_Kateika_Ankou, Notice_Jugyou_Eigo, Notice_Jugyou_Taiiku_Marathon, Notice_Jugyou_Taiiku_Ballet;
    public bool SaisenNG;

    // ---------------- lighting and sky ----------------

    /// <summary>The sun.</summary>
    public Light? m_light;
    /// <summary>The sky whose "_Tint" the schedule fades; the other four and the night one are kept, not switched.</summary>
    public Material? skyboxMaterial_Morning, skyboxMaterial_1, skyboxMaterial_2, skyboxMaterial_3, skyboxMaterial_4, skyboxMaterial_5Night;
    public float targetNormal = 0.55f, targetNight = 0.07f, colorSpeed = 0.5f;
    public Color ambientColor_Day = Rgb(180, 180, 180), ambientColor_Night = Rgb(127, 127, 127);
    public Color SkyboxColor1900 = Rgb(28, 28, 49), SkyboxColor1800 = Rgb(66, 40, 60), SkyboxColor1700 = Rgb(127, 60, 70),
        SkyboxColor1630 = Rgb(127, 80, 90), SkyboxColor1600 = Rgb(127, 100, 110), SkyboxColor0700 = Rgb(127, 131, 135);
    public Color ColorLight1900 = Rgb(85, 95, 104), ColorLight1800 = Rgb(120, 120, 120), ColorLight1700 = Rgb(200, 123, 124),
        ColorLight1630 = Rgb(230, 153, 124), ColorLight1600 = Rgb(240, 203, 184), ColorLight0700 = Rgb(240, 233, 214);
    public float SkyBoxChangeSpeed = 2f;
    public AnimatedDoor?[] DoorAnimeObj = new AnimatedDoor?[20];
    public int skyboxID;
    public Object? dayBox, nightBox;
    public GameObject[] NavMeshObstacleAfterSchool = Array.Empty<GameObject>();
    public float currentDay, currentSpeed;
    public Color _DayBoxColor, _NightBoxColor;
    public bool isToNight, isToDay;
    public bool FogBU;
    public bool SkyBoxChange, SkyBoxChanged;
    public Color SkyBoxChangeColor;
    public bool LightChange, LightChanged;
    public Color LightChangeColor;
    public float LightChangeSpeed;
    public bool LightRoomON;
    public GameObject[] Lights_Night = Array.Empty<GameObject>();
    public GameObject[] Lights_Midnight = Array.Empty<GameObject>();
    public bool isMidnightOn;
    public GameObject? SpotLightShow;
    public GameObject? YuenchiKanranLight;
    public GameObject? BlobShadow;

    // ---------------- music ----------------

    public int chimeFlag = -1;
    public BGM_MainID Sound_BGM_MainID;
    public bool BattleMode;

    // ---------------- options ----------------

    public bool AutoDistance = true;

    // ---------------- counters, money, popularity ----------------

    public int[] BattleCnt = new int[6];
    public List<ValueList> BattleObj = NewValueLists();
    public List<ValueList> LoverObj = NewValueLists();
    public bool PopularityCalcFlag;
    public float PopLike;
    public int PopCalcCnt;
    public int PopRank;
    public int FriendsCnt, LoversCnt;

    // ---------------- rewarded-video unlocks ----------------

    public int[] charaNumbers = Array.Empty<int>();

    // ---------------- controlled character, camera, vehicles ----------------

    public string[] m_CharacterFileName = new string[6];
    /// <summary>The full resource path of each created character's hand-over body (a girl's costume may live in the boy's folder).</summary>
    public string[] m_CharacterFilePath = new string[6];
    public int[] m_CharacterFaceNum = new int[6];
    public Vector3[] m_CharacterFacePos = new Vector3[6];
    public int m_CharaNum = 1;
    public bool ChangeCharaAION = true;
    public GameObject? m_Character;
    /// <summary>The controlled character's record (the characters' folder reads it as <c>m_CharacterStatus</c>).</summary>
    public CharacterRecord? m_CharacterRecord;
    public GameObject[] ChangeCharacter = Array.Empty<GameObject>();
    public GameObject? m_CameraBehind;
    public GameObject? m_HealthMonitor, m_HealthMonitorShield;
    public CharacterCameraController? m_CameraController;
    public ThirdPersonCamera? m_CameraHandler;
    public RigidbodyCharacterController? m_CharacterController;
    public CharacterInventory? m_CharacterInventory;
    public CharacterAnimatorMonitor? m_CharacterAnimatorMonitor;
    public GameObject? MixamoRagdollBoy, MixamoRagdollGirl;
    public FlyAbility? m_Fly;
    public bool DriveModeNow;
    public GameObject? m_Vehicle;
    public GameObject[] Cars = Array.Empty<GameObject>();
    public Component? m_VehicleCameracontroller;
    public GameObject? Chara_MobAll;
    public GameObject? PlayerTriggerDummy;
    public bool isCharacterSitting, isCharacterSat;
    public Transform? tmpTrm;

    public Transform? WarpPointSchlGate;
    public Transform? WarpPointSchlEntrance;
    public Transform? WarpPointSchl2F;
    public Transform? WarpPointSchl3F;
    public Transform? WarpPointSchlOkujou;
    public Transform? WarpPointSchlGym;
    public Transform? WarpPointSchlGround;
    public Transform? WarpPointSchlPool;
    public Transform? WarpPointConvenienceStore;
    public Transform? WarpPointHome;
    public Transform? WarpPointHomeBoy;
    public Transform? WarpPointCafe1;
    public Transform? WarpPointCakeShop;
    public Transform? WarpPointSakumaCorporation;
    public Transform? WarpPointHospital;
    public Transform? WarpPointKoban;
    public Transform? WarpPointSushi;
    public Transform? WarpPointPark1;
    public Transform? WarpPointYuenchi;
    public Transform? WarpPointTekkoujo;
    public Transform? WarpPointCarRepairShop;
    public Transform? WarpPointHarbor;
    public Transform? WarpPointChapel;
    public Transform? WarpPointMomogumi;
    public Transform? WarpPointYuhodo;
    public Transform? WarpPointJinja;

    // ---------------- on-screen control sets ----------------

    public bool CF2_LookJoyStickON;

    public GameObject? CF2_MoveJoyStick, CF2_LookTrackpad, CF2_LookJoyStick, CF2_ButtonSprint, CF2_ButtonFire, CF2_ButtonZoom, CF2_ButtonJump, CF2_ButtonAction, CF2_ButtonCrouch, CF2_ButtonThrow, CF2_ButtonReload, CF2_ButtonJetPack, CF2_ButtonDive, CF2_ButtonTalk, CF2_ButtonWeaponR, CF2_ButtonBuy, CF2_ButtonCamera, CF2_WheelControll, CF2_ButtonGasPedal, CF2_ButtonBrakePedal, CF2_ButtonSiren, CF2_ButtonHelp, CF2_ButtonWeapon, CF2_ButtonRadar, CF2_ButtonTrophy, CF2_ButtonPut, CF2_Setting, CF2_CarCameraChange, CF2_CarLight, CF2_WaterJet;
    public GameObject? TPCCanvas_RightHandWeapon, m_WeaponWheel, AbilityIndicatorShare, mEventSystem;
    public GameObject[] m_AbilityIndicatorTexts = Array.Empty<GameObject>();

    // ---------------- messages, talk and choices ----------------

    public GameObject?[] chatUI = new GameObject?[10];
    public int choiceIndex = -1;
    public float TalkTimeLimit = 20f;
    public List<string> messtr = new();
    public List<string> EventNoticeTxt = new();
    public string capstr = "";
    public string messtrAfter = "";
    public float TalkSphereSize = 0.3f;
    public GameObject? m_CanvasCommand, m_CanvasTalk, m_Message, m_Caption, m_CanvasEventNotice, ChatFukidasiBase;
    public Text? m_MessageText, m_CaptionText, m_EventNoticeText;
    public bool isWaitingSentaku;
    /// <summary>
    /// Set while another screen (the badminton court) takes the town's place with its own keys: the town's
    /// keys stay with their hidden buttons, so Escape opens that screen's pause, not the town's menu under it.
    /// </summary>
    public bool TownKeysHeld;
    public float TalkTimeCnt;
    public float TalkCnt;
    public float mesTime, mesProcessTime, capTime;

    // ---------------- canvases and menus ----------------

    public GameObject? TPC_Canvas, m_CanvasSystemSetting, m_CanvasGameSetting, m_CanvasUserController, m_CanvasTimeText,
        m_CanvasCarSpeed, m_CanvasScore, AdsEnd;
    /// <summary>The score display's text (the school ground's ball game writes "A - B").</summary>
    public Text? m_CanvasScoreText;

    // ---------------- area visibility ----------------

    public Component?[] m_SkinnedMeshRenderers = new Component?[20];
    public GameObject?[] Obj_SchlKyukeijoMoto = new GameObject?[3];
    public bool GaVisible = true;

    public bool Mesh_Seitokai3F_isActive = true;
    public bool Mesh_Bijutsu3F_isActive = true;
    public bool Mesh_Ongaku3F_isActive = true;
    public bool Mesh_Kateika2F_isActive = true;
    public bool Mesh_Rika2F_isActive = true;
    public bool Mesh_PC2F_isActive = true;
    public bool Mesh_Tosyo2F_isActive = true;
    public bool Mesh_Housou1F_isActive = true;
    public bool Mesh_Koutyou1F_isActive = true;
    public bool Mesh_Syokuin1F_isActive = true;
    public bool Mesh_Hoken1F_isActive = true;
    public bool Mesh_GymNaka_isActive = true;
    public bool Mesh_GymDoor_isActive = true;
    public bool Mesh_SchlToire1F_isActive = true;
    public bool Mesh_SchlToire2F_isActive = true;
    public bool Mesh_SchlToire3F_isActive = true;
    public bool Mesh_SchlToireDoorAll_isActive = true;
    public bool Mesh_SchlTyurin_isActive = true;
    public bool Mesh_SchlSyukutyokuKagu_isActive = true;
    public bool Mesh_SchlTukueIsuSet3_1_isActive = true;
    public bool Mesh_SchlTukueIsuSet3_2_isActive = true;
    public bool Mesh_SchlTukueIsuSet2_1_isActive = true;
    public bool Mesh_SchlTukueIsuSet2_2_isActive = true;
    public bool Mesh_SchlTukueIsuSet1_1_isActive = true;
    public bool Mesh_SchlTukueIsuSet1_2_isActive = true;
    public bool Mesh_SchlTukueIsuSetLOD1_isActive = true;
    public bool Obj_SchlTukueIsuSetLOD0Moto_isActive = true;
    public bool Obj_SchlKyukei_isActive = true;
    public bool Mesh_ConvenienceSyohin_isActive = true;
    public bool Mesh_ConvenienceSyohinUra_isActive = true;
    public bool Mesh_ConvenienceTennai_isActive = true;
    public bool Mesh_CafeNaka_isActive = true;
    public bool Mesh_SusiyaNaka_isActive = true;
    public bool Mesh_SusiSet_isActive = true;
    public bool Mesh_HomeKagu_isActive = true;
    public bool Mesh_HomeDoor_isActive = true;
    public bool Mesh_HomeAoiKagu_isActive = true;
    public bool Mesh_HomeBokuKagu_isActive = true;
    public bool Mesh_HomeChildrenKagu_isActive = true;
    public bool Mesh_YakuzaBiruKagu_isActive = true;
    public bool Mesh_YuenchiShowNaka_isActive = true;
    public bool Mesh_MachiSeaSideCenter_isActive = true;
    public bool Mesh_JetCoaster_isActive = true;
    public bool Mesh_FreeFallCage_isActive = true;
    public bool Mesh_CoffeeCupDodai_isActive = true;
    public bool Mesh_Tekkoujo_isActive = true;
    public bool Mesh_SchlPoolCaustic_isActive = true;
    public GameObject? ConvenienceOdenYuge, Beach, BeachWave1, BeachCaustic, SchlPoolCaustic, GaParentObj, CarObjs, CarObj,
        CharacterBoys, CharacterGirls, CharacterClerks, CharacterTeachers, CharacterPolices, CharacterEnemy, KoumonGate, Trees,
        Mesh_Machi, Mesh_School, MeshCombinedAll;
    /// <summary>The clerk ran away from an attack on the store: the area switch leaves it be.</summary>
    public bool HumanConveniRunaway;
    public GameObject[] CanvasMark_MySeat = Array.Empty<GameObject>();
    public RenderedFlag? Beach_IsRendered;

    // ---------------- the controller itself ----------------

    public bool isMovingB = true;
    public bool Initialize;
    public bool isLowMemory;
    public Vector3 cPos;
    public float Mx, My, Mz;
    public float mx, my, mz;
    public PlaceID m_CharaPlace;
    public float CarSpeed;
    public int CarSpeedInt;
    public bool TrophyCar230Clear;
    public bool isSportsCar;
    public ShoppingTrigger? m_ShoppingTrigger;
    public GameObject? m_ShopCharacter;
    public bool Action_SaisenON;
    public GameObject? Particle_AttackSpark1;
    public int m_PlayerLayer, m_RagdollLayer;

    private static List<ValueList> NewValueLists()
    {
        var lists = new List<ValueList>(6);
        for (int i = 0; i < 6; i++) lists.Add(new ValueList());
        return lists;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
