namespace Game;

/// <summary>
/// A character's daily time table. Stand-in with the two calls the brain makes until the time tables land:
/// take the entry due now, and mark the running entry done.
/// </summary>
public class CharacterAI_Time : Behaviour
{
    /// <summary>Takes the entry whose window holds the game time; with <paramref name="CompleteSkip"/> as a skip.</summary>
    public void Next(bool CompleteSkip) { }

    /// <summary>Marks the running entry done.</summary>
    public void SetComplete() { }
}
