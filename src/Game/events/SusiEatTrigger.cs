namespace Game.Events;

/// <summary>The sushi counter's serving trigger: the kinds of dish it serves.</summary>
public class SusiEatTrigger : Behaviour
{
    public enum Type { Tokujou = 0, Jou = 1, Nami = 2, WasabiYamamori = 3, WasabiGunkan = 4, SakanaHone = 5 }
}
