namespace Game.Core.Services;

/// <summary>Sets the engine's shadow distance when created.</summary>
public class ShadowDistance : Behaviour
{
    public float shadowDistance = 2000f;

    public override void Awake() => QualitySettings.shadowDistance = shadowDistance;
}
