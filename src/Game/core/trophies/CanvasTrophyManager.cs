using Game.Core.Controller;
using Game.Core.Texts;

namespace Game.Core.Trophies;

/// <summary>The trophy list: a row per trophy with its name (" ? ? ? " while a secret one is not won) and its won mark.</summary>
public class CanvasTrophyManager : Behaviour
{
    public const string SecretName = " ? ? ? ";

    public static CanvasTrophyManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<CanvasTrophyManager?> s_Instance = new();
    public TrophyMissionNameGetScript[]? MissionNameGetScripts;
    public TrophyMissionClearGetScript[]? MissionClearGetScripts;

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }

    public void Show()
    {
        if (SystemManager.Instance) SystemManager.Instance.SetDragThreshold(25);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public override void OnEnable()
    {
        MissionNameGetScripts ??= GetComponentsInChildren<TrophyMissionNameGetScript>(true);
        MissionClearGetScripts ??= GetComponentsInChildren<TrophyMissionClearGetScript>(true);
        var list = TrophyManager.Instance ? TrophyManager.Instance.trophys : Array.Empty<Trophy>();
        var loc = Localize.Instance;
        for (int i = 0; i < MissionClearGetScripts.Length; i++)
        {
            var mark = MissionClearGetScripts[i];
            var t = i < list.Length ? list[i] : null;
            mark.gameObject.SetActive(t is not null && t.Clear);
            var row = mark.transform.parent ? mark.transform.parent!.gameObject : mark.gameObject;
            if (t is null || t.Skip) { row.SetActive(false); continue; }
            row.SetActive(true);
            if (i >= MissionNameGetScripts.Length) continue;
            var text = MissionNameGetScripts[i].GetComponentInChildren<Text>(true);
            if (!text) continue;
            text!.text = !t.Secret || t.Clear ? (loc ? loc!.FindKey(t.tID.ToString()) : t.tID.ToString()) : SecretName;
        }
    }
}
