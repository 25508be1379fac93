using Game.Core.Ads;
using Game.Core.Controller;
using Game.Core.Texts;

namespace Game.Appearance;

/// <summary>
/// The character-creation editor: the catalogue of parts, the objects made from it for the boy (0) and
/// the girl (1), their appearance record and the editing operations. It outlives the editor's scene so
/// the town can build the two created characters from it, and goes once both are made.
/// </summary>
public partial class CharaMakeManager : Behaviour
{
    public static CharaMakeManager Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CharaMakeManager> s_Instance = new();

    /// <summary>A holder of one array of part templates.</summary>
    [Serializable]
    public class ValueList
    {
        public GameObject?[] List = new GameObject?[30];
        public ValueList(GameObject?[] list) => List = list;
    }

    /// <summary>0 the boy, 1 the girl being edited.</summary>
    public int CharaNum = 1;

    public string[] ClothStrBoy = CataloguePaths(0);
    public string[] ClothStrGirl = CataloguePaths(1);
    public string[,] ClothStrs = new string[2, 30];

    public List<ValueList> Face = new(6);
    public List<ValueList> Hair = new(6);
    public List<ValueList> Clothing = new(6);
    public List<GameObject?> Glasses = new();
    public List<GameObject?> HairAcce = new();

    public GameObject?[,] FaceI = new GameObject?[6, 50];
    public GameObject?[,] HairI = new GameObject?[6, 50];
    public GameObject?[,] ClothingI = new GameObject?[6, 50];
    public GameObject?[,] GlassesI = new GameObject?[6, 50];
    public GameObject?[,] HairAcceI = new GameObject?[6, 50];
    public GameObject?[] ClothOption = new GameObject?[3];

    /// <summary>The current face's child "pupil", which carries the eye material.</summary>
    public GameObject? Eye;
    public HumanBodyBones HeadBone = HumanBodyBones.Head;
    public Transform? Headtrm;
    /// <summary>The face's local position for outfits without a row of their own.</summary>
    public Vector3 HeadPos;
    public Transform?[] CameraTargetFace = new Transform?[2];
    public Transform?[] CameraTargetBody = new Transform?[2];
    public Vector3 lastPos, targetPos;

    /// <summary>The round stand the figure turns on; it follows the figure's turn.</summary>
    public Transform? Turntable;

    /// <summary>The catalogue's outfit paths of one gender, 19 of them, "" where that outfit does not exist.</summary>
    private static string[] CataloguePaths(int gender)
    {
        var paths = new string[19];
        Array.Fill(paths, "");
        foreach (var o in CharaMakeContent.Current.Outfits)
            if (o.Gender == gender && o.Num < paths.Length) paths[o.Num] = o.Path;
        return paths;
    }

    public override void Awake()
    {
        // An editor left over from an earlier visit (its town bodies never all made) gives way.
        if (Instance && Instance != this) Destroy(Instance.gameObject);
        Instance = this;
        Time.timeScale = 1f;
        for (int i = 0; i < 30; i++)
        {
            ClothStrs[0, i] = i < ClothStrBoy.Length ? ClothStrBoy[i] : "";
            ClothStrs[1, i] = i < ClothStrGirl.Length ? ClothStrGirl[i] : "";
        }
        DefaultLocks();
        Array.Clear(MateUVOffsetNum);
    }

    public override void OnEnable()
    {
        if (CharaMakeCanvasManager.Instance && AdmobManager.Instance) AdmobManager.Instance.AdmobBannerShow();
    }

    public override void OnDisable()
    {
        if (CharaMakeCanvasManager.Instance && AdmobManager.Instance) AdmobManager.Instance.AdmobBannerHide();
    }

    public override void Start()
    {
        DontDestroyOnLoad(gameObject);
        ClothMateColorBoy = Filled(30, 3);
        ClothMateColorGirl = Filled(30, 3);
        HairMateColorBoy = Filled(30, 3);
        HairMateColorGirl = Filled(30, 3);
        AcceMateColor = Filled(20, 3);
        GlassMateColor = Filled(20, 3);
        ClothOption = new GameObject?[3];
        FaceTPC = new GameObject?[10];
        MakeBaseChara();
        if (!Load(CharaNum)) HairSetBeginColor();
        var canvas = CharaMakeCanvasManager.Instance;
        if (canvas)
        {
            canvas.ShowCloth();
            canvas.ButtonRefresh("Cloth", CharaNum);
        }
        ShowNameInField();
    }

    private static int[,] Filled(int rows, int cols)
    {
        var g = new int[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++) g[r, c] = -1;
        return g;
    }

    private void ShowNameInField()
    {
        var input = InputManager.Instance;
        if (input && input.inputField) input.inputField!.SetTextWithoutNotify(ShownName(CharaNum));
    }

    /// <summary>A character's name as the editor shows it: a typed one as typed, a default one in the current language.</summary>
    public string ShownName(int c)
    {
        string n = Cname[c];
        return Localize.Instance ? Localize.Instance!.FindName(n) : n;
    }

