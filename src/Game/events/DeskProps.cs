using Game.Characters;

namespace Game.Events;

/// <summary>
/// The writing and reading props the time tables hand out at the desks: a pencil in the hand (a girl's or a
/// boy's), a notebook or a book on the desk, a phone. Each is made ahead with the town, one for every person
/// the population shows whose days have an action that takes it, so the first lesson's writing finds its props
/// resting in the pool instead of copying them inside the students' steps.
/// </summary>
public static class DeskProps
{
    /// <summary>The props an action takes, with the sex they are made for (the holder's, or always the boy's colours).</summary>
    private static readonly (CharacterAI.ActionMode action, DeskObjManager.Type kind, bool holdersSex)[] Taken =
    {
        (CharacterAI.ActionMode.SitNote, DeskObjManager.Type.Enpitu, true),
        (CharacterAI.ActionMode.SitNote, DeskObjManager.Type.Note, false),
        (CharacterAI.ActionMode.SitActionRandom, DeskObjManager.Type.Enpitu, true),
        (CharacterAI.ActionMode.SitActionRandom, DeskObjManager.Type.Note, false),
        (CharacterAI.ActionMode.SitActionRandom, DeskObjManager.Type.SmartPhone, false),
        (CharacterAI.ActionMode.ReadBook, DeskObjManager.Type.Book, false),
    };

    /// <summary>
    /// How many props of each kind and sex the time tables can have out at once: one for each person whose own
    /// set, classroom week or club runs an action that takes it, leaving out the students population level
    /// <paramref name="level"/> keeps out of their classrooms (a level raised later makes the extra ones on first
    /// use). In the order of <see cref="Taken"/>'s kinds.
    /// </summary>
    public static List<(DeskObjManager.Type kind, int sex, int count)> Needed(DayContent days, StudentManager.HowMany level = StudentManager.HowMany.Max)
    {
        var counts = new Dictionary<(DeskObjManager.Type, int), int>();
        var mine = new HashSet<(DeskObjManager.Type, int)>();
        var sets = new List<string>(9);
        foreach (var p in days.People)
        {
            if (p.Is == PersonDef.Kind.Student && StudentManager.HiddenAt(p.ID, level)) continue;
            int sex = p.Sex != 0 ? 1 : 0;
            mine.Clear();
            days.VisitActions(p, sets, a => Want(a, sex));
            foreach (var k in mine) counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        var order = new List<(DeskObjManager.Type, int, int)>(counts.Count);
        foreach (var (_, kind, _) in Taken)
            for (int sex = 0; sex < 2; sex++)
                if (counts.Remove((kind, sex), out int n)) order.Add((kind, sex, n));
        return order;

        void Want(CharacterAI.ActionMode action, int sex)
        {
            foreach (var (a, kind, holders) in Taken)
                if (a == action) mine.Add((kind, holders ? sex : 0));
        }
    }

    /// <summary>Makes the props of <see cref="Needed"/> ahead, one kind between two pauses of a staged build.</summary>
    public static IEnumerable<object?> ReadySteps(DayContent days, StudentManager.HowMany level)
    {
        var props = DeskObjManager.Get();
        foreach (var (kind, sex, count) in Needed(days, level))
        {
            props.Ready(kind, sex, count);
            yield return null;
        }
    }
}
