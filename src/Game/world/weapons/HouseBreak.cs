using Game.Core.Sound;

namespace Game.World.Weapons;

/// <summary>
/// A house that collapses when struck hard enough (a rammed car, a rocket): the intact house goes, its loose
/// pieces fall and are cleared a minute later, and 4 seconds on the people inside come out for the one who did it.
/// The gang's house also starts the gang's wave; once the gang's boss is beaten, nobody comes out any more.
/// </summary>
public class HouseBreak : Behaviour
{
    public GameObject? ObjRigidbody;
    public GameObject? DissObj;
    /// <summary>The squared impact speed above which the house collapses.</summary>
    public float m_Velocity = 20f;
    public float m_ClearTime = 60f;
    public bool EnemyON = true;
    public Transform?[] EnemyPoint = Array.Empty<Transform?>();
    public bool[] isSniper = Array.Empty<bool>();
    public int[] CharaNum = Array.Empty<int>();
    public GameObject? attacker;
    public bool MomogumiShow;
    [NonSerialized] private bool _broken;
    public bool isBroken => _broken;

    public override void OnCollisionEnter(Collision collision) => Struck(collision.gameObject, collision.relativeVelocity);

    /// <summary>Something struck the house at <paramref name="relativeVelocity"/>; true when it collapsed.</summary>
    public bool Struck(GameObject by, Vector3 relativeVelocity)
    {
        if (_broken || relativeVelocity.sqrMagnitude <= m_Velocity) return false;
        _broken = true;
        attacker = by.GetComponentInParent<Rigidbody>() is { } rb ? rb.gameObject : by;
        if (SoundManager.Exists) SoundManager.Instance!.PlaySe("HouseBreak");
        gameObject.SetActive(false);
        if (DissObj) DissObj!.SetActive(false);
        if (ObjRigidbody) ObjRigidbody!.SetActive(true);
        // The house is hidden, so its own timers would not run: the pieces carry them.
        var timer = ObjRigidbody ? ObjRigidbody!.GetComponent<HouseDebris>() ?? ObjRigidbody.AddComponent<HouseDebris>() : null;
        if (timer)
        {
            timer!.house = this;
            timer.Invoke(nameof(HouseDebris.DestroyRigidObj), m_ClearTime);
            if (EnemyON) timer.Invoke(nameof(HouseDebris.EnemyMake), 4f);
        }
        return true;
    }

    public void DestroyRigidObj()
    {
        if (ObjRigidbody) ObjRigidbody!.SetActive(false);
    }

    /// <summary>The people inside come out, one at each enemy point; points without a kind or a sniper flag are skipped.</summary>
    public void EnemyMake()
    {
        var bb = BuildingBreakManager.Instance;
        if (!bb) return;
        if (MomogumiShow && bb!.KumityoObj && bb.KumityoObj!.GetComponent<CharacterHealth>() is { } boss && boss.Value <= 0f) return;
        int n = Math.Min(EnemyPoint.Length, Math.Min(isSniper.Length, CharaNum.Length));
        if (n < EnemyPoint.Length) Debug.LogWarning($"HouseBreak {name}: {EnemyPoint.Length} points, {isSniper.Length} sniper flags, {CharaNum.Length} kinds; the extra points are skipped");
        for (int i = 0; i < n; i++) bb!.StartEvent(attacker, EnemyPoint[i], isSniper[i], CharaNum[i]);
        if (MomogumiShow && ObjRigidbody && ObjRigidbody!.GetComponent<HouseDebris>() is { } timer) timer.Invoke(nameof(HouseDebris.MomogumiShowON), 1f);
    }

    public void MomogumiShowON()
    {
        if (BuildingBreakManager.Instance) BuildingBreakManager.Instance!.MomogumiVisible();
    }
}

/// <summary>The fallen house's pieces: they run the house's timed steps while the house itself is hidden.</summary>
public class HouseDebris : Behaviour
{
    public HouseBreak? house;

    public void DestroyRigidObj() { if (house) house!.DestroyRigidObj(); }
    public void EnemyMake() { if (house) house!.EnemyMake(); }
    public void MomogumiShowON() { if (house) house!.MomogumiShowON(); }
}
