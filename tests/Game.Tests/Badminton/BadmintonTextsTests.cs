using System.IO;
using System.Text.RegularExpressions;
using Game.Tests.Core;
using Game.Tests.Texts;
using static Game.Badminton.Match.MatchController;
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Badminton.Modes;
using Game.Core.Startup;
using Game.Core.Texts;

namespace Game.Tests.Badminton;

/// <summary>The badminton screens' texts in the game's two languages.</summary>
public class BadmintonTextsTests : BadmintonFixture
{
    /// <summary>Every text the badminton screens look up, with where it comes from.</summary>
    private static List<(string key, string from)> Keys()
    {
        var keys = new List<(string, string)>();
        string src = Path.Combine(KeyCoverageTests.RepoRoot(), "src", "Game", "badminton");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (var (lookup, key) in KeyCoverageTests.Literals(File.ReadAllText(file)))
                if (lookup == "FindKey") keys.Add((key, Path.GetFileName(file)));
        // The data the screens show.
        foreach (var def in PlayerDeffinition.instance.players) keys.Add((def.name, "Players.json"));
        foreach (var g in CareerGameMode.instance.groups)
        {
            keys.Add((g.name, "CareerStages.tsv"));
            foreach (var p in g.playerDefs) keys.Add((p.description, "CareerStages.tsv"));
            foreach (var p in g.prizes) if (p.name.Length > 0) keys.Add((p.name, "CareerPrizes.tsv"));
        }
        foreach (var c in GameConstants.Instance.countries) keys.Add((c.countryName, "the countries"));
        foreach (var i in ShopItems.instance.allItems) keys.Add((i.name, "ShopItems.json"));
        foreach (var t in GameMatchController.LeagueTexts.Concat(GameMatchController.TournamentWelcome).Concat(GuideMoveHand.Text).Concat(UIWinDialog.CareerLines.SelectMany(l => l)))
            keys.Add((t, "the code's text lists"));
        // The fixed labels the screens are built with.
        foreach (var l in Object.FindObjectsOfType<LocalizedText>(true)) keys.Add((l.key, "the label " + l.gameObject.name));
        return keys;
    }

    [Fact]
    public void Every_badminton_text_has_a_Japanese_and_an_English_text()
    {
        using var host = new TestHost();
        PlayerView.Open(host, ScreenNavigation.MenuScene);
        // The court's screens, built as the town builds them.
        var manager = new GameObject("BadMintonGameManager").AddComponent<BadMintonGameManager>();
        CareerScreens.BuildCourtScreens(UIFactory.CreateCanvas("Court").transform, manager);
        var keys = Keys();
        host.LoadScene(SceneName);
        host.Step(3);
        keys.AddRange(Keys());
        var word = WordTables.Load("word").ToDictionary(r => r.Key, r => r, StringComparer.Ordinal);
        var missing = keys.Where(k => k.key.Length > 0 && (!word.TryGetValue(k.key, out var row) || row.Japanese.Length == 0 || row.English.Length == 0))
            .Select(k => $"\"{k.key}\" ({k.from})").Distinct().ToList();
        Assert.True(keys.Count > 200, $"only {keys.Count} texts found");
        Assert.True(missing.Count == 0, "no Japanese and English for: " + string.Join(", ", missing));
    }

