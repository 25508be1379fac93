namespace Game.Badminton;

/// <summary>The match display; score boards, big texts and markers build on this.</summary>
public class MatchUI : Behaviour
{
    public virtual void ShowTiming(float value, Vector3 screenPos, int qualityIndex, bool inTable, float spinX) { }
}
