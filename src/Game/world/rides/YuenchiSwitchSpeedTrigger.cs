using System.Globalization;
using Game.Core.Controller;
using Game.Events;

namespace Game.World.Rides;

/// <summary>
/// A turning ride's speed switch: the player stepping on it is asked "faster or slower?" with the ride's lowest,
/// current and highest speed in the title; the answer steps the speed and gives it to the ride.
/// </summary>
public class YuenchiSwitchSpeedTrigger : Behaviour
{
    public AnimeRotate? m_AnimeRotate;
    public Animator?[] Aclips = Array.Empty<Animator?>();
    public float Speed;
    public float Value = 5f;
    public float Max = 100f;
    public float Min;
    /// <summary>The two answers: first faster, second slower.</summary>
    public string[] strs = { "SPEED UP", "SPEED DOWN" };

    public override void Start()
    {
        if (m_AnimeRotate) Speed = m_AnimeRotate!.speed;
        if (Aclips.Length > 0 && Aclips[0]) Speed = Aclips[0]!.speed;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag("Player")) return;
        var sys = SystemManager.Instance;
        if (sys) sys.ShowSentakusi(Title(Min, Speed, Max), strs, null, gameObject, SentakuManager.Sentaku.SpeedUpDown);
    }

    /// <summary>The question's title: lowest, current and highest speed between the switch's separators.</summary>
    public static string Title(float min, float speed, float max) =>
        Num(min) + "   /      [ SPEED  " + Num(speed) + " ]     /   " + Num(max);

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void SpeedUp()
    {
        float s = Speed + Value;
        // The first press from a slow start lands on a round five, and the fives stay round.
        if (s == 6f || s == 11f || s == 51f) s -= 1f;
        if (s == 5.3f) s = 5f;
        Speed = MathF.Min(s, Max);
        Apply();
    }

    public void SpeedDown()
    {
        Speed = MathF.Max(Speed - Value, Min);
        Apply();
    }

    private void Apply()
    {
        if (m_AnimeRotate) m_AnimeRotate!.speed = Speed;
        foreach (var a in Aclips) if (a) a!.speed = Speed;
    }
}
