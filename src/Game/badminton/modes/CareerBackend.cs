using Game.Badminton.Match;
using Game.Badminton.Modes.ProtoModels;
using Game.Core.Texts;

namespace Game.Badminton.Modes;

/// <summary>The career record: stars and plays per opponent, the player's name and flag.</summary>
public sealed class CareerBackend
{
    public const string filename = "carrer.bytes";
    /// <summary>The name of a player who gave none, in the language of the moment it is given.</summary>
    private static string DefaultName => Loc.FindKey("You");

    private static readonly RuntimeLocal<CareerBackend?> _instance = new();

    public static CareerBackend instance
    {
        get
        {
            if (_instance.Value is { } loaded) return loaded;
            var made = new CareerBackend();
            _instance.Value = made;
            made.Init();
            return made;
        }
    }

    public CarrerDAO? model;
    public readonly Dictionary<string, CarrerStageDAO> map = new(StringComparer.Ordinal);

    private CareerBackend() { }

    public void Init()
    {
        map.Clear();
        if (!ProtoIO.LoadFromFileCloudSync(filename, out CarrerDAO? loaded) || loaded is null)
        {
            model = null;
            return;
        }
        model = loaded;
        model.stages ??= new List<CarrerStageDAO>();
        foreach (var s in model.stages) map[s.name] = s;
    }

    public bool isInitialized() => model is not null;
    public string Name() => model?.name ?? DefaultName;
    public int Flag() => model?.flag ?? 0;

    public void SetName(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = DefaultName;
        if (model is null) { CreateNewCarrer(0, name); return; }
        model.name = name;
        Save();
    }

    public void SetFlag(int flag)
    {
        if (model is null) { CreateNewCarrer(flag, DefaultName); return; }
        model.flag = flag;
        Save();
    }

    public void CreateNewCarrer(int flag, string name)
    {
        model = new CarrerDAO { stages = new List<CarrerStageDAO>(), flag = flag, name = name };
        map.Clear();
        Save();
    }

    public CarrerStageDAO? passedStage(string id) => model is not null && map.TryGetValue(id, out var s) ? s : null;

    /// <summary>The stage record with that id, made (unsaved) when there is none.</summary>
    public CarrerStageDAO createOrGetStage(string id)
    {
        if (passedStage(id) is { } existing) return existing;
        if (model is null) CreateNewCarrer(0, DefaultName);
        var stage = new CarrerStageDAO { name = id, stars = 0 };
        (model!.stages ??= new List<CarrerStageDAO>()).Add(stage);
        map[id] = stage;
        return stage;
    }

    public bool isStagePassed(string id) => passedStage(id) is { stars: > 0 };

    public int StagesPassed()
    {
        if (model?.stages is null) return 0;
        int n = 0;
        foreach (var s in model.stages) if (s.stars > 0) n++;
        return n;
    }

    public void Save() => ProtoIO.SaveToFileCloudSync(filename, model);

    /// <summary>There is no cloud copy on the desktop: nothing is in conflict.</summary>
    public void ResolvePotentialConflictsWithCloudData() { }
}
