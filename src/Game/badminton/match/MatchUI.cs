namespace Game.Badminton;

/// <summary>The match display; score boards, big texts and markers build on this.</summary>
public class MatchUI : Behaviour
{
    public virtual void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX) { }

    /// <summary>Shows the spin marker on the shuttle; 0 hides its trail.</summary>
    public virtual void showSpin(float spinX) { }

    /// <summary>Sets the spin marker's spin to 0, which hides it.</summary>
    public virtual void HideSpin() { }

    /// <summary>The spark effect of a stroke in the best timing band, at the shuttle.</summary>
    public virtual void SpawnSpark(Vector3 position) { }
}
