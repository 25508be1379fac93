namespace Game.Badminton.Match;

/// <summary>A test aid: fires shuttles at a target, or at random spots with the A key.</summary>
public class BallShooter : Behaviour
{
    public Table table;
    public GameObject ballPrefab;
    public Transform target;
    public float heightAboveTheNet = 0.5f;
    public bool shoot;
    public Transform myTransform;
    public Ball? ball;

    public override void Start() => myTransform = transform;

    public override void Update()
    {
        if (shoot) shootBall(target.position);
        else if (Input.GetKeyDown(KeyCode.A))
        {
            float x = Random.Range(-3, 3);
            float z = MathEx.SignZeroPositive(target.position.z) * Random.Range(0.2f, 0.5f) * table.length;
            shootBall(new Vector3(x, 0f, z));
        }
        shoot = false;
    }

    public void shootBall(Vector3 position)
    {
        var go = Instantiate(ballPrefab);
        ball = go.GetComponent<Ball>();
        if (!ball) return;
        ball!.table = table;
        go.transform.position = transform.position;
        float t = ball.minTimeForHeightAndPosition(heightAboveTheNet, position);
        Debug.Log("Distance x " + Vector3Ex.HorizontalDistance(transform.position, position));
        ball.Shoot(position, t, 0f, 1f);
    }
}
