using Game.Badminton.Framework;

namespace Game.Badminton.Modes;

/// <summary>The court's level panel: hands every career opponent, in career order, to one level button.</summary>
public class LevelPanelManager : Behaviour
{
    public Transform? LevelPanelRootTra;
    public CareerPlayButton[] levelButtons = Array.Empty<CareerPlayButton>();
    public List<CareerGameMode.CareerGroup> careerGroups = new();
    private bool _bound;

    public override void Awake()
    {
        GameInit();
        BadmintonEventBus.Register(BadMintonEvent.OnGameOverReset, GameInit);
        _bound = true;
    }

    public override void OnDestroy()
    {
        if (_bound) BadmintonEventBus.Unregister(BadMintonEvent.OnGameOverReset, GameInit);
    }

    public void GameInit()
    {
        var root = LevelPanelRootTra is not null && LevelPanelRootTra ? LevelPanelRootTra : transform;
        levelButtons = root.GetComponentsInChildren<CareerPlayButton>(true);
        careerGroups = CareerGameMode.instance.groups;
        int k = 0;
        foreach (var g in careerGroups)
            foreach (var p in g.playerDefs)
            {
                if (k >= levelButtons.Length) return;
                levelButtons[k++].SetCareerPlayer(p, false);
            }
    }
}
