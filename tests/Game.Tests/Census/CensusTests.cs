using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Controller;
using Game.Tests.Core;
using Game.Town;

namespace Game.Tests.Census;

/// <summary>
/// Every behaviour of the game has lived in a run of it: the title, the creation screen, a day in the town
/// with each of its windows opened, the badminton menu and a match. A type that never woke is dead code
/// the player never meets, unless the list below says why it waits.
/// </summary>
[RunsLong(90)]
public class CensusTests
{
    private const string Dev = "a developer's tool of the test scenes; no scene of the game places it";
    private const string Phone = "a phone build's service or widget; the desktop game shows none";
    private const string Path = "lives on the way from the title to the town (Launch, the hand-over), which this census enters directly";
    private const string Race = "lives only while the car race runs; the race tests start it at its zone";
    private const string Drive = "lives only while the player drives (the chase camera and the car's water edge); the drive tests do it";
    private const string Net = "lives only in the network match, opened from its menu button; the network tests run it";
    private const string Tutorial = "lives only in the first career match's tutorial; the tutorial tests run it";
    private const string Weapon = "made when a weapon is fired or a charge thrown; the weapon tests fire them";
    private const string Light = "the light cars: no place in the town is given for them yet";
    private const string Unplaced = "no place in the town is given for it yet";
    private const string Menu = "made when its badminton page is opened; the page tests open it";
    private const string Event = "made when its event or activity runs; its tests run it";
    private const string Base = "a base or data holder for others; nothing places it alone";

