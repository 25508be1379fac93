using System.Globalization;
using System.Text;
using Game.Core.Controller;
using Game.Core.Texts;

namespace Game.Characters;

/// <summary>The status screen of a character: its numbers, its relationship with the player, favourites and charms.</summary>
public class StatusManager : Behaviour
{
    public static StatusManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<StatusManager?> s_Instance = new();
    public CharacterStatus? m_CharacterStatus;
    public Text? textName, textClassroom, textLife, textMood, textMoney, textCondition, textHungry, textIntelligence, textWantEat,
        textArmStrength, textLegStrength, textLike, textHate, textRelationship, textCharm;
    public GameObject? textClasRoomTitle, textRelationshipTitle, textCharmTitle;
    /// <summary>The object shown while the screen is up.</summary>
    public GameObject? StatusObj;

    public override void Awake()
    {
        Instance = this;
        if (StatusObj) StatusObj!.SetActive(false);
    }

    /// <summary>The relationship key for a likability towards the player.</summary>
    public static string RelationshipKey(int L) => L switch
    {
        _ when L >= SystemManager.LikeLover => "恋人",
        _ when L >= SystemManager.LikeCloseFriend => "親友",
        _ when L >= SystemManager.LikeFriend => "友人",
        _ when L >= SystemManager.LikeAcquaintance => "知り合い",
        >= 0 => "他人",
        > -11 => "ボコボコにしたい",
        < -20 => "消したい",
        _ => "殺したい",
    };

    /// <summary>The index of the highest likability above 0 and of the lowest below 0 (the first wins a tie); -1 for none.</summary>
    public static (int best, int worst) Extremes(short[] likes)
    {
        int best = -1, worst = -1;
        int n = Math.Min(150, likes.Length);
        for (int i = 0; i < n; i++)
        {
            if (likes[i] > 0 && (best < 0 || likes[i] > likes[best])) best = i;
            if (likes[i] < 0 && (worst < 0 || likes[i] < likes[worst])) worst = i;
        }
        return (best, worst);
    }

    public void ShowStatus(GameObject? gobj)
    {
        var p = gobj ? gobj!.GetComponent<CharacterStatus>() : null;
        var sys = SystemManager.Instance;
        if (!p || !sys) return;
        var c = sys.m_CharacterStatus;
        var loc = Localize.Instance;
        string Key(string k) => loc ? loc!.FindKey(k) : k;
        string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

        Set(textName, p!.ID == -1 || p.NameChange ? (loc ? loc!.FindName(p.Name) : p.Name) : CharacterNames.ById(p.ID) ?? p.Name);
        string room = StudentManager.Instance ? StudentManager.Instance.GetClassroomStringFromClassNum(p.ClassRoom) : "";
        Set(textClassroom, room);
        if (textClasRoomTitle) textClasRoomTitle!.SetActive(room.Length > 0);
        float hp = p.m_Health ? p.m_Health!.health : 0f;
        Set(textLife, ((int)hp).ToString(CultureInfo.InvariantCulture));
        Set(textMood, p.isMood.ToString(CultureInfo.InvariantCulture));
        Set(textMoney, "￥" + p.Money.ToString(CultureInfo.InvariantCulture));
        Set(textCondition, p.Condition.ToString(CultureInfo.InvariantCulture));
        Set(textHungry, p.Hungry.ToString(CultureInfo.InvariantCulture));
        Set(textIntelligence, Num(p.Intelligence));
        Set(textWantEat, p.WantEat);
        Set(textArmStrength, Num(p.ArmStrength));
        Set(textLegStrength, Num(p.LegStrength));

        bool other = c && c!.ID != p.ID;
        if (other && (uint)c!.ID < (uint)p.Likability.Length) Set(textRelationship, Key(RelationshipKey(p.Likability[c.ID])));
        if (textRelationshipTitle) textRelationshipTitle!.SetActive(other);

        var (best, worst) = Extremes(p.Likability);
        Set(textLike, best > 0 && p.Likability[best] >= SystemManager.LikeLover ? NameOf(sys, best) : "");
        Set(textHate, worst > 0 ? NameOf(sys, worst) : "");

        if (p.TimeCharmON)
        {
            var sb = new StringBuilder();
            if (p.TimeCharmRecoverUp > 0) sb.Append('[').Append(Key("回復量増加")).Append(']');
            if (p.TimeCharmLikabilityUp > 0) sb.Append('[').Append(Key("好感度増加")).Append(']');
            if (p.TimeCharmDamageDown > 0) sb.Append('[').Append(Key("ダメージ減")).Append(']');
            if (p.TimeCharmBarrier > 0) sb.Append('[').Append(Key("バリア")).Append(']');
            Set(textCharm, sb.ToString());
        }
        if (textCharmTitle) textCharmTitle!.SetActive(p.TimeCharmON);

        if (StatusObj) StatusObj!.SetActive(true);
        sys.ChoiceSentakusi = -1;
        sys.isWaitingSentaku = true;
        Time.timeScale = 0f;
    }

    /// <summary>Character index k by the name table; the created characters' typed names for 8 and 48.</summary>
    private static string NameOf(SystemManager sys, int k)
    {
        if ((k == 48 || k == 8) && sys.ChangeCharacter.Length > 0 && sys.ChangeCharacter[0] && sys.ChangeCharacter[0]!.GetComponent<CharacterStatus>() is { NameChange: true } made)
            return made.Name;
        return CharacterNames.ById(k) ?? "";
    }

    public override void Update()
    {
        var sys = SystemManager.Instance;
        if (!StatusObj || !StatusObj!.activeSelf || !sys || sys.isWaitingSentaku) return;
        StatusObj.SetActive(false);
        SentakuClose();
    }

    public void SentakuClose()
    {
        Time.timeScale = 1f;
        var sys = SystemManager.Instance;
        if (!sys) return;
        sys.CameraReset();
        sys.SousaCanvasActive(true);
    }

    private static void Set(Text? t, string s)
    {
        if (t) t!.text = s;
    }
}
