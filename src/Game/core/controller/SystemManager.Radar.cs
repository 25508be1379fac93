using Game.Core.Ads;

namespace Game.Core.Controller;

// The map button: the town pauses under the map, without fog so the ground shows from high up.
public partial class SystemManager
{
    partial void ButtonRadar_Pressed()
    {
        var map = MapCamera.Instance;
        if (!map || map!.IsOpen) return;
        BattleCntAdd(null, true);
        PopCalcDelete();
        Time.timeScale = 0f;
        map.Show(true);
        FogBU = RenderSettings.fog;
        RenderSettings.fog = false;
        Debug.Log("点击小地图");
        if (GetTime.Instance && GetTime.Instance!.IsReady())
        {
            Debug.Log("cp");
            IronSourceSdk.Instance.ShowInterstitial();
        }
    }

    /// <summary>The map's close button: play again, and the fog back when it was on before.</summary>
    public void CloseRadar()
    {
        var map = MapCamera.Instance;
        if (map) map!.Show(false);
        if (FogBU) RenderSettings.fog = true;
    }
}
