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
        // The brains' scratch objects are made ahead in the town's first frames and again before dawn, while the town sleeps.
        if (!_scratchesReady || GameTime < CharacterBaseManager.RefillBefore)
        {
            _scratchesReady = true;
            CharacterAI.ReadyScratches(ScratchesKept);
        }
    }

    /// <summary>The brains' scratch objects kept made ahead: a day starts brains about sixty times after the town is built.</summary>
    public const int ScratchesKept = 128;

    private bool _scratchesReady;

    protected override void ButtonItem_Pressed()
    {
        if (ItemListManager.Instance) ItemListManager.Instance.ShowCharacterItem(ItemListManager.ItemAction.Use);
    }

    public override void ResetAll()
    {
        if (PoliceManager.Instance) PoliceManager.Instance.ClearPolice();
    }
}
