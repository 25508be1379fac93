namespace Game.Core.Controller;

// The fire stream is not for every character: three of the playable ones put it away when taken over.
public partial class SystemManager
{
    /// <summary>The object names of the playable characters that may not hold the fire stream: two guests and the cat butler.</summary>
    public static readonly string[] FireStreamBarred = { "Kaede", "Ren", "nekoS_Butler" };

    /// <summary>When the controlled character is one of <see cref="FireStreamBarred"/> and holds a fire stream, it switches to the previous item.</summary>
    public void CheckIsUsedFire()
    {
        if (!m_Character || Array.IndexOf(FireStreamBarred, m_Character!.name) < 0) return;
        var inventory = m_Character.GetComponent<CharacterInventory>();
        if (!inventory) return;
        PutAwayFireStream(inventory!);
    }

    /// <summary>Switches to the previous item for each fire stream the controlled character holds ready; the items are the town's.</summary>
    protected virtual void PutAwayFireStream(CharacterInventory inventory) { }
}
