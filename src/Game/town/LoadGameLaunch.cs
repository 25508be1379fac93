using Game.Appearance;
using Game.Core.Startup;

namespace Game.Town;

/// <summary>The hand-over scene: prepares the created characters, then fades to the loading screen.</summary>
public class LoadGameLaunch : Behaviour
{
    public bool Initialize;

    public override void Start() => Debug.Log("LoadGameLaunch開始！！！！！！！！！！！！！！！！！！！！！！！！！！");

    public override void Update()
    {
        if (Initialize) return;
        Initialize = true;
        var maker = CharaMakeManager.Instance;
        if (maker)
        {
            Debug.Log("Girl L  Color" + 0 + " =" + GirlClothColour(maker));
            maker.ChangeGender();
            Debug.Log("Girl L2  Color" + 0 + " =" + GirlClothColour(maker));
            maker.MakeTPC_Ready();
        }
        else
        {
            Debug.LogWarning("LoadGameLaunch: no character-creation manager; the town uses the default characters");
        }
        if (FadeManager.Instance) FadeManager.Instance!.LoadScene("Launch", 0.1f);
        enabled = false;
    }

    private static Color GirlClothColour(CharaMakeManager m)
    {
        var grid = m.ClothMateColorGirl;
        int cloth = m.ClothNum[1];
        return grid.Length > 0 && cloth < grid.GetLength(0) ? m.GetChangeColor(grid[cloth, 0]) : m.GetChangeColor(-1);
    }
}
