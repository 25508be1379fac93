using Game.Core.Controller;

namespace Game.Characters;

/// <summary>
/// Beside a character's speech: a greeting by the time of day, or for a cat or a child player character,
/// in place of the usual one.
/// </summary>
public class ChatChange : Behaviour
{
    public bool ForCatAtSchool, ForChildAtSchool;
    public bool ForCat;
    public bool ForChild;
    public bool ForTime;
    /// <summary>Times of the day in seconds, one per entry of <see cref="strChangeTimeAisatu"/>.</summary>
    public int[] ChangeTime = Array.Empty<int>();
    public string[] strChangeTimeAisatu = Array.Empty<string>();
    public string strAisatuForCat = "";
    public string strAisatuForChild = "";
    public ChatEvent? m_ChatEvent;

    public override void Awake() => m_ChatEvent = GetComponent<ChatEvent>();

    /// <summary>The greeting key that replaces the usual one for the character whose collider is <paramref name="col"/>, or none.</summary>
    public string? CheckChange(Collider col) => col ? CheckChange(col.gameObject) : null;

    /// <summary>The same for the player's body <paramref name="other"/>.</summary>
    public string? CheckChange(GameObject other)
    {
        if (ForTime)
        {
            float now = SystemManager.Instance ? SystemManager.Instance.GameTime : 0f;
            // The latest start time already passed wins.
            for (int i = Math.Min(ChangeTime.Length, strChangeTimeAisatu.Length) - 1; i >= 0; i--)
                if (ChangeTime[i] < now) return strChangeTimeAisatu[i];
        }
        string name = other ? other.name : "";
        if (ForChild && name.Contains("Child")) return strAisatuForChild;
        if (ForCat && name.Contains("nekoS")) return strAisatuForCat;
        return null;
    }
}