    /// <summary>Words of the Latin alphabet a Japanese screen may show: the keys named on the keyboard and the dialog's OK.</summary>
    private static readonly Regex Latin = new(@"[A-Za-z]{3,}");
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal) { "Enter" };

    private static void AssertJapanese(string where)
    {
        foreach (var text in PlayerView.Texts())
            foreach (Match m in Latin.Matches(text))
                Assert.True(Allowed.Contains(m.Value), $"{where}: \"{text}\" is shown in English in the Japanese game");
    }

    /// <summary>The services in Japanese, then <paramref name="setUp"/> (the match's set-up, made as the menus make it), then the scene.</summary>
    private static void BootInJapanese(TestHost host, string scene, Action? setUp = null)
    {
        MatchServices.Reset();
        CareerSeam.Reset();
        Engine.Input.bindings = InputBindings.Defaults();
        PlayerPrefs.SetInt(GuideMoveHand.PrefKey, 1);
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        Localize.Instance!.CurrentLanguage = Localize.Japanese;
        setUp?.Invoke();
        host.LoadScene(scene);
        host.Step(3);
    }

    private static void ClickNamed(TestHost host, string name)
    {
        var button = PlayerView.Buttons().FirstOrDefault(b => b.name == name);
        Assert.True(button is not null, $"no button {name} on screen: {string.Join(" | ", PlayerView.Texts())}");
        PlayerView.Click(host, button!);
    }

    [Fact]
    public void In_Japanese_the_menus_the_name_page_the_career_and_the_shop_speak_Japanese()
    {
        using var host = new TestHost();
        BootInJapanese(host, ScreenNavigation.MenuScene);
        AssertJapanese("the main menu");
        Assert.Contains("キャリア", PlayerView.Texts());

        ClickNamed(host, "Career");
        AssertJapanese("the name and flag page");
        Assert.Contains("日本", PlayerView.Texts());
        ClickNamed(host, "Done");
        AssertJapanese("the career's welcome");
        var dialog = UIDialog.instance!;
        Assert.StartsWith("こんにちは、", dialog.textLabel!.text);
        Assert.Contains("トレーナーのトム", dialog.textLabel.text);
        NavigationManager.instance!.Pop(false);
        host.Step();
        AssertJapanese("the career page");

        NavigationManager.instance.Pop(false);
        host.Step();
        ClickNamed(host, "Shop");
        var tabs = ShopLayer.instance!.GetComponent<UITabController>()!;
        foreach (var tab in tabs.tabs)
        {
            PlayerView.Click(host, tab.button!);
            host.Step(2);
            AssertJapanese("the shop's page " + tab.layer!.name);
        }
        // A good the balls do not pay, and its answer.
        PlayerView.Click(host, tabs.tabs[0].button!);
        host.Step(2);
        var page = tabs.tabs[0].layer!.GetComponent<ShopItemTab>()!;
        PlayerView.Click(host, page.mItems.Keys.First(e => e.name == "5").GetComponent<Button>()!);
        PlayerView.Click(host, page.button!);
        AssertJapanese("the shop's answer");
        Assert.Contains("ボールが足りません", PlayerView.Texts());
    }

    [Fact]
    public void In_Japanese_the_match_and_the_tutorial_speak_Japanese()
    {
        using var host = new TestHost();
        BootInJapanese(host, SceneName, () =>
        {
            var p = MatchParameters.CreateDefault();
            p.numPointsInGame = 2;
            InitParameters = p;
        });
        var match = Object.FindObjectOfType<GameMatchController>()!;
        Assert.True(host.StepUntil(() => match.ui.bigText.Length > 0, 120));
        host.Step();
        AssertJapanese("the match's opening");
        Assert.Contains("1ゲーム・2ポイントマッチ", PlayerView.Texts());
        Assert.True(host.StepUntil(() => match.servingPlayer is not null, 60 * 10));
        AssertJapanese("the serve");
        match.ui.ShowTiming(0.8f, Vector3.zero, 2, true, 0f);
        host.Step();
        Assert.Contains("遅い", PlayerView.Texts());
        PlayerView.Click(host, match.ui.pauseButton!.transform);
        AssertJapanese("the pause question");
        Assert.Contains("一時停止", PlayerView.Texts());
        PlayerView.Click(host, "再開");
        match.AwardPointTo(match.players[1], FaultReason.Out);
        host.StepSeconds(0.3f);
        AssertJapanese("a rally lost outside");
        Assert.Contains("アウト", PlayerView.Texts());
        Assert.True(host.StepUntil(() => match.servingPlayer is not null && match.ui.bigText.Length == 0, 60 * 10));
        match.AwardPointTo(match.players[1], FaultReason.PointWon);
        Assert.True(host.StepUntil(() => match.isGameDone, 60 * 10));
        host.StepSeconds(1f);
        AssertJapanese("the match's result");
        Assert.Contains("あなたの負け…", PlayerView.Texts());

        // The tutorial's talk up to its first instruction on the contact marker, then its end.
        var first = CareerGameMode.instance.groups[0].playerDefs[0];
        var t = MatchParameters.CreateDefault();
        t.SetCareer(first);
        t.SetTutorial();
        InitParameters = t;
        host.LoadScene(SceneName);
        host.Step(3);
        var tutorial = Object.FindObjectOfType<TutorialMatchController>()!;
        Assert.True(host.StepUntil(() =>
        {
            AssertJapanese("the tutorial's lessons");
            return PlayerView.Texts().Contains("このマーカーはシャトルを打つ場所を示しています！");
        }, 60 * 30), "the tutorial never showed its contact marker's instruction: " + string.Join(" | ", PlayerView.Texts()));
        tutorial.ShowComplete();
        host.Step();
        AssertJapanese("the tutorial's end");
        Assert.Contains("チュートリアル完了", PlayerView.Texts());
    }

    private static readonly Regex Chinese = new(@"\p{IsCJKUnifiedIdeographs}{2,}|[，！？]");

    [Fact]
    public void In_English_the_tutorial_s_instructions_read_English()
    {
        using var host = new TestHost();
        MatchServices.Reset();
        CareerSeam.Reset();
        Engine.Input.bindings = InputBindings.Defaults();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        RuntimeInitializer.InitializeBeforeSceneLoad();
        Localize.Instance!.CurrentLanguage = Localize.English;
        var t = MatchParameters.CreateDefault();
        t.SetCareer(CareerGameMode.instance.groups[0].playerDefs[0]);
        t.SetTutorial();
        InitParameters = t;
        host.LoadScene(SceneName);
        Assert.True(host.StepUntil(() =>
        {
            foreach (var text in PlayerView.Texts()) Assert.False(Chinese.IsMatch(text), $"\"{text}\" is shown in Chinese in the English game");
            return PlayerView.Texts().Contains("This marker shows where you will hit the shuttle!");
        }, 60 * 30), "the tutorial never showed its contact marker's instruction");
    }
}
