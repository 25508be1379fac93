using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Appearance;

/// <summary>A zone that shows a hidden money pick-up once when reached (by the player's car only, when asked), for a trophy.</summary>
public class MoneyActiveTrigger : Behaviour
{
    public GameObject? MoneyObj;
    public int MoneyNum;
    public bool CarOnly;
    public bool GotFlag;

    public override void OnTriggerEnter(Collider other)
    {
        if (GotFlag || !other) return;
        if (CarOnly)
        {
            var sys = SystemManager.Instance;
            if (!other.CompareTag("Car") || !sys || !sys.DriveModeNow) return;
        }
        GotFlag = true;
        if (MoneyObj) MoneyObj!.SetActive(true);
        if (TrophyManager.Instance) TrophyManager.Instance.MissionClear(Trophy.ID.CarSchoolRoof);
    }
}
