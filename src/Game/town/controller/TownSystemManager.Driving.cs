using Game.World.Vehicles;

namespace Game.Town.Controller;

// The player's car each frame, the siren, the water jet and the car's spot light, which the cars' own PlayerDriving does.
public partial class TownSystemManager
{
    protected override void StepDriving() => PlayerDriving.Step(this);

    protected override void ButtonSiren_Pressed() => PlayerDriving.Siren(this);

    protected override void ButtonWaterJet_Pressed() => PlayerDriving.WaterJet(this);

    protected override void CarSpotLight(bool on) => PlayerDriving.SpotLight(on);
}
