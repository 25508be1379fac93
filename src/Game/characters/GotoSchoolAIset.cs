namespace Game.Characters;

/// <summary>A student's way to school: the set the population puts in front of its classroom's day.</summary>
public class GotoSchoolAIset : Behaviour
{
    public CharacterAI_Set? GotoSchoolAI;
}
