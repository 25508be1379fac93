namespace Game;

/// <summary>
/// The character kit's health: current and maximum, shield, invulnerability and the death event. A hit
/// passes through the character record's timed charms. Stand-in for the kit's health until the character
/// kit lands.
/// </summary>
public class Health : Behaviour
{
    public float MaxHealthValue = 100f;
    public float HealthValue = 100f;
    public float ShieldAmount;
    public float MaxShieldAmount;
    public bool Invincible;

    /// <summary>Force, position and attacker of the killing hit.</summary>
    public event Action<Vector3, Vector3, GameObject?>? OnDeathDetails;

    public bool IsAlive() => HealthValue > 0f;

    public void SetInvincible(bool on) => Invincible = on;

    public void Heal(float amount)
    {
        if (!IsAlive() || amount <= 0f) return;
        var record = GetComponent<CharacterStatus>();
        if (record) amount = record!.CharmHeal(amount);
        HealthValue = Math.Min(MaxHealthValue, HealthValue + amount);
    }

    /// <summary>One hit; false when it did nothing (invulnerable or already down).</summary>
    public bool Damage(float amount, Vector3 position, Vector3 force, GameObject? attacker)
    {
        if (Invincible || !IsAlive()) return false;
        var record = GetComponent<CharacterStatus>();
        if (record) amount = record!.CharmDamage(amount);
        float toShield = Math.Min(ShieldAmount, amount);
        ShieldAmount -= toShield;
        HealthValue = Math.Max(0f, HealthValue - (amount - toShield));
        var brain = GetComponent<CharacterAI>();
        if (brain) brain!.OnDamage(attacker);
        if (!IsAlive()) OnDeathDetails?.Invoke(force, position, attacker);
        return true;
    }
}
