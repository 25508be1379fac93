using Game.Core.Foundation;

namespace Game.Core.Startup;

/// <summary>The physics layers the game's code names. The cull table also uses layers 18, 22 and 25.</summary>
public sealed class GameLayers : IContentRegistration
{
    public const int Player = 8, Ragdoll = 9, Sit = 10, Sleep = 11;

    public int Order => 0;

    public void Register()
    {
        LayerMask.DefineLayer(Player, "Player");
        LayerMask.DefineLayer(Ragdoll, "Ragdoll");
        LayerMask.DefineLayer(Sit, "Sit");
        LayerMask.DefineLayer(Sleep, "Sleep");
    }
}