    /// <summary>Builds the current character from its current choices: the worn outfit, the face on its head bone, the hair on the face.</summary>
    public void MakeBaseChara()
    {
        int c = CharaNum;
        if (!ClothingI[c, ClothNum[c]])
        {
            var template = Resources.Load<GameObject>(ClothStrs[c, 0]);
            if (!template)
            {
                Debug.LogError("CharaMakeManager: no outfit body at '" + ClothStrs[c, 0] + "'");
                return;
            }
            var body = Instantiate(template!);
            ClothingI[c, ClothNum[c]] = body;
            body.transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
            body.SetActive(true);
        }
        GetCharaHeadTrm();
        if (!FaceI[c, FaceNum[c]])
        {
            var face = Instantiate(Face[c].List[0]!, new Vector3(-0.037f, -0.003f, 0.064f), Quaternion.Euler(0f, 0f, -90f));
            face.name = "face";
            FaceI[c, FaceNum[c]] = face;
        }
        var faceObj = FaceI[c, FaceNum[c]]!;
        faceObj.transform.SetParent(Headtrm, true);
        if (!HairI[c, HairNum[c]])
            HairI[c, HairNum[c]] = Instantiate(Hair[c].List[0]!, new Vector3(0f, 0f, -1.5f), Quaternion.Euler(90f, 0f, 0f));
        HairI[c, HairNum[c]]!.transform.SetParent(faceObj.transform, true);
        FacePosSet(ClothNum[c]);
        HairPosSet(HairNum[c]);
        faceObj.SetActive(true);
        HairI[c, HairNum[c]]!.SetActive(true);
        Eye = faceObj.transform.Find("pupil")?.gameObject;
    }

    /// <summary>Switches between the boy and the girl; a character is built and loaded on its first visit only.</summary>
    public virtual void ChangeGender()
    {
        if (ClothingI[CharaNum, ClothNum[CharaNum]] is { } worn && worn) worn.SetActive(false);
        CharaNum = 1 - CharaNum;
        int c = CharaNum;
        if (!ClothingI[c, ClothNum[c]])
        {
            MakeBaseChara();
            if (!Load(c)) HairSetBeginColor();
        }
        if (ClothingI[c, ClothNum[c]] is { } now && now) now.SetActive(true);
        var canvas = CharaMakeCanvasManager.Instance;
        if (canvas)
        {
            if (canvas.isActiveCanvasCloth()) CameraTargetToBody(); else CameraTargetToFace();
            if (canvas.isActiveCanvasHair()) EditingMaterialSetHair(true);
            if (canvas.isActiveCanvasCloth()) canvas.ShowCloth();
            if (canvas.isActiveCanvasHair()) canvas.ShowHair();
        }
        if (FaceI[c, FaceNum[c]] is { } face && face) Eye = face.transform.Find("pupil")?.gameObject;
        if (canvas) ClothColorWindowRedraw();
        ShowNameInField();
        if (ButtonMate2 && ButtonMate2!.GetComponent<Button>() is { } b) b.interactable = true;
    }

    public void CameraTargetToFace() => CameraChangeLookatTarget(CameraTargetFace[CharaNum], 5f, new Vector3(0f, 0.23f, 3f));
    public void CameraTargetToBody() => CameraChangeLookatTarget(CameraTargetBody[CharaNum], 5f, new Vector3(0f, 0.23f, 3f));

    public void CameraChangeLookatTarget(Transform? tfm, float speed, Vector3? zoomOffset = null)
    {
        var cam = Camera.main;
        if (!cam) return;
        var follower = cam!.GetComponent<CameraLookAtTargetFreeze>();
        if (!follower) return;
        follower!.target = tfm;
        follower.speed = speed;
        follower.enabled = true;
    }

    public bool OnMouseClickUp() => Input.GetMouseButtonUp(0);

    public bool OnMouseClickDown()
    {
        if (!Input.GetMouseButton(0)) return false;
        targetPos = Input.mousePosition;
        bool moved = targetPos != lastPos && lastPos != Vector3.zero;
        lastPos = targetPos;
        return moved;
    }

    /// <summary>Dragging on the left half of the screen turns the model, never on the first frame of a press.</summary>
    public override void Update()
    {
        if (OnMouseClickUp()) lastPos = Vector3.zero;
        if (Clothing is null || !ClothingI[CharaNum, 0]) return;
        if (Input.touchCount > 0 && EventSystem.current is { } es && es.IsPointerOverGameObject(Input.GetTouch(0).fingerId)) return;
        float axis = Input.GetAxis("Mouse X");
        if (Input.mousePosition.x > Screen.width / 2) return;
        if (!OnMouseClickDown()) return;
        axis = Math.Clamp(axis, -10f, 10f);
        if (axis != 0f && Input.GetMouseButton(0) && ClothingI[CharaNum, ClothNum[CharaNum]] is { } body && body)
        {
            var e = body.transform.eulerAngles;
            body.transform.eulerAngles = new Vector3(e.x, e.y + axis * -10f, e.z);
        }
    }

    public override void LateUpdate()
    {
        if (Turntable && ClothingI[CharaNum, ClothNum[CharaNum]] is { } body && body)
            Turntable!.rotation = Quaternion.Euler(0f, body.transform.eulerAngles.y, 0f);
    }

    public void DebugLog(object o) => Debug.Log(o);
    public void DebugLogError(object o) => Debug.LogError(o);
}
