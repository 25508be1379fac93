using Game.Appearance;
using Game.Characters;
using Game.Core.Controller;
using Game.World.Vehicles;

namespace Game.Town.Controller;

/// <summary>
/// The town's controller: <see cref="SystemManager"/> (the ground floor's clock, lighting, music, messages,
/// menus and counters) with the steps that drive the characters, the cars, the events and the items of
/// the folders above it. The town scene puts this one on its controller object; every folder still reaches
/// it as <c>SystemManager.Instance</c>. One file per topic, as the controller's own part files.
/// </summary>
public partial class TownSystemManager : SystemManager
{
    protected override void SaveMemoryAtStart()
    {
        if (CarManager.Instance) CarManager.Instance.DestroyMinibanObj(false);
    }

    protected override void StepTownPeople()
    {
        if (MobPeopleManager.Instance) MobPeopleManager.Instance.FrameCheck();
    }

    protected override void ButtonItem_Pressed()
    {
        if (ItemListManager.Instance) ItemListManager.Instance.ShowCharacterItem(ItemListManager.ItemAction.Use);
    }

    public override void ResetAll()
    {
        if (PoliceManager.Instance) PoliceManager.Instance.ClearPolice();
    }
}
