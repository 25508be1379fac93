using System.Linq;
using Game.Characters;
using Game.Core.Controller;
namespace Game.World;

// The area side of the town: the objects the controller's area step switches, the people who belong to
// them, the zones' behaviours, and the character groups of the menu.
public partial class TownRoot
{
    /// <summary>Hands the controller its switched objects and sorts the townspeople into the menu's groups.</summary>
    public void WireAreas(SystemManager sys, StudentManager? sm, TownWalkers? walkers)
    {
        sys.Mesh_SchlTukueIsuSet1_1 = Group("Mesh_SchlTukueIsuSet1_1");
        sys.Mesh_SchlTukueIsuSet1_2 = Group("Mesh_SchlTukueIsuSet1_2");
        sys.Mesh_SchlTukueIsuSet2_1 = Group("Mesh_SchlTukueIsuSet2_1");
        sys.Mesh_SchlTukueIsuSet2_2 = Group("Mesh_SchlTukueIsuSet2_2");
        sys.Mesh_SchlTukueIsuSet3_1 = Group("Mesh_SchlTukueIsuSet3_1");
        sys.Mesh_SchlTukueIsuSet3_2 = Group("Mesh_SchlTukueIsuSet3_2");
        sys.Mesh_SchlTukueIsuSetLOD1 = Group("Mesh_SchlTukueIsuSetLOD1");
        sys.Mesh_GymDoor = Group("Mesh_GymDoor");
        sys.Mesh_GymNaka1FKaguSyomei = Group("Mesh_GymNaka1FKaguSyomei");
        sys.Mesh_ConvenienceTennai = Group("Mesh_ConvenienceTennai");
        sys.Mesh_HomeAoiKagu = Group("Mesh_HomeAoiKagu");
        sys.Mesh_HomeBokuKagu = Group("Mesh_HomeBokuKagu");
        sys.Mesh_HomeChildrenKagu = Group("Mesh_HomeChildrenKagu");
        sys.Mesh_SusiyaNaka = Group("Mesh_SusiyaNaka");
        sys.Mesh_SusiSet = Group("Mesh_SusiSet");
        sys.Mesh_JetCoaster = Group("Mesh_JetCoaster");
        sys.Mesh_FreeFallCage = Group("Mesh_FreeFallCage");
        sys.Mesh_FreeFallNoriba = Group("Mesh_FreeFallNoriba");
        sys.Mesh_CoffeeCupDodai = Group("Mesh_CoffeeCupDodai");
        sys.Obj_ConSyohinsA = Children(Named("Obj_ConSyohinsA"));
        sys.Obj_ConSyohinsB = Children(Named("Obj_ConSyohinsB"));

        var people = new List<GameObject>();
        if (sm)
        {
            people.AddRange(sm!.Clerks.Where(c => c).Select(c => c!));
            people.AddRange(sm.MobOthers.Where(c => c).Select(c => c!));
        }
        var conveni = Zone("ConvenienceZone2");
        var susiya = Zone("SusiyaNaka");
        var yuenchi = Zone("YuenchiAtt");
        sys.Human_Conveni1 = people.FirstOrDefault(p => conveni(p.transform.position));
        sys.Human_Susiya1 = people.FirstOrDefault(p => susiya(p.transform.position));
        sys.Human_YuenchiStaff = people.Where(p => yuenchi(p.transform.position)).ToArray<GameObject?>();

        var (boxes, rows) = AreaZones.Load();
        AreaZones.PlaceBoxes(transform, boxes);
        AreaZones.Attach(transform, rows);
        Occlusion();
        if (sm) Groups(sys, sm!);
        if (walkers) sys.Chara_MobAll = MobGroup(walkers!);
    }

