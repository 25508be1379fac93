using System.IO;
using Game.Badminton.Framework;
using Game.Badminton.Modes;

namespace Game.Tests.Badminton;

/// <summary>The framework's services: text formats, the configuration, file storage, the install id, the hub, the game service front and the ad records.</summary>
public class FrameworkServicesTests : BadmintonFixture
{
    public static IEnumerable<object[]> Formats() => new[]
    {
        new object[] { QvFormat.FormatTime(7), "07" },
        new object[] { QvFormat.FormatTime(12), "12" },
        new object[] { QvFormat.FormatTime(0), "00" },
        new object[] { QvFormat.FormatTimeSpan(new TimeSpan(25, 3, 4)), "01:03:04" },
        new object[] { QvFormat.FormatTimeSpan(new TimeSpan(0, 59, 59)), "59:59" },
        new object[] { QvFormat.FormatTimeSpan(new TimeSpan(1, 0, 0)), "01:00:00" },
        new object[] { QvFormat.FormatTimeSpanHuman(new TimeSpan(1, 2, 3, 4), "h", "m", "s", true), "1d 2h 3m and 4s" },
        new object[] { QvFormat.FormatTimeSpanHuman(new TimeSpan(1, 2, 3, 4), "h", "m", "s", false), "1d 2h 3m 4s" },
        new object[] { QvFormat.FormatTimeSpanHuman(new TimeSpan(2, 0, 0), "h", "m", "s", false), "2h " },
        new object[] { QvFormat.FormatTimeSpanHuman(new TimeSpan(0, 0, 9), "h", "m", "s", true), "9s" },
        new object[] { QvFormat.FormatTimeSpanHuman(TimeSpan.Zero, "h", "m", "s", true), "" },
        new object[] { QvFormat.FormatPercent(0.456f), "45" },
        new object[] { QvFormat.FormatPercent(1f), "100" },
        new object[] { QvFormat.FormatPrice(1200), "1200" },
        new object[] { QvFormat.Implode(new[] { "", "a" }, ","), "a" },
        new object[] { QvFormat.Implode(new[] { "a", "b", "c" }, ", "), "a, b, c" },
        new object[] { QvFormat.WinPercent(0, 0).ToString(System.Globalization.CultureInfo.InvariantCulture), "0" },
        new object[] { QvFormat.WinPercent(3, 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "0.75" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Text_formats(string got, string expected) => Assert.Equal(expected, got);

    [Fact]
    public void RandomFrom_draws_every_variant_from_the_seeded_source()
    {
        using var host = new TestHost();
        var seen = Enumerable.Range(0, 200).Select(_ => QvFormat.RandomFrom(new[] { "a", "b", "c" })).ToHashSet();
        Assert.Equal(new HashSet<string> { "a", "b", "c" }, seen);
    }

    [Theory]
    [InlineData("Other", "https://b.example", "b-app")]   // the redirect names an asset that exists
    [InlineData("Missing", "https://a.example", "a-app")] // it names none: the first stays
    [InlineData("", "https://a.example", "a-app")]
    public void The_configuration_follows_its_redirect_only_to_an_asset_that_exists(string active, string url, string app)
    {
        using var host = new TestHost();
        string first = "ConfigTest.First." + Guid.NewGuid().ToString("N"), other = "ConfigTest.Other." + Guid.NewGuid().ToString("N");
        Resources.Register(other, () => ConfigBase.FromJson("""{ "rankingsServerUrl": "https://b.example", "rankingsApp": "b-app" }""", "b"));
        var a = ConfigBase.FromJson($$"""{ "rankingsServerUrl": "https://a.example", "rankingsApp": "a-app", "activeConfig": "{{(active == "Other" ? other : active)}}" }""", "a");
        Resources.Register(first, () => a);
        var resolved = ConfigBase.Resolve(first);
        Assert.Equal((url, app), (resolved.rankingsServerUrl, resolved.rankingsApp));
    }

    [Fact]
    public void The_players_own_file_is_read_over_the_shipped_configuration_and_a_bad_one_is_named_with_its_line()
    {
        using var host = new TestHost();
        var shipped = ConfigBase.FromJson("""{ "rankingsApp": "shipped", "rankingsServerUrl": "" }""", "Config.json");
        var local = shipped.With("""
            {
              // the player's server
              "rankingsServerUrl": "http://127.0.0.1:5080",
              "useCloudSync": true,
            }
            """, "badminton.json");
        Assert.Equal(("http://127.0.0.1:5080", "shipped", true), (local.rankingsServerUrl, local.rankingsApp, local.useCloudSync));
        Assert.Equal("", shipped.rankingsServerUrl);

        var bad = shipped.With("{\n \"rankingsServerUrl\": \"x\",\n \"noSuchSetting\": 1\n}", "badminton.json");
        Assert.Same(shipped, bad);
        Assert.Contains(host.Errors, e => e.StartsWith("badminton.json line", StringComparison.Ordinal) && e.Contains("noSuchSetting"));
        var broken = shipped.With("{\n \"rankingsServerUrl\": \n}", "badminton.json");
        Assert.Same(shipped, broken);
        Assert.Contains(host.Errors, e => e.StartsWith("badminton.json line 3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_configuration_names_no_rankings_server()
    {
        using var host = new TestHost();
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var c = ConfigBase.instance;
        Assert.Equal("", c.rankingsServerUrl);
        Assert.Equal("", c.rankingsChecksumKey);
        Assert.NotEqual("", c.rankingsApp);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Device_files_live_under_the_data_folder_and_names_cannot_leave_it()
    {
        using var host = new TestHost();
        var io = (QvFileIOEngine)QvFileIO.instance;
        Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, "records"));
        io.Write("records/a.bytes", new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(Application.persistentDataPath, "records", "a.bytes")));
        Assert.True(io.FileExists("records/a.bytes"));
        io.Write("t.txt", "ä");
        Assert.Equal("ä", io.ReadText("t.txt"));
        using (var s = io.FileReadStream("records/a.bytes")!) Assert.Equal(3, s.Length);
        Assert.False(io.FileExists("missing"));
        Assert.Throws<FileNotFoundException>(() => io.Read("missing"));
        foreach (var bad in new[] { "/etc/passwd", "../x", "records/../../x", "a/..", "..\\x", "" })
            Assert.Throws<ArgumentException>(() => io.FullPath(bad));
    }

    [Fact]
    public void The_base_storage_holds_nothing()
    {
        using var host = new TestHost();
        var io = new QvFileIOWP();
        io.Write("a", "text");
        Assert.Equal((false, null, null, null), (io.FileExists("a"), io.Read("a"), io.ReadText("a"), io.FileReadStream("a")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_cloud_emulation_writes_the_cloud_copy_only_when_syncing(bool sync, bool conflict)
    {
        using var host = new TestHost();
        var ws = QvAmazonGameCircle.instance!;
        ws.syncWithServer = sync;
        ws.wsSetBytes("player.bytes", new byte[] { 7, 8 }, false);
        Assert.Equal(conflict, ws.wsIsInConflict("player.bytes"));
        Assert.Equal(new byte[] { 7, 8 }, ws.wsGetBytes("player.bytes"));
        Assert.Equal("Bwg=", QvFileIO.instance.ReadText("player.bytes"));
        var local = new QvWhisperSyncFileIO(true);
        var cloud = new QvWhisperSyncFileIO(false);
        Assert.True(local.FileExists("player.bytes"));
        Assert.Equal(conflict, cloud.FileExists("player.bytes"));
        Assert.Equal(conflict ? new byte[] { 7, 8 } : null, cloud.Read("player.bytes"));
        Assert.Null(cloud.Read("never-written"));
    }

    [Fact]
    public void Empty_bytes_are_stored_as_an_empty_string_and_read_back_as_none()
    {
        using var host = new TestHost();
        var ws = QvAmazonGameCircle.instance!;
        ws.wsSetBytes("e", Array.Empty<byte>(), true);
        Assert.Equal("", QvFileIO.instance.ReadText("e"));
        Assert.Null(ws.wsGetBytes("e"));
        Assert.Null(QvAmazonGameCircle.getBytes("not base64!"));
        Assert.Null(QvAmazonGameCircle.getBytes(null));
        var store = new QvWhisperSyncFileIO(true);
        store.Write("t", "hello");
        Assert.Equal("hello", store.ReadText("t"));
    }

    [Fact]
    public void The_cloud_pair_is_chosen_once_by_the_configuration()
    {
        using var host = new TestHost();
        ConfigBase.instance = new ConfigBase { useCloudSync = true };
        var sync = Assert.IsType<QvWhisperSyncFileIOSync>(QvFileIOCloudSync.instance);
        Assert.True(sync.local.localVersion);
        Assert.False(sync.cloud.localVersion);
        ConfigBase.instance = new ConfigBase();
        Assert.Same(sync, QvFileIOCloudSync.instance);
        Assert.True(QvFileIOCloudSync.isCloudSyncNotification("CloudSync.DataUploaded"));
        Assert.False(QvFileIOCloudSync.isCloudSyncNotification("Rate.Success"));
    }

    [Fact]
    public void New_cloud_data_is_announced_on_the_hub_the_next_frame()
    {
        using var host = new TestHost();
        var heard = new List<string>();
        QvNotificationCenter.instance!.onMessage += heard.Add;
        QvAmazonGameCircle.instance!.syncEvent = true;
        host.Step();
        Assert.Equal(new[] { "CloudSync.NewData" }, heard);
        host.Step();
        Assert.Single(heard);
    }

    [Fact]
    public void The_install_id_is_made_once_and_kept_across_runs()
    {
        // A root of the test's own: the host keeps it between the two runs.
        string root = Path.Combine(Path.GetTempPath(), "tokivale-uid-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var host = new TestHost(dataRoot: root))
            {
                first = QvUID.InstallId();
                Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
                Assert.Equal(first, File.ReadAllText(QvUID.filePath));
                Assert.Contains("UID: " + first, host.Log.Select(l => l.Message));
            }
            using (var host = new TestHost(dataRoot: root))
            {
                Assert.Null(QvUID.uid);
                Assert.Equal(first, QvUID.InstallId());
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("not-a-guid&x=1")]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef")]   // a GUID, but not in its 36-character form
    public void An_install_id_file_that_holds_no_id_is_replaced(string content)
    {
        using var host = new TestHost();
        File.WriteAllText(QvUID.filePath, content);
        string id = QvUID.InstallId();
        Assert.True(QvUID.IsInstallId(id));
        Assert.Equal(id, File.ReadAllText(QvUID.filePath));
    }

    [Fact]
    public void The_hub_calls_handlers_in_attachment_order_and_a_handler_detached_meanwhile_still_hears_that_broadcast()
    {
        using var host = new TestHost();
        var hub = QvNotificationCenter.instance!;
        var heard = new List<string>();
        QvNotificationCenter.QvNotificationCenterDelegate third = m => heard.Add("3:" + m);
        hub.onMessage += m => heard.Add("1:" + m);
        hub.onMessage += m => { heard.Add("2:" + m); hub.onMessage -= third; };
        hub.onMessage += third;
        hub.Broadcast("a");
        hub.Broadcast("b");
        Assert.Equal(new[] { "1:a", "2:a", "3:a", "1:b", "2:b" }, heard);
        Assert.Contains("QvNotificationCenter.Broadcast('a')", host.Log.Select(l => l.Message));
    }

    [Fact]
    public void The_hub_tells_the_profile_of_a_like_once()
    {
        using var host = new TestHost();
        var profile = GamePlayerSettings.instance;
        int coins = profile.Model.coins;
        QvNotificationCenter.instance!.Broadcast(QvSupportMenu.LikeSuccessNotification);
        QvNotificationCenter.instance!.Broadcast(QvSupportMenu.LikeSuccessNotification);
        Assert.Equal(coins + 15, profile.Model.coins);
        Assert.True(profile.Model.playerLikedFacebookPage);
    }

    /// <summary>A game service that records what it is asked.</summary>
    private sealed class RecordingService : QvSocialGaming
    {
        public bool signedIn;
        public readonly List<string> calls = new();
        public override bool isSignedIn() => signedIn;
        public override void signIn() => calls.Add("signIn");
        public override void displayLeaderboards(string id) => calls.Add("leaderboard " + id);
        public override void displayAchivements() => calls.Add("achievements");
        public override void submitScore(string leaderboard, long score) => calls.Add("submit " + score);
    }

    [Theory]
    [InlineData(90, 40, true, 90, "submit 40")]
    [InlineData(20, 40, true, 40, "submit 40")]
    [InlineData(20, 40, false, 40, "")]
    public void Submitting_a_score_keeps_the_best_and_sends_the_given_one_when_signed_in(int best, int score, bool signedIn, int kept, string sent)
    {
        using var host = new TestHost();
        var service = new RecordingService { signedIn = signedIn };
        QvSocialGaming.instance = service;
        GamePlayerSettings.instance.Model.score = best;
        Social.instance!.submitScore(score);
        Assert.Equal(kept, GamePlayerSettings.instance.Model.score);
        Assert.Equal(sent, string.Join(",", service.calls));
    }

    [Fact]
    public void A_sign_in_success_submits_the_best_score_only_above_zero()
    {
        using var host = new TestHost();
        var service = new RecordingService();
        QvSocialGaming.instance = service;
        var social = Social.instance!;
        QvNotificationCenter.instance!.Broadcast(QvSocialGaming.QvSocialGamingSignInSuccessNotification);
        Assert.Empty(service.calls);
        GamePlayerSettings.instance.Model.score = 55;
        QvNotificationCenter.instance!.Broadcast(QvSocialGaming.QvSocialGamingSignInSuccessNotification);
        Assert.Equal(new[] { "submit 55" }, service.calls);
        Assert.False(social.showLeaderboardAfterSignIn);
    }

    [Fact]
    public void The_leaderboard_prompt_accepted_then_a_failed_sign_in_shows_no_leaderboard_later()
    {
        using var host = new TestHost();
        var service = new RecordingService();
        QvSocialGaming.instance = service;
        ConfigBase.instance = new ConfigBase { socialProvider = SocialProvider.GooglePlayServices };
        var canvas = UIFactory.CreateCanvas("Menu", 10);
        var dialog = BadmintonScreens.BuildDialog(canvas.transform);
        host.Step();
        var social = Social.instance!;
        SocialAuthentication.ShowLeaderboard();
        Assert.True(dialog.dialogObject!.activeSelf);
        Assert.Equal(SocialAuthentication.LeaderboardText, dialog.textLabel!.text);
        dialog.OnOk();
        host.Step();
        Assert.False(dialog.dialogObject.activeSelf);
        Assert.True(social.showLeaderboardAfterSignIn);
        Assert.Equal(new[] { "signIn" }, service.calls);
        QvNotificationCenter.instance!.Broadcast(QvSocialGaming.QvSocialGamingSingInFailNotification);
        QvNotificationCenter.instance!.Broadcast(QvSocialGaming.QvSocialGamingSignInSuccessNotification);
        Assert.DoesNotContain(service.calls, c => c.StartsWith("leaderboard", StringComparison.Ordinal));

        // Accepted again, the success shows it once.
        SocialAuthentication.ShowLeaderboard();
        dialog.OnOk();
        QvNotificationCenter.instance!.Broadcast(QvSocialGaming.QvSocialGamingSignInSuccessNotification);
        Assert.Single(service.calls, "leaderboard " + Social.leaderboardId);

        // Signed in, it opens without asking.
        service.signedIn = true;
        SocialAuthentication.ShowLeaderboard();
        Assert.Equal(2, service.calls.Count(c => c.StartsWith("leaderboard", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_desktop_game_service_is_available_and_never_signed_in()
    {
        using var host = new TestHost();
        var s = new QvSocialGamingGameCircle();
        Assert.True(s.isAvailable());
        Assert.False(s.isSignedIn());
        Assert.True(QvSupportMenu.instance.isNetworkConnected());
        Assert.Equal("", QvSupportMenu.instance.appUrl("store", true));
    }

    [Fact]
    public void The_support_menu_opens_only_the_configured_web_pages()
    {
        using var host = new TestHost();
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        ConfigBase.instance = new ConfigBase { storeUrl = "https://store.example/tokivale", likePageUrl = "javascript:alert(1)" };
        QvSupportMenu.instance.showRateApp("store");
        QvSupportMenu.instance.showFacebookLike();
        ConfigBase.instance = new ConfigBase();
        QvSupportMenu.instance.OpenStoreUrl("pkg", "store");
        Assert.Equal(new[] { "https://store.example/tokivale" }, opened);
    }

    [Fact]
    public void The_ad_records_survive_the_round_trip_through_their_asset_form()
    {
        var ad = new AdConfigModel { actionLink = "app.one", linkType = ActionLinkType.PublisherLink, iconImage = "i", badgeImage = "b", weight = 2.5f, minWeight = 0.5f, impressionsToMinWeight = 9, clicksToMinWeight = 3, groupIndex = 4 };
        var message = new MessageAdConfigModel { actionLink = "l", linkType = ActionLinkType.AppLink, iconImage = "i", screenshotImage = "s", minVersion = 2, playedGamesBeforeShow = 5, maxNumShows = 3, playedGamesBeforeShowAgain = 7, adUID = "u1", title = "t", subtitle = "st", message = "m" };
        string Fields(object o) => string.Join("|", o.GetType().GetFields().Select(f => f.Name + "=" + f.GetValue(o)));
        Assert.Equal(Fields(ad), Fields(AdConfigModelDao.FromAdConfigModel(ad).toAdConfigModel()));
        Assert.Equal(Fields(message), Fields(MessageAdConfigModelDao.FromMessageAdConfigModel(message).toMessageAdConfigModel()));
        Assert.Equal(typeof(AdConfigModel).GetFields().Select(f => f.Name), typeof(AdConfigModelDao).GetFields().Select(f => f.Name));

        var config = new InAppAdsConfig { serverURL = "https://ads.example", secondsBetweenPolls = 60, campaignName = "c", columnsTip = 2 };
        config.adConfigDao.Add(AdConfigModelDao.FromAdConfigModel(ad));
        config.adConfig.Add(new AdConfigModel { actionLink = "not read" });
        config.adMessageConfigDao.Add(MessageAdConfigModelDao.FromMessageAdConfigModel(message));
        var model = config.toProtoModel();
        Assert.Equal((60L, "https://ads.example", "c", 2), (model.secondsTillPoll, model.serverURL, model.campaignName, model.columnsTip));
        Assert.Equal(Fields(ad), Fields(Assert.Single(model.adConfig)));
        Assert.Equal(Fields(message), Fields(Assert.Single(model.adMessageConfig)));
    }

    [Fact]
    public void An_ads_log_entry_is_made_once_per_link_or_id()
    {
        using var host = new TestHost();
        var log = InAppAdLog.Instance;
        var a = log.LogForAd(new AdConfigModel { actionLink = "app.one" });
        Assert.Same(a, log.LogForAd(new AdConfigModel { actionLink = "app.one" }));
        var m = log.LogForAd(new MessageAdConfigModel { adUID = "u1", actionLink = "app.one" });
        Assert.NotSame(a, m);
        Assert.Equal(new[] { "app.one", "u1" }, log.model.adLog.Select(l => l.adLink));
        log.AddToDictionaryIfNeeded(new AdLogModel { adLink = "app.one" });
        Assert.Same(a, log.adLogs["app.one"]);
        log.setLastSuccessfullPollUnixTimestamp(1234);
        Assert.Equal(1234, log.lastSuccessfullPollUnixTimestamp());
    }
}
