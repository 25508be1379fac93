using Game.Badminton.Modes;

namespace Game.Badminton.Match;

/// <summary>Shows the opponent's country flag on the court's flag object; hides the object when there is no picture.</summary>
public class Flag : Behaviour
{
    public const string FolderPrefix = "Flags/";

    public override void Awake()
    {
        var country = GameConstants.Instance.CountryForFlag((GameConstants.Flags)MatchController.InitParameters.player2Flag);
        var texture = Resources.Load<Texture2D>(FolderPrefix + country.spriteName);
        var r = GetComponent<Renderer>();
        if (texture is not null && r)
        {
            r!.material!.mainTexture = texture;
            return;
        }
        transform.courtPosition = new Vector3(0f, -100f, 0f);
        transform.localScale = Vector3.zero;
    }
}
