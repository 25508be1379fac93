using Game.Characters;
using Game.Core.Sound;
using Game.Core.Texts;

namespace Game.World.Rides;

/// <summary>
/// A point along a ride where its riders call out: by the ride, the point's number and each rider's sex, with a
/// scream, a smile or the mood a finished ride gives.
/// </summary>
public class YuenchiJetCoasterChatTrigger : Behaviour
{
    public enum Type { JetCoaster = 0, CoffeeCup = 1, Balloon = 2, FreeFall = 3, SwanBoat = 4 }

    public const string ScreamVoice = "hito_ge_himei01_Short_m";
    public const float ChatDistance = 5f;

    public int Snum;
    public Type mType;

    /// <summary>What the riders do at one point: the women's and men's lines (one line for all when both are the same) and the rest.</summary>
    public readonly record struct Reaction(string Female, string Male, bool FemaleScream = false, bool FemaleSmile = false,
        bool AllSmile = false, bool MouthOpen = false, bool Mood = false, bool LookOff = false, bool FaceReset = false);

    /// <summary>The reaction at point <paramref name="snum"/> of ride <paramref name="ride"/>; none where the riders say nothing.</summary>
    public static Reaction? ReactionAt(Type ride, int snum) => (ride, snum) switch
    {
        (Type.JetCoaster, 0) => new Reaction("しゅっぱつー！", "よし、行くぞ！"),
        (Type.JetCoaster, 1) => new Reaction("のぼるよー！", "ふはは！"),
        (Type.JetCoaster, 3) => new Reaction("くるーくるよー！！", "おぉうー！！"),
        (Type.JetCoaster, 4) => new Reaction("ほんぎゃぇぃー！！", "ほんぎゃぇぃー！！", FemaleScream: true),
        (Type.JetCoaster, 8) => new Reaction("またのぼるー！？", "またのぼるー！？"),
        (Type.JetCoaster, 9) => new Reaction("おそらがぎゃくになったよ！あはは！", "うおぉー！", FemaleSmile: true),
        (Type.JetCoaster, 10) => new Reaction("ひっひっふー！", "ひっひっふー！"),
        (Type.JetCoaster, 11) => new Reaction("あー、楽しかった！", "楽しかったな！", AllSmile: true, Mood: true),
        (Type.Balloon or Type.FreeFall, 0) => new Reaction("たかーい！", "おお、高いなー。", LookOff: true),
        (Type.FreeFall, 1) => new Reaction("きゃーっ！！", "うおぉーっ！", FemaleScream: true, AllSmile: true, MouthOpen: true),
        (Type.Balloon or Type.FreeFall, 11) => new Reaction("あー、楽しかった！", "楽しかったな！", AllSmile: true, Mood: true, FaceReset: true),
        _ => null,
    };

    /// <summary>The line a rider of sex <paramref name="sex"/> says (1 female, 0 male); none for others unless all say the same.</summary>
    public static string? LineFor(Reaction r, int sex) => sex switch
    {
        1 => r.Female,
        0 => r.Male,
        _ => r.Female == r.Male ? r.Female : null,
    };

    [NonSerialized] private readonly List<ChatEvent> _speakers = new();

    public override void OnTriggerEnter(Collider other)
    {
        if (ReactionAt(mType, Snum) is not { } r) return;
        _speakers.Clear();
        var seat = other.GetComponent<Seat>();
        if (mType != Type.Balloon)
        {
            if (other.gameObject.layer != Game.Core.Startup.GameLayers.Sit || !seat || !seat!.occupied) return;
        }
        if (seat) _speakers.AddRange(seat!.GetComponentsInChildren<ChatEvent>());
        else _speakers.AddRange(other.GetComponents<ChatEvent>());
        foreach (var chat in _speakers)
        {
            if (!chat) continue;
            var status = chat.GetComponent<CharacterStatus>();
            int sex = status ? status!.Sex : -1;
            if (LineFor(r, sex) is { } line) chat.Chat(Loc.FindChat(line), ChatDistance);
            if (!status) continue;
            if (r.LookOff && chat.GetComponent<LookAtIK>() is { } look) look.enabled = false;
            if (r.FemaleScream && sex == 1 && SoundManager.Exists) SoundManager.Instance!.PlayVoice(ScreamVoice);
            if (r.FaceReset) status!.SetShapeReset();
            if (r.AllSmile || (r.FemaleSmile && sex == 1)) status!.SetShapeSmile(0f);
            if (r.MouthOpen) status!.SetShapeMouthOpen(0f);
            if (r.Mood) status!.AddMood(2);
        }
    }
}
