using Game.Characters;
using Game.Events;

namespace Game.Town.Controller;

// What the area switches and the menus ask of the town's people and shops.
public partial class TownSystemManager
{
    protected override void HomeBokuKaguApplied()
    {
        if (DeskObjManager.Instance) DeskObjManager.Instance.SendMessage("WarpDanbelBoku", SendMessageOptions.DontRequireReceiver);
    }

    protected override bool SushiShopOpen => SusiyaManager.Instance && SusiyaManager.Instance.Open;

    public override void EnemysTunnelOFF()
    {
        var sm = StudentManager.Instance;
        if (!sm) return;
        foreach (var e in sm!.EnemysTunnel)
            if (e && e!.activeSelf) e.SetActive(false);
    }

    protected override void RefreshNumberOfStudents()
    {
        if (StudentManager.Instance) StudentManager.Instance.RefreshNumberOfStudents();
    }
}
