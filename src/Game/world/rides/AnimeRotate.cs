using Game.Core.Controller;

namespace Game.World.Rides;

/// <summary>The park's rides run while the player is in the park, and always where no town controller runs.</summary>
public static class ParkRides
{
    public static bool Running
    {
        get
        {
            var sys = SystemManager.Instance;
            return !sys || sys.m_CharaPlace == SystemManager.PlaceID.Yuenchi;
        }
    }
}

/// <summary>
/// The turning of a ride part: an angle that grows by <see cref="speed"/> x 130 degrees a second about one axis,
/// wrapped or swung back at <see cref="RotateV"/>, added to the starting angles.
/// </summary>
public class AnimeRotate : Behaviour
{
    public bool Local = true;
    public bool plus = true;
    public int KaitenJiku = 1;
    public float RotateV = 359.9f;
    public bool loop = true;
    public bool reverse;
    public float Kaiten;
    public float speed = 0.7f;
    public float rtx, rty, rtz;
    public float rotatex, rotatey, rotatez;
    /// <summary>A ride of the amusement park: it stands still while the player is elsewhere.</summary>
    public bool InPark;

    public override void Start()
    {
        var e = transform.localEulerAngles;
        (rtx, rty, rtz) = (e.x, e.y, e.z);
        if (!plus) speed = -speed;
    }

    public override void FixedUpdate()
    {
        if (InPark && !ParkRides.Running) return;
        Turning.Step(this, Time.fixedDeltaTime);
    }
}

/// <summary>The step shared by the turning parts: the angle, its wrap or swing, and the pose it gives.</summary>
internal static class Turning
{
    public const float DegreesPerSpeed = 130f;

    public static void Step(AnimeRotate r, float dt)
    {
        (r.Kaiten, r.speed) = Advance(r.Kaiten, r.speed, dt, r.RotateV, r.reverse, r.loop);
        Axis(r.KaitenJiku, r.Kaiten, ref r.rotatex, ref r.rotatey, ref r.rotatez);
        Pose(r.transform, r.Local, r.rtx + r.rotatex, r.rty + r.rotatey, r.rtz + r.rotatez, r.rtx + r.rotatex);
    }

    /// <summary>The next angle and speed: a swing turns back at the limits, a loop wraps by the limit.</summary>
    public static (float kaiten, float speed) Advance(float kaiten, float speed, float dt, float limit, bool reverse, bool loop)
    {
        kaiten += speed * dt * DegreesPerSpeed;
        if (reverse)
        {
            if (kaiten > limit) { kaiten = limit; speed = -speed; }
            if (kaiten < -limit) { kaiten = -limit; speed = -speed; }
        }
        if (loop)
        {
            if (kaiten > limit) kaiten -= limit;
            if (kaiten < -limit) kaiten += limit;
        }
        return (kaiten, speed);
    }

    public static void Axis(int axis, float kaiten, ref float x, ref float y, ref float z)
    {
        switch (axis)
        {
            case 0: x = kaiten; break;
            case 1: y = kaiten; break;
            case 2: z = kaiten; break;
        }
    }

    /// <summary>Local mode sets the local angles; the world mode keeps only the turn about x, on a part lying on its side.</summary>
    public static void Pose(Transform t, bool local, float x, float y, float z, float worldX)
    {
        if (local) t.localRotation = Quaternion.Euler(x, y, z);
        else t.rotation = Quaternion.Euler(worldX, 0f, -90f);
    }
}

/// <summary>Keeps a hanging part level while what it hangs from turns (a Ferris wheel's gondola).</summary>
public class HangLevel : Behaviour
{
    public override void FixedUpdate() => transform.rotation = Quaternion.identity;

    public override void LateUpdate() => transform.rotation = Quaternion.identity;
}
