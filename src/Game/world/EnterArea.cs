using Game.Core.Controller;

namespace Game.World;

/// <summary>
/// An area zone: while the main camera's collider is inside, the controller's flag of the area is up, so
/// interiors show as the camera (not the character) enters them.
/// </summary>
public class EnterArea : Behaviour
{
    public string AreaName = "";
    public int num;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("MainCamera")) SystemManager.VisibleArea(AreaName, num, true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("MainCamera")) SystemManager.VisibleArea(AreaName, num, false);
    }
}

/// <summary>
/// The family of zones that each raise one flag of the controller on enter and lower it on exit, reacting
/// to the player (or the camera) and writing a line on enter. The flag is reached through <see cref="Set"/>.
/// </summary>
public abstract class EnterAreaFlag : Behaviour
{
    /// <summary>The tag of the collider the zone reacts to.</summary>
    protected virtual string Tag => "Player";
    /// <summary>Only colliders that are not triggers themselves count.</summary>
    protected virtual bool SolidOnly => false;
    protected virtual string? LogLine => null;
    protected abstract void Set(bool on);

    private bool Counts(Collider other) => other.CompareTag(Tag) && (!SolidOnly || !other.isTrigger);

    public override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        if (LogLine is { } line) Debug.Log(line);
        Set(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (Counts(other)) Set(false);
    }
}

/// <summary>The store's two zones: 1 the front, 2 the inside (goods, shelves, clerk and oden steam).</summary>
public class EnterAreaConvenienceHitColliders : EnterAreaFlag
{
    public int num = 1;
    protected override bool SolidOnly => true;
    protected override void Set(bool on)
    {
        if (num == 1) SystemManager.Visible_ConvenienceSyohinCollHit1 = on;
        else if (num == 2) SystemManager.Visible_ConvenienceSyohinCollHit2 = on;
    }
}

public class EnterAreaGymDoor : EnterAreaFlag
{
    protected override string LogLine => "体育館付近";
    protected override void Set(bool on) => SystemManager.Visible_GymDoor = on;
}

public class EnterAreaGymNakaKagu : EnterAreaFlag
{
    protected override string LogLine => "体育館中付近";
    protected override void Set(bool on) => SystemManager.Visible_GymNaka = on;
}

public class EnterAreaSchl1F1 : EnterAreaFlag
{
    protected override string LogLine => "1F放送室付近";
    protected override void Set(bool on) => SystemManager.Visible_Housou1F = on;
}

public class EnterAreaSchl1F2 : EnterAreaFlag
{
    protected override string LogLine => "1F校長室付近";
    protected override void Set(bool on) => SystemManager.Visible_Koutyou1F = on;
}

public class EnterAreaSchl1F3 : EnterAreaFlag
{
    protected override string LogLine => "1F職員室付近";
    protected override void Set(bool on) => SystemManager.Visible_Syokuin1F = on;
}

public class EnterAreaSchl1F4 : EnterAreaFlag
{
    protected override string LogLine => "1F保健室付近";
    protected override void Set(bool on) => SystemManager.Visible_Hoken1F = on;
}

public class EnterAreaSchl2F1 : EnterAreaFlag
{
    protected override string LogLine => "2F家庭科室付近";
    protected override void Set(bool on) => SystemManager.Visible_Kateika2F = on;
}

public class EnterAreaSchl2F2 : EnterAreaFlag
{
    protected override string LogLine => "2F理科室付近";
    protected override void Set(bool on) => SystemManager.Visible_Rika2F = on;
}

public class EnterAreaSchl2F3 : EnterAreaFlag
{
    protected override string LogLine => "2FPC室付近";
    protected override void Set(bool on) => SystemManager.Visible_PC2F = on;
}

public class EnterAreaSchl2F4 : EnterAreaFlag
{
    protected override string LogLine => "2F図書室付近";
    protected override void Set(bool on) => SystemManager.Visible_Tosyo2F = on;
}

/// <summary>The student council room answers to the camera, like the area zones.</summary>
public class EnterAreaSchl3F1 : EnterAreaFlag
{
    protected override string Tag => "MainCamera";
    protected override string LogLine => "3階生徒会室付近";
    protected override void Set(bool on) => SystemManager.Visible_Seitokai3F = on;
}

public class EnterAreaSchl3F2 : EnterAreaFlag
{
    protected override string LogLine => "3階美術室付近";
    protected override void Set(bool on) => SystemManager.Visible_Bijutu3F = on;
}

