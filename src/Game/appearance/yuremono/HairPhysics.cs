using Game.Core.Controller;

namespace Game.Appearance.Yuremono;

/// <summary>
/// The hair-physics option: the sway of hair and cloth on every character, on or off. The town controller
/// keeps its names for it (<c>SystemManager.YureManagers</c>, <c>HairPhysicsONOFF</c>); the managers live here.
/// </summary>
public static class HairPhysics
{
    // Each runtime keeps its own managers, so runs side by side never see each other's.
    private static readonly RuntimeLocal<List<YureManager>> Yure = new(() => new()), Spring = new(() => new());

    extension(SystemManager)
    {
        /// <summary>Every spring-bone manager of the run that still exists (each leaves it when destroyed).</summary>
        public static List<YureManager> YureManagers => Yure.Value;

        /// <summary>A spring-bone kit's managers; the game's own figures use <see cref="YureManagers"/> only.</summary>
        public static List<YureManager> SpringManagers => Spring.Value;
    }

    extension(SystemManager sys)
    {
        /// <summary>On: every manager that still exists sways again. Off: every manager whose bones all exist goes back to rest and stops.</summary>
        public void HairPhysicsONOFF(bool b)
        {
            Switch(Yure.Value, b);
            Switch(Spring.Value, b);
        }
    }

    private static void Switch(List<YureManager> managers, bool on)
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
