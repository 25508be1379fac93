namespace Game.Appearance.Yuremono;

/// <summary>A sphere the swaying tips keep out of (the head, the chest); its centre is its object's position.</summary>
public class YureCollider : Behaviour
{
    public float radius = 0.5f;
}
