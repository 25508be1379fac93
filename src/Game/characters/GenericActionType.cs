namespace Game.Characters;

/// <summary>What the action button does at a spot (set by the spot's trigger): the number the kit's action ability starts.</summary>
public enum GenericActionType
{
    None = 0, PC = 1, Eat = 2, Drink = 3, Write = 4, EatSushi = 5, Piano02 = 6, Sleep = 7, Danberu = 8, ReadBook = 9,
    EatHand = 10, EatKnifeFork = 11, EatFork = 12, EatSpoon = 13, EatHasi = 14, DrinkCup = 15, Squat = 16,
}
