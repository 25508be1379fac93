using Game.Core.Startup;

namespace Game.World;

/// <summary>
/// Gives the town's seats their settings: every seat box whose name has a line in the seat content becomes a seat
/// a person may sit on, set as its line says, with a trigger that offers it to the player.
/// </summary>
public static class TownSeats
{
    /// <summary>How far from a seat the player is offered it.</summary>
    public const float OfferRadius = 0.85f;

    /// <summary>Sets up the seats under <paramref name="root"/>; the number set up.</summary>
    public static int Apply(Transform root, ChairStatusAssets data)
    {
        int n = 0;
        foreach (var box in root.GetComponentsInChildren<BoxCollider>(true))
        {
            var go = box.gameObject;
            if (go.layer != GameLayers.Sit || !box.isTrigger) continue;
            var status = data.Find(go.name);
            if (status is null) continue;
            Set(go, status);
            n++;
        }
        return n;
    }

    /// <summary>Makes <paramref name="go"/> a seat with the settings of <paramref name="status"/> and its player trigger.</summary>
    public static Seat Set(GameObject go, SitObjectStatus status)
    {
        var seat = go.GetComponent<Seat>();
        if (!seat) seat = go.AddComponent<Seat>();
        seat!.freeze = status.Freeze || status.IsKinematicON;
        seat.parentSitter = status.ParentSet || status.ParentSet_SitPosition;
        seat.kneel = status.SeizaPose;
        // Sitting down checks the areas that count it (the rides' and lessons' trophies, the cell's seats).
        seat.areaCheck = true;
        var pose = status.PoseState();
        if (pose.Length > 0) seat.sitState = pose;
        if (status._SitDownPosition != Vector3.zero || status._SitDownRotation != Vector3.zero)
        {
            var point = Child(go.transform, "SitPosition", status._SitDownPosition, status._SitDownRotation);
            seat.places.Clear();
            seat.places.Add(point);
        }
        foreach (var c in status.Childs) Child(go.transform, c._name, c.position, c.roatiaon);
        var settings = go.GetComponent<SeatSettings>();
        if (!settings) settings = go.AddComponent<SeatSettings>();
        settings!.Status = status;
        if (!go.GetComponentInChildren<SitTrigger>(true))
        {
            var zone = new GameObject("SitTrigger") { layer = LayerMask.IgnoreRaycastLayer };
            zone.transform.SetParent(go.transform, false);
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = OfferRadius;
            zone.AddComponent<SitTrigger>().Sitobj = seat;
        }
        return seat;
    }

    private static Transform Child(Transform parent, string name, Vector3 local, Vector3 euler)
    {
        var t = parent.Find(name);
        if (!t)
        {
            t = new GameObject(name).transform;
            t!.SetParent(parent, false);
        }
        t!.localPosition = local;
        t.localEulerAngles = euler;
        return t;
    }
}
