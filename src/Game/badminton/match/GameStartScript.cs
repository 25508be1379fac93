namespace Game.Badminton.Match;

/// <summary>The court's match holders; the court shows only the single-player match.</summary>
public class GameStartScript : Behaviour
{
    public GameObject? gameMatch, tutorialMatch, multiplayerMatch;
    public List<Material> courtMaterials = new();

    /// <summary>A level was chosen: the match comes up (the desktop's screen never sleeps during play anyway).</summary>
    public void OnLoadOnSelectLevel()
    {
        if (gameMatch) gameMatch!.SetActive(true);
    }
}

/// <summary>The court's data holder; it carries nothing of its own.</summary>
public class BadMintonGameDataModel : Behaviour { }
