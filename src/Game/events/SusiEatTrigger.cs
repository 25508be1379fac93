using Game.Characters;
using Game.World;

namespace Game.Events;

/// <summary>The counter's eating zone: a player seated before a served sushi gets the action of eating it.</summary>
public class SusiEatTrigger : Behaviour
{
    public enum Type { Tokujou = 0, Jou = 1, Nami = 2, WasabiYamamori = 3, WasabiGunkan = 4, SakanaHone = 5 }

    /// <summary>The action number of eating sushi.</summary>
    public const int EatAction = 5;

    public GameObject? SushiObj;
    public Type type;
    [NonSerialized] private GenericActionAbility? _eater;
    [NonSerialized] private bool _eating;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TownTags.Player)) return;
        Debug.Log("SusiEatTrigger SushiObj.activeSelf=" + (SushiObj && SushiObj!.activeSelf));
        if (!SushiObj || !SushiObj!.activeSelf) return;
        var action = other.GetComponentInParent<GenericActionAbility>();
        if (!action) return;
        action!.action = EatAction;
        action.stopOnSitEnd = true;
        _eater = action;
        HoldSeat(action);
    }

    [NonSerialized] private SitAbility? _heldSit;
    [NonSerialized] private string _sitInput = "";

    /// <summary>
    /// While the dish waits the Action press is the chopsticks', not the stool's: the seat's own press is
    /// lent to eating until the sushi is eaten or the player leaves.
    /// </summary>
    private void HoldSeat(GenericActionAbility action)
    {
        ReleaseSeat();
        foreach (var sit in action.GetComponents<SitAbility>())
            if (sit is not SleepAbility && sit.IsActive && sit.inputName == action.inputName)
            {
                _heldSit = sit;
                _sitInput = sit.inputName;
                sit.inputName = "";
                return;
            }
    }

    private void ReleaseSeat()
    {
        if (_heldSit is not null && _heldSit) _heldSit.inputName = _sitInput;
        _heldSit = null;
    }

    /// <summary>The sushi goes when the eating is over, and the eater reacts to what it was.</summary>
    public override void Update()
    {
        if (_reacting is not null) React();
        if (_eater is null || !_eater) return;
        bool now = _eater.IsActive && _eater.currentState == _eater.StateOf(EatAction);
        if (_eating && !now && SushiObj && SushiObj!.activeSelf)
        {
            SushiObj.SetActive(false);
            ReleaseSeat();
            Eaten(_eater.GetComponent<CharacterStatus>());
        }
        _eating = now;
    }

    [NonSerialized] private CharacterStatus? _reacting;
    [NonSerialized] private bool _banging;

    /// <summary>
    /// What the eater's record does with the dish it was served: a good one heals and cheers at once; wasabi
    /// makes it butt its head three times, then bang the table three times; a fish bone, a fit of agony.
    /// The record's own animation events give the effect.
    /// </summary>
    public void Eaten(CharacterStatus? who)
    {
        if (!who) return;
        var cc = who!.GetComponent<RigidbodyCharacterController>();
        switch (who.Event_EatType)
        {
            case Type.Tokujou or Type.Jou or Type.Nami:
                who.OnAnimeEat();
                break;
            case Type.WasabiYamamori or Type.WasabiGunkan:
                who.Event_SusiyaZutuki = 0;
                _banging = false;
                _reacting = who;
                if (cc) cc!.StartGenericAnimation(HeadButt, null, false, false, false);
                break;
            case Type.SakanaHone:
                if (cc) cc!.StartGenericAnimation(Agony, null, false, false, true);
                break;
        }
    }

    public const string HeadButt = "Fist.HeadButt", Banging = "TukueBanban", Agony = "Agony";

    private void React()
    {
        var who = _reacting!;
        if (!who) { _reacting = null; return; }
        var cc = who.GetComponent<RigidbodyCharacterController>();
        if (!_banging && who.Event_SusiyaZutuki >= 3)
        {
            _banging = true;
            if (cc) cc!.StartGenericAnimation(Banging, null, false, false, false);
        }
        else if (_banging && who.Event_SusiyaZutuki == 0)
        {
            // the sixth knock gave the effect and started the count again
            _reacting = null;
            if (cc) cc!.StopGenericAnimation();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(TownTags.Player)) return;
        if (other.GetComponentInParent<GenericActionAbility>() is { } action && action) action.action = 0;
        ReleaseSeat();
        _eater = null;
        _eating = false;
    }
}

/// <summary>A sushi the seated player can take and eat with the interaction: it goes from the board.</summary>
public class SusiEat : Behaviour, IInteractableTarget
{
    public GameObject? Susi, Hasi;
    public Transform? HandR, HasiPosition;

    public bool IsInteractionReady()
    {
        var sys = Core.Controller.SystemManager.Instance;
        return Susi && Susi!.activeSelf && sys && sys.isCharacterSitting;
    }

    public void Interact()
    {
        if (Susi) Susi!.SetActive(false);
    }
}