    /// <summary>The school's insides under their roots: the main building's special rooms, the gym, the club building, the cafe.</summary>
    private void Occlusion()
    {
        var go = new GameObject("OcclusionManager");
        go.transform.SetParent(transform, false);
        var om = go.AddComponent<OcclusionManager>();
        var rooms = new GameObject("OnlySchoolMesh");
        rooms.transform.SetParent(transform, false);
        foreach (var r in School.Rooms)
        {
            var g = Group("Mesh_" + r.Name);
            if (g) g!.transform.SetParent(rooms.transform, true);
        }
        om.OnlySchoolMeshRootTra = rooms.transform;
        om.GymMeshRootTra = Find("Mesh_GymNaka1FKaguSyomei");
        om.ClubMeshRootTra = Find("Mesh_ClubNaka");
        om.OnlyCafeMeshRootTra = Find("Mesh_CafeNaka");
        om.DoorsRootTra = Find("SchoolDoors");
    }

    private static GameObject?[] Children(GameObject? parent)
    {
        if (!parent) return Array.Empty<GameObject?>();
        var t = parent!.transform;
        var list = new GameObject?[t.childCount];
        for (int i = 0; i < list.Length; i++) list[i] = t.GetChild(i).gameObject;
        return list;
    }

    /// <summary>
    /// Whether a point lies in the box of a named zone (zones are not turned). The zone is looked up once:
    /// a search of the whole town for every townsperson tried cost tens of milliseconds at each start.
    /// </summary>
    private Func<Vector3, bool> Zone(string zone)
    {
        var go = Named(zone);
        var box = go ? go!.GetComponent<BoxCollider>() : null;
        if (!box) return static _ => false;
        var centre = go!.transform.TransformPoint(box!.center);
        var half = Vector3.Scale(box.size, go.transform.lossyScale) * 0.5f;
        return p =>
        {
            var d = p - centre;
            return MathF.Abs(d.x) <= half.x && MathF.Abs(d.y) <= half.y + 1f && MathF.Abs(d.z) <= half.z;
        };
    }

    /// <summary>The menu's groups: boys and girls of the school, teachers, clerks, police, enemies; the walkers are the mobs.</summary>
    private static void Groups(SystemManager sys, StudentManager sm)
    {
        var root = sm.transform.parent ? sm.transform.parent! : sm.transform;
        CharacterGroup Make(string name)
        {
            var g = new GameObject(name);
            g.transform.SetParent(root, false);
            return g.AddComponent<CharacterGroup>();
        }
        var boys = Make("CharacterBoys");
        var girls = Make("CharacterGirls");
        var teachers = Make("CharacterTeachers");
        var clerks = Make("CharacterClerks");
        var polices = Make("CharacterPolices");
        var enemies = Make("CharacterEnemy");
        foreach (var cls in new[] { sm.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 })
            foreach (var s in cls)
            {
                if (!s) continue;
                var st = s!.GetComponent<CharacterStatus>();
                (st && st!.Sex == 1 ? girls : boys).Add(s);
            }
        foreach (var t in new[] { sm.Teacher_Kokugo, sm.Teacher_Rika, sm.Teacher_Sugaku, sm.Teacher_Ongaku, sm.Teacher_Kateika, sm.Teacher_PC, sm.Teacher_TaiikuMan1, sm.Teacher_TaiikuWoMan1, sm.Teacher_Kyoto })
            teachers.Add(t);
        foreach (var c in sm.Clerks) clerks.Add(c);
        foreach (var p in sm.Polices) polices.Add(p);
        foreach (var e in sm.EnemysTunnel) enemies.Add(e);
        sys.CharacterBoys = boys.gameObject;
        sys.CharacterGirls = girls.gameObject;
        sys.CharacterTeachers = teachers.gameObject;
        sys.CharacterClerks = clerks.gameObject;
        sys.CharacterPolices = polices.gameObject;
        sys.CharacterEnemy = enemies.gameObject;
    }

    /// <summary>The walkers' group, beside the managers that serve them.</summary>
    private static GameObject MobGroup(TownWalkers walkers)
    {
        var g = new GameObject("Chara_MobAll");
        g.transform.SetParent(walkers.transform, false);
        var group = g.AddComponent<CharacterGroup>();
        foreach (var w in walkers.Walkers)
            if (w) group.Add(w.gameObject);
        return g;
    }
}