    /// <summary>The types these runs never wake, each with its reason.</summary>
    private static readonly Dictionary<string, string> Waiting = new(StringComparer.Ordinal)
    {
        ["Badminton.Match.BadMintonGameDataModel"] = Base,
        ["Badminton.Match.GameStartScript"] = Base,
        ["Badminton.Match.AnimationSetup"] = Dev,
        ["Badminton.Match.BallShooter"] = Dev,
        ["Core.Foundation.ComponentInit"] = Dev,
        ["World.CullDistanceTest"] = Dev,
        ["World.CullingGroupSample"] = Dev,
        ["Core.Startup.DebugDVisible"] = Dev,
        ["Core.Foundation.ExtensionMethods"] = Dev,
        ["Core.Startup.FadeSample"] = Dev,
        ["Badminton.Match.KeyboardHumanPlayer"] = Dev,
        ["Badminton.Match.PlayerCalibration"] = Dev,
        ["Badminton.Framework.QvDebug"] = Dev,
        ["Badminton.Match.ScriptedSwiper"] = Dev,
        ["Core.Startup.TestDontDestroyOnLoad"] = Dev,
        ["Core.Startup.TestEnable"] = Dev,
        ["Core.Startup.TestLoadTokivale"] = Dev,
        ["Badminton.Match.TestMainGame"] = Dev,
        ["Core.Startup.TestZoom"] = Dev,
        ["Core.Startup.ToolsInscene"] = Dev,
        ["World.TownViewDebug"] = Dev,
        ["World.Vehicles.CameraScript"] = Drive,
        ["World.Vehicles.CarWaterCollider"] = Drive,
        ["Events.Activities.AddToruku"] = Event,
        ["World.ChairSelect"] = Unplaced,
        ["Events.Activities.CharaMove"] = Event,
        ["Appearance.GenderMeshes"] = Base,
        ["Events.GetTriggerCollection"] = Event,
        ["Core.Foundation.Invoker"] = Base,
        ["Events.Activities.JetAoiTrophyTrigger"] = Event,
        ["Appearance.MagicItem"] = Event,
        ["Events.Activities.SegwaySentakuStart"] = Unplaced,
        ["Events.SusiEat"] = Unplaced,
        ["Events.Event_MomogumiAtackStart"] = Unplaced,
        ["World.Vehicles.BrakeLight1"] = Light,
        ["World.Vehicles.CarMain.CarMainController"] = Light,
        ["World.Vehicles.CarMain.Controller"] = Light,
        ["World.Vehicles.PlayCar.PlayerCar"] = Light,
        ["World.Vehicles.RaycastWheel"] = Light,
        ["World.Vehicles.SkidmarkDestroyer"] = Light,
        ["Badminton.Framework.Blink"] = Menu,
        ["Badminton.Framework.CrossFade"] = Menu,
        ["Badminton.Framework.NavigationButton"] = Menu,
        ["Badminton.Modes.OnlineRankings"] = Menu,
        ["Badminton.Framework.ScaleToFitInPanel"] = Menu,
        ["Badminton.Framework.Shower"] = Menu,
        ["Badminton.Match.TableMarker"] = Menu,
        ["Badminton.Framework.UIAnimation"] = Menu,
        ["Badminton.Framework.UIDelegateButton"] = Menu,
        ["Badminton.Framework.UIHue"] = Menu,
        ["Badminton.Modes.UIShopItem"] = Menu,
        ["Badminton.Framework.ButtonWithText"] = Net,
        ["Badminton.Framework.MultiplayerDialog"] = Net,
        ["Badminton.Match.MultiplayerMatchController"] = Net,
        ["Badminton.Framework.MultiplayerSelectLayer"] = Net,
        ["Badminton.Framework.QvNetworkPump"] = Net,
        ["Badminton.Match.RemotePlayer"] = Net,
        ["Core.Startup.DontDestroy"] = Path,
        ["Core.Startup.GameManager"] = Path,
        ["Core.Startup.LaunchLoad"] = Path,
        ["Core.Startup.LaunchSTART"] = Path,
        ["Town.LoadGameLaunch"] = Path,
        ["Badminton.Modes.AchivementsButton"] = Phone,
        ["Badminton.Framework.Analytics"] = Phone,
        ["Badminton.Framework.FBLikeButton"] = Phone,
        ["Core.Ads.GetTime"] = Phone,
        ["Core.Canvases.HidebyOS"] = Phone,
        ["Core.Ads.IronSourceSdk"] = Phone,
        ["Badminton.Framework.QvAmazonGameCircle"] = Phone,
        ["Badminton.Framework.QvMoPub"] = Phone,
        ["Badminton.Framework.QvMoPubAndroid"] = Phone,
        ["Badminton.Framework.QvNotificationCenter"] = Phone,
        ["Badminton.Framework.RateCaller"] = Phone,
        ["Core.Ads.RewardedVideoPanel"] = Phone,
        ["Core.Ads.ShowBannerbottom"] = Phone,
        ["Badminton.Framework.Social"] = Phone,
        ["Badminton.Framework.SocialAuthentication"] = Phone,
        ["Badminton.Framework.TopAdsAnchor"] = Phone,
        ["Badminton.Framework.UIPlatformSpecific"] = Phone,
        ["World.Vehicles.Race.AgentHUDInfo"] = Race,
        ["World.Vehicles.Race.AgentPathCreator"] = Race,
        ["World.Vehicles.Race.AgentRaceFinisher"] = Race,
        ["World.Vehicles.Race.AgentRaceManager"] = Race,
        ["World.Vehicles.Race.AgentRaceStarter"] = Race,
        ["World.Vehicles.Race.AgentRaceStarterInitiater"] = Race,
        ["Badminton.Match.TutorialMatchController"] = Tutorial,
        ["Badminton.Match.TutorialPlayer"] = Tutorial,
        ["Characters.AI_SpeedUpTrigger"] = Unplaced,
        ["World.Boards.BillBoard"] = Unplaced,
        ["World.Boards.BillBoardRotate"] = Unplaced,
        ["Core.Canvases.CanvasObjRotate"] = Unplaced,
        ["Core.Canvases.CanvasSortNum"] = Unplaced,
        ["Characters.CharacterActiveManager"] = Unplaced,
        ["Characters.CharacterFreezeOnStart"] = Unplaced,
        ["Characters.CharacterUnActiveOnStart"] = Unplaced,
        ["Characters.ChatChange"] = Unplaced,
        ["World.CheckPostion"] = Unplaced,
        ["World.EnterTriggerObjActive"] = Unplaced,
        ["World.EnterVisibleTrigger"] = Unplaced,
        ["World.EnterVisibleTriggerS"] = Unplaced,
        ["World.IsRenderEnableON"] = Unplaced,
        ["World.IsRenderedFace"] = Unplaced,
        ["World.IsRenderedWeaponDelete"] = Unplaced,
        ["Characters.KillableObject"] = Unplaced,
        ["Characters.LikeManager"] = Unplaced,
        ["Characters.LikeSet"] = Unplaced,
        ["Characters.MobWayPointSearch"] = Unplaced,
        ["World.ObjWarpOnRender"] = Unplaced,
        ["Characters.ObjectMovePoint"] = Unplaced,
        ["World.OnAwakeUnVisible"] = Unplaced,
        ["World.OnUpdateUnVisible"] = Unplaced,
        ["Badminton.Match.PlayerMoveScript"] = Unplaced,
        ["Characters.PoseSet"] = Unplaced,
        ["Core.Canvases.ScrollBarReset"] = Unplaced,
        ["World.Weapons.BombEnterTrigger"] = Weapon,
        ["World.Weapons.BombTimer"] = Weapon,
        ["World.Weapons.ChangeBgmOnDamage"] = Weapon,
        ["World.Weapons.FusedCharge"] = Weapon,
        ["World.Weapons.HouseDebris"] = Weapon,
    };

