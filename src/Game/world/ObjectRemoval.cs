using Game.Core.Controller;

namespace Game.World;

/// <summary>Destroys its object some minutes after it starts, unless the timer was switched off by then.</summary>
public class DestroyTimer : Behaviour
{
    public const float DefaultSeconds = 300f;

    public float dtime = DefaultSeconds;

    public override void Start() => Invoke(nameof(DestroyInvoke), dtime);

    public void DestroyInvoke()
    {
        if (enabled) Destroy(gameObject);
    }
}

/// <summary>Switches its object off for good once the player is far from it (looked at on one frame slot of the controller).</summary>
public class DistanceCheckUnvisible : Behaviour
{
    /// <summary>Squared distance to the player.</summary>
    public float dis = 500f;

    public override void Update()
    {
        if (SystemManager.FrameCnt != 2) return;
        var sys = SystemManager.Instance;
        if (sys && sys.GetDistancePlayer(transform.position) >= dis) gameObject.SetActive(false);
    }
}

/// <summary>When this dummy goes out of every camera's sight, its object is moved to the dummy's place.</summary>
public class WarpObjOnVisibleDummy : Behaviour
{
    public GameObject? WarpObj;

    public override void OnBecameInvisible()
    {
        if (WarpObj) WarpObj!.transform.position = transform.position;
    }
}

/// <summary>The warped object's own mark; it does nothing by itself.</summary>
public class WarpObjOnVisible : Behaviour
{
}

/// <summary>A marker on the ground under its target: it follows the target's x and z and goes when the target goes.</summary>
public class positionY : Behaviour
{
    public const float Height = 0.025f;

    public GameObject? target;

    public override void Start()
    {
        if (target) transform.SetParent(target!.transform.parent, true);
    }

    public override void Update()
    {
        if (!target)
        {
            Destroy(gameObject);
            return;
        }
        var p = target!.transform.position;
        transform.position = new Vector3(p.x, Height, p.z);
    }
}
