using Game.Tests.Core;
using Game;
using Game.Core.Startup;
using Game.Core.Texts;
using Game.Town.Buttons;
using Game.Core.Foundation;

namespace Game.Tests.Texts;

public class LocalizeTests
{
    /// <summary>A service object with small hand-made tables, awake, in the given language.</summary>
    private static Localize Service(string language)
    {
        var loc = new GameObject("Localize").AddComponent<Localize>();
        loc.CurrentLanguage = language;
        loc.word = new[]
        {
            new Localize.Word("Door", "Door", "ドア"),
            new Localize.Word("Door", "Second door", "二つ目"),
            new Localize.Word("JpOnly", "", "日本語だけ"),
            new Localize.Word("EnOnly", "English only", ""),
            new Localize.Word("Lines", "one\ntwo", "一\n二"),
        };
        loc.chat = new[] { new Localize.Word("Door", "Chat door", "会話のドア") };
        return loc;
    }

    public static TheoryData<string, string, string, string> Lookups => new()
    {
        // language, look-up, key, expected
        { "English", "Key", "Door", "Door" },
        { "Japanese", "Key", "Door", "ドア" },
        { "Korean", "Key", "Door", "Door" },                  // any other language reads English
        { "japanese", "Key", "Door", "Door" },                // only the exact name selects Japanese
        { "English", "Key", "door", "door" },                 // keys match with case
        { "English", "Key", "Missing", "Missing" },
        { "Japanese", "Key", "", "" },
        { "English", "Key", "JpOnly", "JpOnly" },             // no text for the language: the key
        { "Japanese", "Key", "JpOnly", "日本語だけ" },
        { "Japanese", "Key", "EnOnly", "EnOnly" },
        { "Japanese", "Key", "Lines", "一\n二" },
        { "English", "Chat", "Door", "Chat door" },           // each look-up reads its own table
        { "Japanese", "Chat", "Door", "会話のドア" },
        { "English", "Event", "Door", "Door" },
        { "English", "Name", "JpOnly", "JpOnly" },
        { "English", "Damage", "Missing", "Missing" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_look_up_reads_its_own_table_in_the_current_language_and_falls_back_to_the_key(string language, string table, string key, string expected)
    {
        using var host = new TestHost();
        var loc = Service(language);
        string got = table switch
        {
            "Key" => loc.FindKey(key), "Chat" => loc.FindChat(key), "Event" => loc.FindEvent(key),
            "Name" => loc.FindName(key), "Damage" => loc.FindDamage(key), _ => throw new ArgumentException(table),
        };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_first_of_two_rows_with_the_same_key_wins()
    {
        using var host = new TestHost();
        Assert.Equal("ドア", Service("Japanese").FindKey("Door"));
    }

    [Theory]
    [InlineData("Japanese", "Door", true)]
    [InlineData("English", "Door", false)]
    [InlineData("Japanese", "Missing", false)]
    public void A_chat_line_is_logged_only_when_its_Japanese_text_is_returned(string language, string key, bool logged)
    {
        using var host = new TestHost();
        var loc = Service(language);
        host.ClearLog();
        loc.FindChat(key);
        Assert.Equal(logged, host.Log.Any(e => e.Message == "会話のドア"));
    }

    public static TheoryData<SystemLanguage, string?, string> StartLanguages => new()
    {
        { SystemLanguage.English, null, "English" },
        { SystemLanguage.Japanese, null, "Japanese" },
        { SystemLanguage.ChineseSimplified, null, "ChineseSimplified" },
        { SystemLanguage.English, "Japanese", "Japanese" },   // a saved language wins over the device
        { SystemLanguage.Japanese, "English", "English" },
    };

    [Theory]
    [MemberData(nameof(StartLanguages))]
    public void The_language_starts_from_the_device_and_a_saved_choice_replaces_it(SystemLanguage device, string? saved, string expected)
    {
        var before = Application.systemLanguage;
        try
        {
            using var host = new TestHost();
            Application.systemLanguage = device;
            if (saved is not null) SaveStore.Save(Localize.LanguageKey, saved);
            ContentRegistry.RegisterAll();
            RuntimeInitializer.InitializeBeforeSceneLoad();
            host.Step();
            Assert.Equal(expected, Localize.Instance!.CurrentLanguage);
            Assert.Contains(host.Log, e => e.Message == "CurrentLanguage" + expected);
        }
        finally { Application.systemLanguage = before; }
    }

    [Fact]
    public void The_service_comes_with_its_tables_and_a_second_one_removes_itself()
    {
        var before = Application.systemLanguage;
        try
        {
            using var host = new TestHost();
            Application.systemLanguage = SystemLanguage.English;
            ContentRegistry.RegisterAll();
            RuntimeInitializer.InitializeBeforeSceneLoad();
            host.Step();
            var loc = Localize.Instance!;
            Assert.Equal("Saved.", loc.FindKey("セーブ完了"));
            Assert.Equal("The sushi shop is open!", loc.FindEvent("寿司屋開店！"));
            loc.ChangeLanguage("Japanese");
            Assert.Equal("お金が足りません。", loc.FindKey("你没有足够的钱"));
            Assert.Equal("Japanese", SaveStore.Load<string>(Localize.LanguageKey));

            Object.Instantiate(Resources.Load<GameObject>("Localize")!);
            host.Step();
            Assert.Single(Object.FindObjectsOfType<Localize>());
            Assert.Same(loc, Localize.Instance);
        }
        finally { Application.systemLanguage = before; }
    }

    [Fact]
    public void The_language_button_goes_from_a_third_language_to_English_then_Japanese_without_saving()
    {
        using var host = new TestHost();
        var loc = Service("ChineseSimplified");
        var button = new GameObject("LanguageButton").AddComponent<ButtonSetting>();
        var label = new GameObject("Label").AddComponent<Text>();
        label.transform.SetParent(button.transform, false);

        button.ButtonChangeLanguage();
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.Equal("Language:English", label.text);
        button.ButtonChangeLanguage();
        Assert.Equal("Japanese", loc.CurrentLanguage);
        Assert.Equal("Language:Japanese", label.text);
        Assert.False(SaveStore.Exists(Localize.LanguageKey));
    }

    [Fact]
    public void The_language_button_redraws_the_listed_elements()
    {
        using var host = new TestHost();
        var loc = Service("English");
        var captionGo = new GameObject("Caption");
        captionGo.SetActive(false);
        var text = captionGo.AddComponent<Text>();
        var element = captionGo.AddComponent<LocalizeUI>();
        element.uiType = LocalizeUI.UiType.Text;
        element.strJp = "設定";
        element.strEng = "Settings";
        captionGo.SetActive(true);
        var redraw = new GameObject("Redraw").AddComponent<CanvasUIRedrawManager>();
        redraw.LocalizeUI = new LocalizeUI?[] { element };
        host.Step();
        Assert.Equal("Settings", text.text);

        new GameObject("Button").AddComponent<ButtonSetting>().ButtonChangeLanguage();
        Assert.Equal("設定", text.text);
    }
}
