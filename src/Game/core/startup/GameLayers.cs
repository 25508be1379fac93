using Game.Core.Foundation;

namespace Game.Core.Startup;

/// <summary>The physics layers the game's code names. The cull table also uses layers 18, 22 and 25.</summary>
public sealed class GameLayers : IContentRegistration
{
    public const int Player = 8, Ragdoll = 9, Sit = 10, Sleep = 11;
    /// <summary>The characters' perception zones: they meet only characters (the player layer), nothing else.</summary>
    public const int Perception = 20;

    public int Order => 0;

    public void Register()
    {
        LayerMask.DefineLayer(Player, "Player");
        LayerMask.DefineLayer(Ragdoll, "Ragdoll");
        LayerMask.DefineLayer(Sit, "Sit");
        LayerMask.DefineLayer(Sleep, "Sleep");
        LayerMask.DefineLayer(Perception, "Perception");
    }
}
