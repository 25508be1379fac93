using Game.Core.Texts;
using Game.Badminton.Framework;

namespace Game.Badminton.Match;

/// <summary>
/// The one-time swipe guide before the first serve: a hand moving up over a text panel until the player
/// presses OK, remembered under "BadmintonGuide" so it is not shown again.
/// </summary>
public class GuideMoveHand : Behaviour
{
    public const string PrefKey = "BadmintonGuide";
    public static readonly string[] Text = { "Swipe across the screen towards the other court to hit the shuttle.", "Swipe when the shuttle reaches the yellow marker." };

    public float m_Width;
    public float m_Height;
    public float Xmax;
    public float Xmin;
    /// <summary>The hand's target and start, in pixels from the panel's centre (y up).</summary>
    public Vector2 targetPos;
    public Vector2 originalPos;
    public Vector2 handPos;
    public int index;
    public bool isMovingHand;
    public bool shown;
    public Action? GuideMoveEndEvent;
    private float _moveTime;

    public override void Awake()
    {
        m_Width = Screen.width;
        m_Height = Screen.height;
        Xmax = m_Height / 3f;
        Xmin = -Xmax;
        originalPos = handPos = new Vector2(0f, -Xmax / 2f);
    }

    public override void Start() => BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset.ToString(), ExitGuideMode);

    public override void OnDestroy() => BadmintonEventBus.Unregister(BadMintonEvent.OnGameOverReset.ToString(), ExitGuideMode);

    /// <summary>The guide before the first serve: at once when it was seen before, else after OK.</summary>
    public void Gate(Action next)
    {
        if (PlayerPrefs.GetInt(PrefKey) != 0) next();
        else ShowGuideHandPanel(next);
    }

    public void ShowGuideHandPanel(Action? endAction)
    {
        GuideMoveEndEvent = endAction;
        isMovingHand = true;
        Invoke(nameof(ShowAndMove), 1.5f);
    }

    private void ShowAndMove()
    {
        if (!isMovingHand) return;
        shown = true;
        NextTarget();
    }

    /// <summary>A target on an inverted V whose top is Xmax above the start.</summary>
    public Vector2 TargetFor(float x) => originalPos + new Vector2(x, Xmax * (1f - Mathf.Abs(x) / Xmax));

    private void NextTarget()
    {
        handPos = originalPos;
        targetPos = TargetFor(Random.Range(Xmin, Xmax));
        _moveTime = 0f;
    }

    public void HideHandPanel()
    {
        isMovingHand = false;
        shown = false;
        PlayerPrefs.SetInt(PrefKey, 1);
        var end = GuideMoveEndEvent;
        GuideMoveEndEvent = null;
        end?.Invoke();
    }

    public void OnClickOkButton() => HideHandPanel();

    public void ExitGuideMode()
    {
        isMovingHand = false;
        shown = false;
    }

    public override void Update()
    {
        if (!shown) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetMouseButtonDown(0))
        {
            OnClickOkButton();
            return;
        }
        if (!isMovingHand) return;
        _moveTime += Time.deltaTime;
        handPos = Vector2.Lerp(originalPos, targetPos, Mathf.Clamp01(_moveTime));
        if (_moveTime >= 1f) NextTarget();
    }

    public override void OnGUI()
    {
        if (!shown) return;
        float cx = Screen.width / 2f, cy = Screen.height / 2f;
        Overlay.DrawRect(new Rect(cx - 330f, cy + Xmax * 0.7f, 660, 120), new Color(0f, 0f, 0f, 0.7f));
        for (int i = 0; i < Text.Length; i++) Overlay.DrawText(new Rect(cx - 310f, cy + Xmax * 0.7f + 12f + 28f * i, 620, 28), Loc.FindKey(Text[i]), Color.white, 18);
        Overlay.DrawText(new Rect(cx - 310f, cy + Xmax * 0.7f + 76f, 620, 34), Loc.FindKey("OK (click or Enter)"), Color.yellow, 22);
        Overlay.DrawRect(new Rect(cx + handPos.x - 16f, cy - handPos.y - 16f, 32, 32), new Color(1f, 0.85f, 0.3f, 0.95f));
    }
}
