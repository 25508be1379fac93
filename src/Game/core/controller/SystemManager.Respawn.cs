namespace Game.Core.Controller;

public partial class SystemManager
{
    /// <summary>Brings the dead controlled character back to life where it fell, through the kit's respawner.</summary>
    public void RespawnPlayer()
    {
        if (!m_Character) return;
        var go = m_Character!;
        var respawner = go.GetComponent<Respawner>() ?? go.AddComponent<Respawner>();
        respawner.Spawn(go.transform.position, go.transform.rotation);
    }
}
