namespace Game.World;

/// <summary>The zones that play an effect while the player stands in them.</summary>
public static class EffectZones
{
    /// <summary>The café kitchen's counter, where the pots steam when someone comes to the stove.</summary>
    public const string KitchenSteamPoint = "CafeKitchenSteam";
    public const string KitchenSteamZone = "CafeKitchenSteamTrigger";

    public static void Build(TownRoot town)
    {
        var points = town.Points ? town.Points : TownPoints.Instance;
        var at = points ? points!.Point(KitchenSteamPoint) : null;
        if (!at) return;
        // the zone's origin is the steam's; its box is the floor in front of the counter
        var zone = DistrictBuilder.SeatlessTrigger(town.transform, KitchenSteamZone, at!.position, new Vector3(2.6f, 2f, 2.6f));
        zone.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.6f, 1.6f);
        zone.AddComponent<ParticleParentSetStartTrigger>().ParticleObj = ParticleTemplates.Steam("KitchenSteam", zone.transform);
    }
}
