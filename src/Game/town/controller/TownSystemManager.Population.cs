using Game.Characters;
using Game.Core.Controller;
using Game.Core.Services;
using Game.Core.Trophies;

namespace Game.Town.Controller;

// The population's answers to the save and the trophies: the students' number, the weapon shop's clerk, the
// character a saved ID stands for, the teachers of the lesson trophies.
public partial class TownSystemManager
{
    protected internal override void SaveStudentCount(SaveFile f, string key)
    {
        var pop = StudentManager.Instance;
        if (pop) f.Save(key, pop.NumberOfStudents);
    }

    protected internal override void LoadStudentCount(SaveFile f, string key)
    {
        var pop = StudentManager.Instance;
        if (pop && f.Exists(key))
        {
            var n = f.Load(key, pop.NumberOfStudents);
            if (Enum.IsDefined(n)) pop.NumberOfStudents = n;
        }
    }

    protected internal override void FewestStudents()
    {
        var pop = StudentManager.Instance;
        if (pop) pop.NumberOfStudents = StudentManager.HowMany.VeryLittle;
    }

    protected internal override bool? WeaponShopOpen()
    {
        var pop = StudentManager.Instance;
        return pop ? pop.WeaponShopCheck() : null;
    }

    protected internal override GameObject? SavedCharacter(SaveGameManager save, int id) => save.FindSavedCharacter(id);

    protected internal override void LessonTrophies(TrophyManager trophies)
    {
        var pop = StudentManager.Instance;
        if (!pop) return;
        float mx = Mx, my = My, mz = Mz;
        if (Teaching(pop!.Teacher_Kokugo, out var k) && MathF.Abs(k.y - my) < 2f && OnScreen(pop.Teacher_Kokugo)) trophies.MissionClear(Trophy.ID.Jugyou_Kokugo);
        if (Teaching(pop.Teacher_Eigo, out var e) && MathF.Abs(e.y - my) < 2f && OnScreen(pop.Teacher_Eigo)) trophies.MissionClear(Trophy.ID.Jugyou_Eigo);
        if (TownBoxes.Box("HomeEconomics").Holds(new Vector3(mx, my, mz)) && Teaching(pop.Teacher_Kateika, out var h))
        {
            bool near = GetDistancePlayer(h) <= 40f && h.y > 3f && h.y < 6f;
            if (OnScreen(pop.Teacher_Kateika) || near) trophies.MissionClear(Trophy.ID.Jugyou_Kateika_Ankou);
        }
    }

    /// <summary>A teacher is teaching while the current time-table entry's title carries "Teach".</summary>
    private static bool Teaching(GameObject? teacher, out Vector3 at)
    {
        at = default;
        if (teacher is null || !teacher || !teacher.activeInHierarchy) return false;
        at = teacher.transform.position;
        var ai = teacher.GetComponent<CharacterAI>();
        return ai && ai!.AItitle.Contains("Teach", StringComparison.Ordinal);
    }

    private static bool OnScreen(GameObject? who)
    {
        var st = who ? who!.GetComponent<CharacterStatus>() : null;
        return st && st!.m_IsRendered && st.m_IsRendered!._isRendered;
    }
}