public class EnterAreaSchl3F3 : EnterAreaFlag
{
    protected override string LogLine => "3階音楽室付近";
    protected override void Set(bool on) => SystemManager.Visible_Ongaku3F = on;
}

public class EnterAreaSchlToire1F : EnterAreaFlag
{
    protected override string LogLine => "1Fトイレ付近";
    protected override void Set(bool on) => SystemManager.Visible_SchlToire1F = on;
}

public class EnterAreaSchlToire2F : EnterAreaFlag
{
    protected override string LogLine => "2Fトイレ付近";
    protected override void Set(bool on) => SystemManager.Visible_SchlToire2F = on;
}

public class EnterAreaSchlToire3F : EnterAreaFlag
{
    protected override string LogLine => "3Fトイレ付近";
    protected override void Set(bool on) => SystemManager.Visible_SchlToire3F = on;
}

/// <summary>One of the bicycle park's three collider sets.</summary>
public class EnterAreaSchlTyurinUnVisibleHitColliders : EnterAreaFlag
{
    public int num;
    protected override void Set(bool on)
    {
        var hits = SystemManager.Visible_SchlTyurinCollHits;
        if (num >= 0 && num < hits.Length) hits[num] = on;
    }
}

/// <summary>The school entrance: only a line on enter.</summary>
public class EnterAreaSchlGenkanHitColliders : Behaviour
{
    public int num = 1;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Debug.Log("学校玄関付近_hit" + num);
    }
}

/// <summary>Switches one object as the player comes in and goes out (either side may be left alone).</summary>
public class EnterTriggerObjActive : Behaviour
{
    public GameObject? obj;
    public bool In = true, Exit = true, In_Active = true;

    public override void OnTriggerEnter(Collider other)
    {
        if (In && obj && other.CompareTag("Player")) obj!.SetActive(In_Active);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (Exit && obj && other.CompareTag("Player")) obj!.SetActive(!In_Active);
    }
}

/// <summary>Shows an object while the player is inside (or hides it, inverted); hidden from the start unless told.</summary>
public class EnterVisibleTrigger : Behaviour
{
    public GameObject? Obj;
    public bool OnStartVisible, UnVisible;

    public override void Start()
    {
        if (Obj && !OnStartVisible) Obj!.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (Obj && other.CompareTag("Player")) Obj!.SetActive(!UnVisible);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (Obj && other.CompareTag("Player")) Obj!.SetActive(UnVisible);
    }
}

/// <summary>Several objects together, for the player's body only (its own trigger zones do not count).</summary>
public class EnterVisibleTriggerS : Behaviour
{
    public GameObject?[] Objs = Array.Empty<GameObject?>();
    public bool OnStartVisible, OnStartUnVisible, UnVisible;

    public override void Start()
    {
        if (!OnStartVisible) SetAll(false);
    }

    public override void Update()
    {
        // once, on the first frame
        if (OnStartUnVisible) SetAll(false);
        enabled = false;
    }

    private void SetAll(bool on)
    {
        foreach (var o in Objs) if (o) o!.SetActive(on);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && !other.isTrigger) SetAll(!UnVisible);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && !other.isTrigger) SetAll(UnVisible);
    }
}

/// <summary>Shows an object when a car the player drives comes in; computer cars are only logged, and nothing hides it again.</summary>
public class EnterVisibleTriggerCar : Behaviour
{
    public GameObject? Obj;
    public bool OnStartVisible, UnVisible;

    public override void Start()
    {
        if (Obj && !OnStartVisible) Obj!.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        Debug.Log("Trigger Car " + other.name);
        if (!other.CompareTag("Car")) return;
        Debug.Log("Trigger Car 1 " + other.name);
        if (!AreaZones.DrivenByPlayer(other)) return;
        Debug.Log("Trigger Car 2 " + other.name + " Visible=" + !UnVisible);
        if (Obj) Obj!.SetActive(!UnVisible);
    }
}

/// <summary>A zone that brings the dark fog (or takes it away, unless it is midnight), for the player and the car they drive.</summary>
public class FogTrigger : Behaviour
{
    public bool FogON;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Car") && !AreaZones.DrivenByPlayer(other))
        {
            Debug.Log("other" + other.name + " null ");
            return;
        }
        if (other.isTrigger || !(other.CompareTag("Player") || other.CompareTag("Car"))) return;
        var sys = SystemManager.Instance;
        if (FogON) AreaZones.NightFog(true);
        else if (!(sys && sys.isMidnightOn)) AreaZones.NightFog(false);
    }
}
