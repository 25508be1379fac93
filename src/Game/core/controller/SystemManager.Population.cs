using Game.Core.Services;
using Game.Core.Trophies;

namespace Game.Core.Controller;

// What the save and the trophies ask about the town's population: the students' number kept with the
// options, the weapon shop's clerk, the scene character a saved ID stands for, the teachers of the lesson
// trophies. The town's controller answers from the population; here there is none.
public partial class SystemManager
{
    /// <summary>Writes the chosen number of students under <paramref name="key"/>.</summary>
    protected internal virtual void SaveStudentCount(SaveFile f, string key) { }

    /// <summary>Reads the number of students under <paramref name="key"/>, when the slot has a known one.</summary>
    protected internal virtual void LoadStudentCount(SaveFile f, string key) { }

    /// <summary>The fewest students (a low-end machine).</summary>
    protected internal virtual void FewestStudents() { }

    /// <summary>Whether a gun is owned, showing or hiding the weapon shop's clerk; null without a population.</summary>
    protected internal virtual bool? WeaponShopOpen() => null;

    /// <summary>The scene character the saved ID <paramref name="id"/> stands for, or null.</summary>
    protected internal virtual GameObject? SavedCharacter(SaveGameManager save, int id) => null;

    /// <summary>The lesson trophies of a seated player in the school building: a teacher teaching in sight.</summary>
    protected internal virtual void LessonTrophies(TrophyManager trophies) { }
}
