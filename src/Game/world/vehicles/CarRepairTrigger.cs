using Game.Characters;
using Game.Core.Controller;
using Game.Core.Sound;
using Game.Core.Texts;

namespace Game.World.Vehicles;

/// <summary>The repair area: a damaged car driven in is healed and repaired for its price.</summary>
public class CarRepairTrigger : Behaviour
{
    public int Price_CarRepair = 3000;
    public float LastTime = float.NegativeInfinity;

    /// <summary>Entries closer together than this are one visit.</summary>
    public const float Debounce = 5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Car")) return;
        var up = other.transform.parent;
        var car = up ? up!.parent : null;
        if (!car) return;
        if (Time.time - LastTime < Debounce) return;
        LastTime = Time.time;
        Repair(car!.gameObject);
    }

    /// <summary>
    /// Heals a damaged car when the player can pay; a car at full health is neither repaired nor charged.
    /// The money is checked first: a player without it is told so and the car stays as it is.
    /// </summary>
    public void Repair(GameObject car)
    {
        var health = car.GetComponent<CarHealth>();
        if (!health || health!.health >= health.maxHealth) return;
        var sys = SystemManager.Instance;
        var status = sys && sys.m_Character ? sys.m_Character!.GetComponent<CharacterStatus>() : null;
        int money = status ? status!.Money : 0;
        var loc = Localize.Instance;
        if (money < Price_CarRepair)
        {
            if (sys) sys.MessageAdd(loc ? loc!.FindKey("你没有足够的钱") : "你没有足够的钱");
            if (SoundManager.Exists) SoundManager.Instance!.PlaySe(SoundNames.Se.NoMoney);
            return;
        }
        if (health.DamagedEffectON) health.Heal(health.maxHealth);
        if (sys)
        {
            sys.MessageAdd((loc ? loc!.FindKey("Car Repaired!") : "Car Repaired!") + "\n-￥" + Price_CarRepair);
            sys.MoneyAddPay(-Price_CarRepair, true);
        }
    }
}
