using System.Collections;
using Game.Core.Sound;

namespace Game.World;

/// <summary>
/// On a pooled effect: hides the copy 10 seconds after it was shown, or soon after its owner went away,
/// by taking it off the owner and switching it off. The copy stays in its pool.
/// </summary>
public class ParticleRemoverOnActiveFalse : Behaviour
{
    public const float ShownSeconds = 10f;
    public const float AfterOwnerSeconds = 0.1f;

    public bool CanHide;

    public override void OnEnable()
    {
        CanHide = true;
        Invoke(nameof(HideInvoke), ShownSeconds);
    }

    // Also when the owner is switched off: the copy must not come back with it later.
    public override void OnDisable() => Invoke(nameof(HideInvoke), AfterOwnerSeconds);

    public void HideInvoke()
    {
        if (!CanHide) return;
        CanHide = false;
        if (!transform.parent) return;
        transform.SetParent(null, true);
        gameObject.SetActive(false);
    }

    public override void OnDestroy() => CancelInvoke();
}

/// <summary>On a one-shot effect: destroys its object once its particles have all gone.</summary>
public class ParticleKiller : Behaviour
{
    public ParticleSystem? ps;

    public override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } own && own) ps = own;
        if (ps) StartCoroutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (ps)
        {
            if (!ps!.IsAlive(true)) Destroy(gameObject);
            yield return null;
        }
        yield return null;
    }
}

/// <summary>A zone that plays its effect while the player stands in it, and lets it die down when they leave.</summary>
public class ParticleParentSetStartTrigger : Behaviour
{
    public GameObject? ParticleObj;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || !ParticleObj) return;
        var t = ParticleObj!.transform;
        t.SetParent(transform, false);
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        ParticleObj.SetActive(true);
        System()?.Play(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || !ParticleObj) return;
        System()?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
    }

    private ParticleSystem? System()
    {
        var ps = ParticleObj!.GetComponent<ParticleSystem>();
        if (!ps) ps = ParticleObj.GetComponentInChildren<ParticleSystem>(true);
        return ps ? ps : null;
    }

    private static bool IsPlayer(Collider other) => other && !other.isTrigger && other.CompareTag(TownTags.Player);
}
