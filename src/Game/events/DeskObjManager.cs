namespace Game;

/// <summary>The prop maker for hands and tables. Stand-in: the prop kinds, until the props land.</summary>
public class DeskObjManager : Behaviour
{
    public enum Type
    {
        Enpitu = 0, SmartPhone = 1, Book = 2, Note = 3, Bentou = 4, Onigiri = 5, Sandwich = 6, YakisobaPan = 7,
        Coffee = 8, Greentea = 9, Hasi = 10, Knife = 11, Fork = 12, CoffeeDesk = 13, GreenteaDesk = 14,
        MeronSodaGlass = 15, OrangeJuiceGlass = 16, ColaGlass = 17, Danberu = 18, Spoon = 19, CoffeeCup = 20,
        CaptinoCup = 21, CafelatteCup = 22, ShortCake = 23, CheeseCake = 24, Hamburg = 25, Napori = 26, Curry = 27,
        Macaron = 28, Pizza = 29, TeaCup = 30, ForkLeft = 31, KabanBoy = 32, KabanGirl = 33, None = 34,
    }

    public static DeskObjManager Instance;

    public override void Awake() => Instance = this;
}
