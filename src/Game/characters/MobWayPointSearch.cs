namespace Game.Characters;

/// <summary>Sends a town person along the path into the school ("SchoolIN1") with its spline mover.</summary>
public class MobWayPointSearch : Behaviour
{
    public GameObject? m_Character;
    public SplineMove? m_splineMove;

    public override void Start() => m_splineMove = GetComponent<SplineMove>();

    public void NextWayPoint()
    {
        if (!m_splineMove) return;
        var path = GameObject.Find("SchoolIN1");
        if (!path) return;
        m_splineMove!.SetPath(path!.transform);
        m_splineMove.loop = false;
        m_splineMove.moveToPath = true;
        m_splineMove.speed = 3f;
        m_splineMove.StartMove();
    }
}
