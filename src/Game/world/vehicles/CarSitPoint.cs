namespace Game.World.Vehicles;

/// <summary>The seat points of a car: the driver's side and the passenger side by kind of rider.</summary>
public class CarSitPoint : Behaviour
{
    public Transform? m_SitPosL;
    public Transform? m_SitPosR;
    public Transform? m_SitPosR_Girl;
    public Transform? m_SitPosR_Child;
    public Transform? m_SitPosR_CatButler;
    public Transform? m_MountParent;

    public override void Awake()
    {
        if (!m_MountParent) m_MountParent = transform;
    }

    /// <summary>Kept for the seating abilities; the seat height is not adjusted.</summary>
    public void SetPosLHeight(SitAbility? sit) { }
}