    /// <summary>A type's name below the game's root namespace ("World.Weapons.BombTimer").</summary>
    private static string Key(Type t) => t.FullName!["Game.".Length..];

    private static HashSet<Type> Run(string scene, Action<TestHost> drive)
    {
        using var host = new TestHost(frameTime: 0.05f);
        host.Runtime.TrackAwokenTypes();
        GameRun.Boot(host, scene);
        host.Step(5);
        drive(host);
        var seen = new HashSet<Type>(host.Runtime.AwokenTypes);
        // Placed but waiting on an object the player has not opened yet counts too.
        foreach (var b in Object.FindObjectsOfType<Behaviour>(true)) seen.Add(b.GetType());
        return seen;
    }

    /// <summary>Every window of the scene shown once, the way its buttons show them.</summary>
    private static void ShowEveryWindow(TestHost host)
    {
        foreach (var canvas in Object.FindObjectsOfType<Canvas>(true))
        {
            for (var t = canvas.transform; t; t = t.parent!)
                if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
            host.Step(2);
        }
    }

    private static void TownDay(TestHost host)
    {
        var sys = SystemManager.Instance;
        // The menu's time skip through the day, a thinking turn at each stop.
        for (int i = 0; i < 24 && sys.GameTime < 86000f; i++)
        {
            sys.NextTime();
            SystemManager.FrameCnt = 0;
            sys.AItime_UpdateFlagON();
            host.Step(40);
        }
        ShowEveryWindow(host);
    }

    [Fact]
    public void Every_behaviour_type_of_the_game_lives_in_a_run_unless_the_list_says_why_it_waits()
    {
        var seen = new HashSet<Type>();
        seen.UnionWith(Run(GameScenes.Title, ShowEveryWindow));
        seen.UnionWith(Run(GameScenes.CharaMake, ShowEveryWindow));
        seen.UnionWith(Run(GameScenes.Town, TownDay));
        seen.UnionWith(Run(ScreenNavigation.MenuScene, ShowEveryWindow));
        seen.UnionWith(Run(MatchController.SceneName, h => { h.Step(400); ShowEveryWindow(h); }));

        var all = typeof(SystemManager).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Behaviour)) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .ToList();
        // A base class lives in the subclasses that woke.
        bool Lived(Type t) => seen.Any(s => t.IsAssignableFrom(s));
        var never = all.Where(t => !Lived(t) && !Waiting.ContainsKey(Key(t))).Select(t => t.FullName!).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(never.Count == 0, $"{never.Count} behaviour types never lived in a run:\n" + string.Join("\n", never));
        var stale = all.Where(t => Lived(t) && Waiting.ContainsKey(Key(t))).Select(Key).ToList();
        Assert.True(stale.Count == 0, "STALE " + string.Join(" ", stale));
        var unknown = Waiting.Keys.Where(n => all.All(t => Key(t) != n)).ToList();
        Assert.True(unknown.Count == 0, "the list names types the game has not: " + string.Join(", ", unknown));
    }
}
