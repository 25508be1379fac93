using Game.Characters;

namespace Game.Town.Controller;

// The counters' look-ups in the population: whether an opponent still fights, and who is counted in each
// slot of the popularity pass.
public partial class TownSystemManager
{
    /// <summary>An NPC brain counts as fighting while it chases or attacks; a character without one always does.</summary>
    protected override bool Attacking(GameObject o)
    {
        var brain = o.GetComponent<CharacterAI>();
        return !brain || brain!.isMoveMode is CharacterAI.MoveMode.Chase or CharacterAI.MoveMode.Attack;
    }

    protected internal override GameObject? PopSlot(int slot)
    {
        var sm = StudentManager.Instance;
        if (sm)
        {
            var classes = new[] { sm!.Students1_1, sm.Students1_2, sm.Students2_1, sm.Students2_2, sm.Students3_1, sm.Students3_2 };
            int start = 0;
            for (int c = 0; c < classes.Length; c++)
            {
                var arr = classes[c] ?? Array.Empty<GameObject?>();
                if (slot < start + arr.Length)
                {
                    int i = slot - start;
                    var chara = arr[i];
                    // The created girl takes the place of student 8 (slot 7) and the created boy that of student 48 (slot 47).
                    if (!chara && c == 0 && slot == 7 && m_CharaNum != 1) return Playable(1);
                    if (!chara && c == 2 && slot == 47 && m_CharaNum != 0) return Playable(0);
                    return chara;
                }
                start += arr.Length;
            }
            var teachers = Teachers(sm);
            int counted = Math.Max(0, teachers.Length - 1);
            if (slot < start + counted) return teachers[slot - start];
        }
        return slot switch
        {
            127 => Mob(6), 128 => Clerk(12), 130 => Mob(0), 131 => Mob(1), 134 => Clerk(11),
            135 => Officer(0), 136 => Officer(1),
            138 => Clerk(3), 140 => Mob(5), 141 => Clerk(7), 142 => Clerk(9), 143 => Clerk(6), 144 => Playable(4),
            145 => Clerk(2), 146 => Clerk(0), 147 => Clerk(1), 148 => Clerk(5), 149 => Clerk(8),
            _ => null,
        };
    }

    /// <summary>The teachers in the order of their IDs (111 up).</summary>
    private static GameObject?[] Teachers(StudentManager sm) => new[]
    {
        sm.Teacher_Kyoto, sm.Teacher_Kokugo, sm.Teacher_Eigo, sm.Teacher_Sugaku, sm.Teacher_Rika, sm.Teacher_Kateika,
        sm.Teacher_PC, sm.Teacher_Ongaku, sm.Teacher_TaiikuMan1, sm.Teacher_TaiikuMan2, sm.Teacher_TaiikuWoMan1, sm.Teacher_Kokugo2,
    };

    /// <summary>The standing police officer and police woman of the population.</summary>
    private static GameObject? Officer(int i)
    {
        var sm = StudentManager.Instance;
        var a = sm ? sm!.Polices : null;
        return a is not null && i < a.Length ? a[i] : null;
    }

    private GameObject? Playable(int i) => i < ChangeCharacter.Length ? ChangeCharacter[i] : null;

    private static GameObject? Mob(int i)
    {
        var sm = StudentManager.Instance;
        var a = sm ? sm!.MobOthers : null;
        return a is not null && i < a.Length ? a[i] : null;
    }

    private static GameObject? Clerk(int i)
    {
        var sm = StudentManager.Instance;
        var a = sm ? sm!.Clerks : null;
        return a is not null && i < a.Length ? a[i] : null;
    }
}
