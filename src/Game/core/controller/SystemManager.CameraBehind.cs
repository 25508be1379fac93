
namespace Game.Core.Controller;

// The camera's special views: the fixed behind view of a ride (a second camera parented to the character,
// turned by the look input), the camera switched off for staged shots, and the way back to the follow camera.
public partial class SystemManager
{
    /// <summary>Where the behind camera starts, from the character (a world offset: it does not turn with her).</summary>
    public static readonly Vector3 BehindOffset = new(0f, 2f, -3f);

    /// <summary>The main camera (it carries the controller's camera component).</summary>
    public Camera? m_Camera;

    private Camera? MainCam => m_Camera ? m_Camera : m_CameraController ? m_CameraController!.GetComponent<Camera>() : null;

    /// <summary>
    /// The behind camera of the town: a second camera like <paramref name="main"/>, off and tagged "SubCamera"
    /// until a ride asks for it.
    /// </summary>
    public static GameObject MakeBehindCamera(Camera main)
    {
        var go = new GameObject("CameraBehind") { tag = "SubCamera" };
        CopyView(main, go.AddComponent<Camera>());
        go.AddComponent<CameraRotate>();
        go.SetActive(false);
        return go;
    }

    /// <summary>The behind camera sees as far and as wide as the main camera (the options may have changed its far clip).</summary>
    private static void CopyView(Camera from, Camera to)
    {
        to.fieldOfView = from.fieldOfView;
        to.farClipPlane = from.farClipPlane;
        to.clearFlags = from.clearFlags;
        to.layerCullDistances = from.layerCullDistances;
    }

    /// <summary>The controller's camera component on the main camera, with the kit's follow camera that does its moving (left off while a car's chase camera has the view).</summary>
    private void ControllerCamera(bool on)
    {
        if (m_CameraController) m_CameraController!.enabled = on;
        if (m_CameraHandler) m_CameraHandler!.enabled = on && !m_Vehicle;
    }

    /// <summary>The ride's view: the behind camera over the character's shoulder, parented to it; the main camera is off.</summary>
    public void CameraChangeBehind(bool Zrotate)
    {
        if (!m_CameraBehind || !m_Character) return;
        var behind = m_CameraBehind!.transform;
        var chara = m_Character!.transform;
        behind.SetParent(null, true);
        behind.SetPositionAndRotation(chara.position + BehindOffset, chara.rotation);
        var head = m_Character.GetComponent<Animator>() is { } anim ? anim.GetBoneTransform(HumanBodyBones.Head) : null;
        behind.LookAt(head ? head!.position : chara.position + Vector3.up * 1.5f);
        behind.SetParent(chara, true);
        ControllerCamera(false);
        var main = MainCam;
        if (main)
        {
            if (m_CameraBehind.GetComponent<Camera>() is { } view) CopyView(main!, view);
            main!.enabled = false;
            main.gameObject.tag = "SubCamera";
        }
        m_CameraBehind.tag = "MainCamera";
        var e = behind.localEulerAngles;
        behind.localEulerAngles = new Vector3(e.x, e.y, 0f);
        m_CameraBehind.SetActive(true);
        if (m_CameraBehind.GetComponent<CameraRotate>() is { } rotate) rotate.Zrotate = Zrotate;
    }

    /// <summary>Back to the follow camera from the behind view.</summary>
    public void CameraResetFromBehind()
    {
        if (m_CameraBehind)
        {
            m_CameraBehind!.SetActive(false);
            m_CameraBehind.transform.SetParent(null, true);
            m_CameraBehind.tag = "SubCamera";
        }
        ControllerCamera(true);
        var main = MainCam;
        if (main)
        {
            main!.enabled = true;
            main.gameObject.tag = "MainCamera";
        }
        if (m_CharacterRecord) m_CharacterRecord!.m_CameraMode = CharacterRecord.CameraMode.Main;
    }

    protected bool BehindViewOn => m_CameraBehind && m_CameraBehind!.activeSelf;

    /// <summary>Everything that moves the main camera stops: a staged shot places it itself.</summary>
    public void CameraOFF()
    {
        var main = MainCam;
        ControllerCamera(false);
        if (!main) return;
        if (main!.GetComponent<LookAtFollower>() is { } follower) follower.enabled = false;
        if (main.GetComponent<CameraWallClipProtector>() is { } clip) clip.enabled = false;
        if (main.GetComponent<CameraLookAtTargetFreeze>() is { } freeze) freeze.enabled = false;
    }

    /// <summary>A close-up: the follow camera stops and the main camera turns to <paramref name="target"/> plus <paramref name="offset"/> at <paramref name="speed"/>, until <see cref="CameraReset"/>.</summary>
    public void CameraChangeLookatTarget(Transform target, float speed, Vector3 offset)
    {
        var main = MainCam;
        ControllerCamera(false);
        if (!main) return;
        var follower = main!.GetComponent<LookAtFollower>() ?? main.gameObject.AddComponent<LookAtFollower>();
        follower.target = target;
        follower.offset = offset;
        follower.speed = speed;
        follower.enabled = true;
    }

    /// <summary>
    /// The follow camera again after a talk, a choice, a shop, an item or a status window. The wall-clip
    /// protector comes back with it, so a staged shot that switched everything off cannot leave the camera
    /// free to sink into walls.
    /// </summary>
    public void CameraReset()
    {
        ControllerCamera(true);
        var main = MainCam;
        if (!main) return;
        if (main!.GetComponent<LookAtFollower>() is { } follower) follower.target = null;
        if (main.GetComponent<CameraLookAtTargetFreeze>() is { } freeze) freeze.enabled = false;
        if (main.GetComponent<CameraWallClipProtector>() is { } clip) clip.enabled = true;
    }
}
