using Game.Core.Controller;

namespace Game.Core.Canvases;

/// <summary>
/// One speech-balloon slot: the speaker's name, the line and a health bar over the speaker's head.
/// Each physics step it counts the line's time down and decides whether the balloon shows (speaker in
/// range and on screen), shows the line as a subtitle strip instead (near but not in range), or waits
/// off screen; when the time is up or the speaker is gone the slot is freed (its name emptied).
/// </summary>
public class ChatHP_UI : Behaviour
{
    /// <summary>Where a subtitle strip waits while it is not used.</summary>
    public static readonly Vector3 JimakuOff = new(0f, -500f, 0f);

    public bool ActiveOnStart;
    public Canvas? canvas;
    public HumanBodyBones targetBone = HumanBodyBones.Head;
    public GameObject? m_Character;
    public bool m_MonitorHealth = true;
    public Text? NameText;
    public Text? ChatText;
    public GameObject? Jimaku;
    public Vector3 JimakuPosition;
    public RectTransform? canvasRectTfm, myRectTfm;
    public Vector3 offset = new(0f, 0.22f, 0f);
    public float distance;
    public CharacterHealth? m_Health;
    public Slider? m_Slider;
    public GameObject? m_ChatDialog, m_All_UI;
    public RenderedFlag? body_isRender;
    public bool _isVisible;
    public bool JimakuON;
    public Transform? TargetPosition;
    public float ChatVisibleTimeMax = 15f;
    public float ChatVisibleTime;

    private WorldLabel? _label;
    private bool _showing;

    public override void Awake()
    {
        // A copy made from a hidden template wakes when it is first shown; it stays shown then.
        if (!_showing) gameObject.SetActive(ActiveOnStart);
    }

    public override void Start()
    {
        if (Jimaku) JimakuPosition = Jimaku!.transform.position;
        if (!canvas) canvas = GetComponentInParent<Canvas>();
        if (canvas) canvasRectTfm = canvas!.transform as RectTransform;
        myRectTfm = transform as RectTransform;
        if (!m_Slider) m_Slider = GetComponentInChildren<Slider>(true);
        if (!NameText) NameText = FindText(transform, "Name");
        if (!NameText) Debug.Log("NameText Null");
        if (!ChatText) ChatText = FindText(transform, "Fukidashi/ChatText");
        if (m_Character) m_Health = m_Character!.GetComponent<CharacterHealth>();
    }

    public static Text? FindText(Transform root, string path)
    {
        var t = root.Find(path);
        return t ? t!.GetComponent<Text>() : null;
    }

    /// <summary>Puts the slot on its speaker: range, anchor (the given point, the head bone, or the speaker), height.</summary>
    public void ShowUI(bool show, float offy, float dis, Transform? trm)
    {
        distance = dis;
        _showing = show;
        gameObject.SetActive(show);
        _showing = false;
        if (!m_Character) return;
        body_isRender = m_Character!.GetComponentInChildren<RenderedFlag>(true);
        if (trm) TargetPosition = trm;
        else
        {
            var animator = m_Character.GetComponent<Animator>();
            if (animator) TargetPosition = animator!.GetBoneTransform(targetBone) ?? TargetPosition;
        }
        if (!TargetPosition) TargetPosition = m_Character.transform;
        offset.y = offy;
        m_Health = m_Character.GetComponent<CharacterHealth>();
        if (m_Slider && m_Health) m_Slider!.maxValue = m_Health!.maxHealth;
        enabled = true;
        // Placed at once, so a line said while the game is paused is not left where the slot last was.
        if (show) Step(0f);
    }

    public void HideUI()
    {
        Label(false);
        transform.position = SystemManager.OffScreen;
    }

    /// <summary>Frees the slot: an empty name marks it free.</summary>
    public void DestroyUI()
    {
        if (NameText) NameText!.text = "";
        Label(false);
        transform.position = SystemManager.OffScreen;
        enabled = false;
        if (JimakuON && Jimaku) Jimaku!.transform.position = JimakuOff;
        JimakuON = false;
        _isVisible = false;
    }

    public override void FixedUpdate() => Step(Time.fixedDeltaTime);

    private void Step(float dt)
    {
        if (!m_Character)
        {
            DestroyUI();
            return;
        }
        if (!TargetPosition || !NameText || string.IsNullOrEmpty(NameText!.text)) return;
        if (ChatVisibleTime > 0f) ChatVisibleTime -= dt;

        var sys = SystemManager.Instance;
        if (!sys || !sys.m_Character) return;
        float d2 = (TargetPosition!.position - sys.m_Character!.transform.position).sqrMagnitude;
        bool onScreen = !body_isRender || body_isRender!._isRendered;
        if (d2 <= distance * distance && onScreen)
        {
            _isVisible = true;
            JimakuON = false;
        }
        else
        {
            _isVisible = false;
            // Close by but out of the balloon's range: the line as a subtitle while enough time is left.
            JimakuON = d2 < 25f && ChatVisibleTime > ChatVisibleTimeMax / 10f;
        }

        if (Jimaku)
        {
            if (JimakuON)
            {
                var strip = Jimaku!.GetComponentInChildren<Text>(true);
                if (strip && ChatText) strip!.text = ChatText!.text;
                Jimaku.transform.position = JimakuPosition;
            }
            else Jimaku!.transform.position = JimakuOff;
        }

        if (ChatVisibleTime <= 0f)
        {
            DestroyUI();
            return;
        }
        if (!_isVisible)
        {
            Label(false);
            transform.position = SystemManager.OffScreen;
            return;
        }
        if (m_Slider && m_Health) m_Slider!.value = m_Health!.health;
        Place();
    }

    /// <summary>
    /// Over the anchor: screen canvases follow it through a world label placed just before drawing;
    /// a world-space slot stands at the point and faces the main camera.
    /// </summary>
    private void Place()
    {
        var root = canvas ? canvas!.rootCanvas : null;
        if (root && root!.renderMode == RenderMode.WorldSpace)
        {
            Label(false);
            transform.position = TargetPosition!.position + offset;
            var cam = Camera.main;
            if (cam) transform.rotation = cam!.transform.rotation;
            return;
        }
        Label(true);
    }

    private void Label(bool on)
    {
        if (!on)
        {
            if (_label) _label!.enabled = false;
            return;
        }
        if (!_label)
        {
            _label = GetComponent<WorldLabel>();
            if (!_label) _label = gameObject.AddComponent<WorldLabel>();
        }
        _label!.target = TargetPosition;
        _label.worldOffset = offset;
        _label.enabled = true;
    }
}
