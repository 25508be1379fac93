namespace Game.Badminton.Match;

/// <summary>One target of the accuracy lesson: its sideways place (-1..1 of the half width) and width (a fraction of the court's).</summary>
[Serializable]
public class TableMarkerSetup
{
    public float x;
    public float tickness = 0.3f;
}
