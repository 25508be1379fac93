using Game.Core.Controller;
using Game.Core.Startup;

namespace Game.World;

/// <summary>
/// An automatic door: opens while the player, a character, an enemy or a car is inside its trigger and
/// closes when the last has left. Either sets its animator's "Open" or moves its one or two leaves itself
/// (sliding along, or turning about, one local axis); script-moved doors are stepped by the town
/// controller while they move. The right leaf always moves by the left leaf's negated offset.
/// </summary>
public class DoorOpen : AnimatedDoor
{
    public enum OpenType { Rotate = 0, Slide = 1 }
    public enum XYZ { X = 0, Y = 1, Z = 2 }

    public const int MaxBuffer = 10;
    /// <summary>Frames at the limit before an open sliding door looks whether anybody is still near.</summary>
    public const int SlideWaitFrames = 200;
    /// <summary>The same for a turning door (which, left alone, would wait forever for a lost exit).</summary>
    public const int RotateWaitFrames = 400;
    public const float CheckRadius = 2f;

    public bool ScriptAnimationON = true;
    public Animator? animator;
    public GameObject? DoorL, DoorR;
    public Transform? DoorLTrm, DoorRTrm;
    public Vector3 PosOriginalL, PosOriginalR;
    public Vector3 RotateOriginalL, RotateOriginalR;
    public OpenType openType = OpenType.Slide;
    public XYZ moveXYZ = XYZ.X;
    public float RotateLimit = 95f;
    public float SlideLimit = 1f;
    public float Speed = 1.6f;
    public float[] Slide = new float[3];
    public float[] Rotate = new float[3];
    public int HitCnt;
    public bool Open;
    public OcclusionPortal? m_OcclusionPortal;
    public int OpenedWaitCnt;

    private static Collider[] Buffer => s_Buffer.Value;
    private static readonly RuntimeLocal<Collider[]> s_Buffer = new(() => new Collider[MaxBuffer]);
    private bool _registered;

    public override void Start()
    {
        if (!ScriptAnimationON && !animator)
        {
            animator = GetComponent<Animator>();
            if (!animator) animator = GetComponentInChildren<Animator>(true);
        }
        if (DoorL)
        {
            DoorLTrm = DoorL!.transform;
            PosOriginalL = DoorLTrm.localPosition;
            RotateOriginalL = DoorLTrm.localEulerAngles;
        }
        if (DoorR)
        {
            DoorRTrm = DoorR!.transform;
            PosOriginalR = DoorRTrm.localPosition;
            RotateOriginalR = DoorRTrm.localEulerAngles;
        }
        m_OcclusionPortal = GetComponent<OcclusionPortal>();
        // The look around an open door's trigger comes long into the day: its buffer is made with the door.
        _ = Buffer;
    }

    private bool Counts(Collider other)
    {
        if (!enabled || other.isTrigger) return false;
        var tag = other.tag;
        return tag is TownTags.Player or TownTags.Character1 or TownTags.Enemy or TownTags.Car;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        OpenedWaitCnt = 0;
        HitCnt++;
        if (animator) animator!.SetBool("Open", true);
        if (ScriptAnimationON)
        {
            Open = true;
            Register();
        }
        if (m_OcclusionPortal) m_OcclusionPortal!.open = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        if (HitCnt > 0) HitCnt--;
        if (HitCnt == 0) DoorClose();
    }

    public void DoorClose()
    {
        if (animator) animator!.SetBool("Open", false);
        if (ScriptAnimationON) Open = false;
    }

    public void DoorCloseInstant()
    {
        Open = false;
        OpenedWaitCnt = 0;
        int a = (int)moveXYZ;
        if (openType == OpenType.Slide) Slide[a] = 0f;
        else Rotate[a] = 0f;
    }

    /// <summary>True while somebody on the player or enemy layer is within reach; otherwise starts closing.</summary>
    public bool DoorHitObjCheck()
    {
        OpenedWaitCnt = 0;
        int mask = (1 << GameLayers.Player) | (1 << TownLayers.Enemy);
        int n = Physics.OverlapSphereNonAlloc(transform.position, CheckRadius, Buffer, mask);
        Array.Clear(Buffer, 0, Buffer.Length);
        if (n > 0) return true;
        HitCnt = 0;
        DoorClose();
        return false;
    }

    /// <summary>One animation step; the town controller calls it for the doors in its list.</summary>
    public override void DoorAnime()
    {
        if (!this) return;
        int a = (int)moveXYZ;
        float dt = Time.deltaTime;
        if (openType == OpenType.Slide)
        {
            if (Open)
            {
                Slide[a] += dt * Speed;
                if (Slide[a] > SlideLimit)
                {
                    Slide[a] = SlideLimit;
                    OpenedWaitCnt++;
                    if (OpenedWaitCnt > SlideWaitFrames) DoorHitObjCheck();
                }
            }
            else Slide[a] = MathF.Max(0f, Slide[a] - dt * Speed);
            var off = new Vector3(Slide[0], Slide[1], Slide[2]);
            if (DoorLTrm) DoorLTrm!.localPosition = PosOriginalL + off;
            if (DoorRTrm) DoorRTrm!.localPosition = PosOriginalR - off;
        }
        else
        {
            if (Open)
            {
                if (Rotate[a] < RotateLimit)
                {
                    Rotate[a] += dt * Speed * 200f;
                    if (Rotate[a] > RotateLimit) Rotate[a] = RotateLimit;
                }
                else
                {
                    // Held open: a character destroyed inside never sends its exit, so look again after a wait.
                    OpenedWaitCnt++;
                    if (OpenedWaitCnt > RotateWaitFrames) DoorHitObjCheck();
                }
            }
            else Rotate[a] = MathF.Max(0f, Rotate[a] - dt * Speed * 200f);
            var off = new Vector3(Rotate[0], Rotate[1], Rotate[2]);
            if (DoorLTrm) DoorLTrm!.localEulerAngles = RotateOriginalL + off;
            if (DoorRTrm) DoorRTrm!.localEulerAngles = RotateOriginalR - off;
        }
        if (HitCnt == 0 && !Open && Rotate[a] == 0f && Slide[a] == 0f)
        {
            Unregister();
            if (m_OcclusionPortal) m_OcclusionPortal!.open = false;
        }
    }

    private void Register()
    {
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.DoorAnimeObjSet(this);
        _registered = true;
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        var sys = SystemManager.Instance;
        if (sys) sys.DoorAnimeObjDestory(this);
    }

    // A door switched off or removed while moving would stay in the controller's list.
    public override void OnDisable() => Unregister();

    public override void OnEnable()
    {
        // Back on half-open: it carries on from where it stood.
        int a = (int)moveXYZ;
        if (ScriptAnimationON && (Open || Slide[a] > 0f || Rotate[a] > 0f)) Register();
    }
    public override void OnDestroy() => Unregister();
}
