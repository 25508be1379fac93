namespace Game.World;

// Helpers for building and checking scenes; nothing in the game depends on them.

/// <summary>Logs its object's position every frame.</summary>
public class ZahyoTyousa : Behaviour
{
    public override void Update() => Debug.Log("Pos=" + transform.position);
}

/// <summary>A marker for the scene editor: a wire sphere at the object (the game draws nothing).</summary>
public class Gizmo : Behaviour
{
    public float gizmoSize = 0.3f;
    public Color gizmoColor = Color.yellow;
}

/// <summary>The editor's colours for drawing mesh colliders; no behaviour.</summary>
public class DrawColliderColor : Behaviour
{
    public Color DrawMeshColliderColor;
    public int frameIndex;
}

/// <summary>Plays a generic action on its character at start, and again each time <see cref="ReplayON"/> is set.</summary>
public class AnimeGenericPlayTest : Behaviour
{
    public string GenericName = "";
    public bool ReplayON;
    public RigidbodyCharacterController? m_RigidbodyCC;

    public override void Start()
    {
        var cc = GetComponent<RigidbodyCharacterController>();
        if (cc) cc!.StartGenericAnimation(GenericName, GenericName);
    }

    public override void Update()
    {
        if (!ReplayON) return;
        if (m_RigidbodyCC) m_RigidbodyCC!.StartGenericAnimation(GenericName, GenericName);
        ReplayON = false;
    }
}
