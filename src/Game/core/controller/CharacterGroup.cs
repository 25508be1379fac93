namespace Game.Core.Controller;

/// <summary>
/// One of the menu's character groups. Its people join the group's object the first time the menu switches it,
/// so the town starts up with its people in the order they were made.
/// </summary>
public class CharacterGroup : Behaviour
{
    [NonSerialized] public List<GameObject> Members = new();
    [NonSerialized] private bool _gathered;

    public void Add(GameObject? who)
    {
        if (who) Members.Add(who!);
    }

    /// <summary>Puts the members under the group's object (once).</summary>
    public void Gather()
    {
        if (_gathered) return;
        _gathered = true;
        foreach (var m in Members)
            if (m) m.transform.SetParent(transform, true);
    }
}
