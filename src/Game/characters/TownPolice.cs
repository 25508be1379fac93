using Game.Appearance;
using Game.World;

namespace Game.Characters;

/// <summary>
/// Wires the town's police: the spawn points from the points file, the reinforcement patrol cars (the cars named
/// "Car(AI)", parked switched off until they are sent), officers made at run time, the standing officers and the
/// police box's volume.
/// </summary>
public static class TownPolice
{
    public const string SpawnSet = "PoliceManager.SpawnPoint", SchoolSet = "PoliceManager.SpawnPointSchool", KobanSet = "PoliceManager.SpawnPointKoban";
    /// <summary>The police box's door zone in the town's layout.</summary>
    public const string KobanZone = "PoliceRunawayKobanTrigger";

    public static void Build(PoliceManager police, TownRoot town, IReadOnlyDictionary<string, GameObject> cars, StudentManager? sm)
    {
        var pts = town.Points;
        if (pts)
        {
            police.SpawnPoint = pts!.Get(SpawnSet);
            police.SpawnPointSchool = pts.Get(SchoolSet);
            police.SpawnPointKoban = pts.Get(KobanSet);
        }
        var reinforcements = new List<GameObject?>();
        foreach (var (name, car) in cars)
            if (name.Contains("Car(AI)"))
            {
                car.SetActive(false);
                reinforcements.Add(car);
            }
        police.PatoCars = reinforcements.ToArray();
        police.PoliceParent = new GameObject("PoliceParent");
        int made = 0;
        police.OfficerMaker = man => Officer(man, ++made);
        if (sm && sm!.Polices.Length > 0) police.PoliceManLive = sm.Polices[0];
        if (sm && sm!.Polices.Length > 1) police.PoliceWomanLive = sm.Polices[1];
        var zone = Find(town.transform, KobanZone);
        if (zone) zone!.gameObject.AddComponent<PoliceRunawayKobanTrigger>();
        else Debug.LogError("TownPolice: no police box zone '" + KobanZone + "'");
    }

    /// <summary>An officer made at run time, built as the standing officers are.</summary>
    public static GameObject Officer(bool man, int n)
    {
        var sex = man ? HumanoidSex.Boy : HumanoidSex.Girl;
        var ai = TownPeople.Body(SchoolOutfits.Look(sex, HumanoidAge.Adult, OutfitStyle.Police), "Keikan_Backup" + n, Vector3.zero, Quaternion.identity);
        ai.isPurposeMode = CharacterAI.PurposeMode.Police;
        ai.LoopControl = false;
        ai.LoopControlBai = 1;
        var status = ai.GetComponent<CharacterStatus>()!;
        status.Sex = man ? 0 : 1;
        return ai.gameObject;
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
