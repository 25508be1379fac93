namespace Game.Core.Controller;

// The hair-physics option: the sway of hair and cloth on every character, on or off.
public partial class SystemManager
{
    /// <summary>On: every manager that still exists sways again. Off: every manager whose bones all exist goes back to rest and stops.</summary>
    public void HairPhysicsONOFF(bool b)
    {
        Switch(YureManagers, b);
        Switch(SpringManagers, b);
    }

    private static void Switch(List<Game.Appearance.Yuremono.YureManager> managers, bool on)
    {
        for (int i = 0; i < managers.Count; i++)
        {
            var m = managers[i];
            if (!m) continue;
            if (on) m.enabled = true;
            else if (m.CheckDisable()) m.StopYure();
        }
    }
}
