/*
 * Plays the game through a set of scripted runs, gathers the component types that woke or stand
 * placed in them, and compares the result with the concrete Behaviour types of the game's
 * assembly. Run boots a fresh host, hands it to one of the step methods below and returns what
 * Seen collected; NetworkMatch does the same for a pair of hosts. The fact at the end joins the
 * sets and holds them against Waiting, which is keyed by the type's full name without its leading
 * "Game.". Renaming or moving a listed type therefore means changing its key. Inside a run the
 * order matters: the town steps need IntoTown first, and showing every window comes last.
 */
using Game.Badminton.Framework;
using Game.Badminton.Match;
using Game.Core.Controller;
using Game.Badminton.Modes;
using Game.Core.Startup;
using Game.Events.Firstrun;
using Game.Tests.Appearance;
using Game.Tests.Badminton;
using Game.Tests.Core;
using Game.Tests.World;
using Game.Town;
using Game.World.Vehicles.Race;
using Game.World.Weapons;
using Game.Events;
using Game.Appearance;
using Game.Core.Ads;
using Game.Core.Services;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Census;

/// <summary>
/// Every behaviour of the game has lived in a run of it: the title, the creation screen, a day in the town
/// with each of its windows opened, the badminton menu and a match. A type that never woke is dead code
/// the player never meets, unless the list below says why it waits.
/// </summary>
[RunsLong(90)]
public class CensusTests
{
    /// <summary>
    /// The reasons are written for the reader: the test looks up the keys of the list below and
    /// does not read the texts. A reason that several types share is kept here once.
    /// </summary>
    private const string Dev = "a developer's tool of the test scenes; no scene of the game places it";
    private const string Phone = "a phone build's service or widget; the desktop game shows none";
    private const string Shipped = "a small scene script that no scene of the game holds: the start-up, the title and the loading screen name it nowhere (only its own tests make one)";
    private const string CourtAid = "a developer's aid that a development setting adds to the court; the player's game never sets it";
    private const string Base = "a base or data holder for others; nothing places it alone";
    /// <summary>
    /// Used as the opening of a longer reason: each entry that takes it adds in brackets which
    /// operation waits, or what happens instead.
    /// </summary>
    private const string SceneBound = "its operation is bound by a scene or animation event that the town does not have; nothing calls it";
    private const string NoBehaviour = "it has no behaviour of its own, so no object of the town would change by carrying it";
    private const string FreePlane = "turns a free-standing flat sign, sprite or effect plane to the camera; the town draws none: its signs are boards fixed on façades, the race's name plates turn with their own controller and the effects are particles";

    /// <summary>The types these runs never wake, each with its reason.</summary>
    private static readonly Dictionary<string, string> Waiting = new(StringComparer.Ordinal)
    {
        ["World.ZahyoTyousa"] = Dev,
        ["World.Gizmo"] = Dev,
        ["World.DrawColliderColor"] = Dev,
        ["World.AnimeGenericPlayTest"] = Dev,
        ["World.WarpObjOnVisible"] = NoBehaviour + " (its start and frame steps are empty)",
        ["World.DestroyTimer"] = "removes its object 300 s after it starts; nothing of the town is meant to go after a time (the effects are pooled and come back, the charges end with their blast, the broken houses' debris keeps its own clear time), and the game names no carrier",
        ["World.DistanceCheckUnvisible"] = "switches its object off for good once the player is 22 m away; nothing of the town is meant to vanish for good when left behind (what the town hides by distance, the park's crates and the far layers, comes back), and the game names no carrier",
        ["World.WarpObjOnVisibleDummy"] = "moves an object to its place when it goes out of sight; the game names neither the carrier nor the object",
        ["Badminton.Match.AnimationSetup"] = CourtAid,
        ["Badminton.Match.BallShooter"] = "a test component that fires shuttles at a target; no scene places it, only its own tests",
        ["Core.Foundation.ComponentInit"] = Dev,
        ["Core.Startup.DebugDVisible"] = Dev,
        ["Core.Foundation.ExtensionMethods"] = Dev,
        ["Core.Startup.FadeSample"] = Dev,
        ["Badminton.Match.PlayerCalibration"] = CourtAid,
        ["Badminton.Match.PlayerMoveScript"] = CourtAid,
        ["Badminton.Framework.QvDebug"] = "a memory overlay that switches its own object off as soon as it is made and whose two measures do nothing; the game puts it in no scene",
        ["Badminton.Match.ScriptedSwiper"] = "the rally study's scripted person at the mouse, which the benchmark and the rally tests put in a player's place; no scene of the game places it",
        ["Core.Startup.TestDontDestroyOnLoad"] = Dev,
        ["Core.Startup.TestEnable"] = Dev,
        ["Core.Startup.TestLoadTokivale"] = Dev,
        ["Badminton.Match.TestMainGame"] = CourtAid,
        ["Core.Startup.TestZoom"] = Dev,
        ["Core.Startup.ToolsInscene"] = Dev,
        ["World.TownViewDebug"] = Dev,
        ["Core.Startup.DontDestroy"] = Shipped,
        ["Core.Startup.GameManager"] = Shipped,
        ["Core.Startup.LaunchSTART"] = "unloads the town on a tap that no screen binds; the town is left by loading the title over it",
        ["Events.Activities.AddToruku"] = "a spinning prop's push for a scene event to call; no prop of the town carries it and no event calls AddTorque",
        ["Appearance.Rigging.Equipper"] = "a rig tool for equipment that brings its own skeleton; the game has no such equipment and nothing calls Equip",
        ["Appearance.Rigging.LookAtFace"] = "turns what carries it to its target; no object of the town is given one, nor a target",
        ["Appearance.MagicItem"] = "a magic item in the hand; the weapon table holds no magic item (no \"Fire Stream\"), so no hand carries one and the fire-stream check finds none",
        ["Events.Activities.SegwaySentakuStart"] = "a student's offer of the segway race: which student offers it and how its question is put are set nowhere; the race starts from its yellow zone",
        ["Events.SusiEat"] = "an interactable sushi for an object the town does not name; the counter's dish is eaten through its eating zone on the same Action press, and a second taker would hide it before the meal heals",
        ["Events.Event_MomogumiAtackStart"] = SceneBound + " (the gang's house raises the gang itself when it is rammed down)",
        ["Characters.ObjectMovePoint"] = SceneBound + " (its MoveStart; the game names no object and no route)",
        ["Characters.MobWayPointSearch"] = SceneBound + " (its NextWayPoint, which sends its own spline mover along the path into the school)",
        ["World.Vehicles.CarWaterCollider"] = "the solid form of the water's edge for cars; each water of the town (the sea, the pool, the swan pond) is a volume a car sinks into and carries the trigger form",
        ["World.Vehicles.Race.AgentRaceStarterInitiater"] = "carries a race's settings across a scene load for a race menu the game does not have; the town's race starts from its start zone with its own data",
        ["Badminton.Framework.Blink"] = "pulses a widget's alpha; no screen of the game pulses a widget this way (the lobby's waiting flag has a scale-and-alpha pulse of its own, the court's target marker a fade of its own)",
        ["Badminton.Framework.ScaleToFitInPanel"] = "fits a group of widgets to a panel's height; the game names no group and no panel for it (the badminton canvases are scaled to the window as a whole)",
        ["Badminton.Framework.Shower"] = "keeps one widget on another's top edge, swinging while a panel's edge pushes it; the game names no such pair on any screen",
        ["Badminton.Framework.UIAnimation"] = "its count-down starts only through ColorAnimeStart, which no screen of the game calls (and it changes no colour)",
        ["Badminton.Framework.UIHue"] = "shifts a graphic's hue through ChangeHue, which no screen of the game calls, on no graphic the game names",
        ["Badminton.Framework.MultiplayerSelectLayer"] = "the choice page between the shared-screen and the network match loads the shared-screen match as soon as it is made, and no menu of the game makes it: the main menu's 2 Players loads that match itself and Network Match opens the lobby",
        ["Badminton.Modes.AchivementsButton"] = Phone,
        ["Badminton.Framework.FBLikeButton"] = Phone,
        ["Core.Ads.GetTime"] = Phone,
        ["Core.Canvases.HidebyOS"] = Phone,
        ["Badminton.Framework.QvAmazonGameCircle"] = "the cloud key-value store behind the cloud variant of the badminton file storage, which the game's configuration leaves off (useCloudSync false), so nothing reaches it",
        ["Badminton.Framework.QvMoPub"] = "a phone build's interstitial advertisement front, which nothing in the game uses",
        ["Badminton.Framework.QvMoPubAndroid"] = "the phone back end of the interstitial advertisement front, which nothing in the game uses",
        ["Badminton.Framework.RateCaller"] = Phone,
        ["Core.Ads.ShowBannerbottom"] = Phone,
        ["Badminton.Framework.Social"] = Phone,
        ["Badminton.Framework.SocialAuthentication"] = Phone,
        ["Badminton.Framework.TopAdsAnchor"] = Phone,
        ["Badminton.Framework.UIPlatformSpecific"] = Phone,
        ["Characters.AI_SpeedUpTrigger"] = "a speed zone on a character's own object; the game names no character that carries one, nor its speed",
        ["World.Boards.BillBoard"] = FreePlane,
        ["World.Boards.BillBoardRotate"] = FreePlane + " (this one spins it as well)",
        ["Core.Canvases.CanvasObjRotate"] = "turns a canvas to the camera; the town's only canvases in the world are the façade signs' lettering, fixed to its board, and the race's name plate, turned by its own controller, and the game names no canvas that carries it",
        ["Core.Canvases.CanvasSortNum"] = "gives its canvas the drawing order 2; each screen sets its canvases' order where it builds them, and the game names no canvas that carries it",
        ["Core.Canvases.ScrollBarReset"] = "puts a scroll bar back at the top; the town's windows have no scroll bar and the game names none",
        ["Characters.CharacterActiveManager"] = "switches a list of characters on one a frame; the game leaves the list to the scene and gives none, and each group the town brings in at once (the population, the events' guests, the office's yakuza) is brought by its own manager as it is made",
        ["Characters.CharacterUnActiveOnStart"] = "hides its character after one frame; the game names no character, and the ones that wait hidden (the templates and the pooled bodies) are hidden by their managers when made, before a first frame could wake their brains",
        ["Characters.LikeSet"] = "a character's starting likability towards another; the game gives no pair and no value",
        ["Characters.ChatChange"] = "changes the greeting of \"some characters\" by the hour or the player's kind; the game names none of them, nor their hours and keys",
        ["World.CheckPostion"] = "hides its target for good once it strays past three times its starting distance, and its check ends for good as soon as the target is switched off; each loose prop of the town is switched off by its own rule when the player goes (the park's crates by their culling group, the store's goods by the store's zones), so the check would end before anything strayed, and the game names no target",
        ["World.OnUpdateUnVisible"] = "hides its object after one frame; the game names no object, and what the town keeps hidden is hidden when made (the roof's money carries the hide-when-made form)",
        ["Characters.PoseSet"] = "writes the driving pose into the bones of a figure at a wheel; the game names no such figure (the patrol cars' drivers are seated by their animator's driving state)",
        ["Characters.KillableObject"] = NoBehaviour + " (a marker that no code looks for)",
        ["Characters.LikeManager"] = NoBehaviour + " (an empty marker that no code looks for)",
        ["World.Weapons.BombTimer"] = NoBehaviour + " (a fused bomb's settings with empty steps; the segway course's bombs carry the grenade)",
        ["World.Weapons.ChangeBgmOnDamage"] = NoBehaviour + " (data that nothing reads)",
    };

    /// <summary>A type's name below the game's root namespace ("World.Weapons.BombTimer").</summary>
    private static string Key(Type t) => t.FullName!["Game.".Length..];

    /// <summary>
    /// Every call gets a host of its own, so nothing woken in one run carries over to the next
    /// except through the returned set. The set is built before the host is disposed on the way
    /// out.
    /// </summary>
    private static HashSet<Type> Run(string scene, Action<TestHost> drive)
    {
        // At 0.05 s a frame, the step counts in these runs read as game time: 20 steps are one
        // second, 120 are six.
        using var host = new TestHost(frameTime: 0.05f);
        // Tracking is switched on before the boot, because the components placed by the scene wake
        // while it loads and would otherwise be missed.
        host.Runtime.TrackAwokenTypes();
        GameRun.Boot(host, scene);
        host.Step(5);
        drive(host);
        return Seen(host);
    }

    /// <summary>
    /// Joins two sources: the types the runtime recorded as they woke, including those whose
    /// objects are gone by now, and the components present at this moment, including those on
    /// inactive objects, which have not necessarily woken.
    /// </summary>
    private static HashSet<Type> Seen(TestHost host)
    {
        // The object search below takes no host, so this host's runtime has to be the current one
        // first. That matters when two hosts live side by side, as in the network match.
        host.Runtime.MakeLocal();
        // The record is copied into a new set, so the types added below, and the unions made by
        // the callers, leave the runtime's own record as it was.
        var seen = new HashSet<Type>(host.Runtime.AwokenTypes);
        // Placed but waiting on an object the player has not opened yet counts too.
        foreach (var b in Object.FindObjectsOfType<Behaviour>(true)) seen.Add(b.GetType());
        return seen;
    }

    /// <summary>The title's new game, through the hand-over and the loading screen into the town.</summary>
    private static void IntoTown(TestHost host)
    {
        // The run starts at the title, so this button has to exist already; the town's objects can
        // be looked up only after the scene change that follows.
        GameRun.Start("ButtonStart");
        GameRun.StepUntilScene(host, GameScenes.Town);
        // A new game wakes under the guide: its black screen fades, then its three lines are read.
        var dialogue = DialogueSystem.Instance!;
        Assert.True(host.StepUntil(() => dialogue.dialogPanel && dialogue.dialogPanel!.activeInHierarchy, 600), "the guide's lines never showed");
        // The panel is checked again before each press, so the loop ends early if the guide closes
        // before three presses.
        for (int i = 0; i < 3 && dialogue.dialogPanel && dialogue.dialogPanel!.activeInHierarchy; i++)
        {
            // One step follows each press, so that the dialogue can move on before the panel is
            // looked at and the button pressed again.
            dialogue.dialogueButton!.Press();
            host.Step();
        }
        host.Step(5);
    }

    /// <summary>What a player does in the town besides living through the day: drives, races and throws a charge.</summary>
    private static void TownPlay(TestHost host)
    {
        // Input.bindings is set on the class as a whole, and the town and the badminton menus use
        // different sets: KeyMap here, InputBindings in the menu runs. Each run sets the one it
        // needs before its first key.
        Input.bindings = KeyMap.Defaults();
        var keys = new InputSimulator();
        var sys = SystemManager.Instance;
        var player = sys.m_Character!;

        // At the wheel of the avenue's sedan, brought before the workers' hut, and driven through it.
        var car = GameObject.Find("SedanCar1")!;
        // Takes the first house whose MomogumiShow is off; First throws if the town has none, so
        // the run cannot pass over this step silently.
        var hut = Object.FindObjectsOfType<HouseBreak>().First(h => !h.MomogumiShow);
        // The car is set 14 units from the hut along +Z and faces -Z, so holding forward alone
        // brings it there. With the hut at (10, 0, 20) the car stands at (10, 0.05, 34).
        Park(car, hut.transform.position + new Vector3(0f, 0.05f, 14f), Vector3.back);
        // The player is put 2.2 units to the car's left, within reach of the Action key. The car
        // faces -Z, so its left is +X: a car at x = 10 puts the player at x = 12.2.
        TownFixture.WarpTo(host, car.transform.position - car.transform.right * 2.2f, car.transform.forward);
        ShopInTownTests.Tap(host, keys, KeyCode.F);
        Assert.True(sys.DriveModeNow, $"Action beside the sedan did not seat the player (at {player.transform.position})");
        // The key stays down while the host steps and is released only once the hut has broken; a
        // tap would not hold the throttle for the whole way.
        keys.Press(KeyCode.W);
        Assert.True(host.StepUntil(() => hut.isBroken, 200), $"the sedan driven at the hut left it standing (car at {car.transform.position})");
        keys.Release(KeyCode.W);
        host.Step(20);
        ShopInTownTests.Tap(host, keys, KeyCode.F);
        host.Step(5);

        // Into the race's start zone: the countdown, the field and the circuit, then the race called off.
        var entry = Object.FindObjectOfType<RaceEntry>()!;
        // No step stands between this warp and the check of Running, so the zone has to have
        // started the race by the time WarpTo returns.
        TownFixture.WarpTo(host, entry.transform.position, Vector3.forward);
        var race = TownRace.Instance!;
        Assert.True(race.Running, "walking into the race's zone started no race");
        host.Step(120);
        // The race is called off by hand after its 120 steps, since the steps that follow move the
        // player to the school grounds.
        race.EndRace();
        host.Step(5);

        // A grenade thrown and a plate rolled with Fire on the school grounds.
        TownFixture.WarpTo(host, TownScene.PlayerStart, Vector3.forward);
        host.Step(10);
        foreach (var charge in new[] { "Grenade", "RollingPlate" })
        {
            // One piece of each charge is given and equipped straight away, then thrown with Fire.
            // The 100 steps after the tap, five seconds, let the first charge run its course
            // before the second takes its place in the hand.
            WeaponManager.Give(player, charge, 1, equip: true);
            host.Step(2);
            ShopInTownTests.Tap(host, keys, KeyCode.LeftControl);
            host.Step(100);
        }
    }

    /// <summary>The creation screen's first pair of glasses, locked: its video card watched to the end, and worn.</summary>
    private static void PutOnGlasses(TestHost host)
    {
        var maker = CharaMakeManager.Instance!;
        // GameObject.Find sees active objects only, so a button can be fetched only while it is on
        // show. That is why each lookup waits for the click before it: the category opens the
        // glasses, and choosing a pair comes before the unlock.
        Button Shown(string name) => GameObject.Find(name)!.GetComponent<Button>()!;
        PlayerView.Click(host, Shown("ButtonCategoryGlasses"));
        PlayerView.Click(host, Shown("Glasses1"));
        PlayerView.Click(host, Shown("ButtonUnlock"));
        // Waits out the whole card plus 0.2 s, four frames at this host's 0.05 s, so that the end
        // of the video has been handled before the glasses are checked.
        host.StepSeconds(RewardedVideoPanel.DefaultDuration + 0.2f);
        // GlassesNum holds one choice per character and is read at the character now being made; 1
        // matches the button Glasses1.
        Assert.Equal(1, maker.GlassesNum[maker.CharaNum]);
    }

    /// <summary>A car set down at <paramref name="at"/>, at rest, facing <paramref name="facing"/>.</summary>
    private static void Park(GameObject car, Vector3 at, Vector3 facing)
    {
        // The direction becomes a rotation with the world's up, so the car stands level whatever
        // tilt it had before.
        var rot = Quaternion.LookRotation(facing, Vector3.up);
        car.transform.SetPositionAndRotation(at, rot);
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            // The body gets the same pose as the transform and loses its speed and spin; otherwise
            // motion left from before would carry the car away from its mark. An object without a
            // Rigidbody is only moved.
            rb.position = at;
            rb.rotation = rot;
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
        }
    }

    /// <summary>What a player finds to do on foot: the cat's toy hunt taken on, and the game saved from the menu.</summary>
    private static void Errands(TestHost host)
    {
        var keys = new InputSimulator();
        var sys = SystemManager.Instance;
        // Single makes the run depend on exactly one such component in the town: it throws on none
        // and on two.
        var cat = Object.FindObjectsOfType<ChatLongSetting>().Single().transform;
        // Met once (it introduces itself), asked again: it offers the hunt, and OK sends the toys out.
        for (int i = 0; i < 2; i++)
        {
            // The player is warped afresh for both talks, to 1.2 units in front of the cat and
            // facing it, so that the second talk does not depend on where the first one left the
            // two.
            TownFixture.WarpTo(host, cat.position + cat.forward * 1.2f, -cat.forward);
            host.Step(5);
            ShopInTownTests.Tap(host, keys, KeyCode.E);
            host.Step(20);
        }
        // Waits for the command canvas before its button is looked up and clicked; the check
        // stands after the loop because the offer belongs to the second talk.
        Assert.True(host.StepUntil(() => sys.m_CanvasCommand!.activeInHierarchy, 40), "the cat did not offer its hunt");
        PlayerView.Click(host, sys.m_CanvasCommand!.transform.Find("Panel/Sentakusi1")!.GetComponent<Button>()!);
        // The hunt counts as started when the number of toys out equals the manager's own maximum,
        // so a change of that maximum needs no change here.
        Assert.True(host.StepUntil(() => ScrubManager.Instance.Sobjs.Count == ScrubManager.Instance.MaxScrub, 100), "the toys did not come out");

        ShopInTownTests.Tap(host, keys, KeyCode.Escape);
        Assert.True(sys.m_CanvasGameSetting!.activeInHierarchy, "Escape did not open the menu");
        // ButtonSave can be found by name only while the menu is open, which the assertion above
        // has just made sure of.
        PlayerView.Click(host, GameObject.Find("ButtonSave")!.GetComponent<Button>()!);
        Assert.True(host.StepUntil(() => SaveGameManager.Instance.LastSystemMessage.Length > 0, 100), "saving showed nothing");
        ShopInTownTests.Tap(host, keys, KeyCode.Escape);
        host.Step(5);
    }

    /// <summary>A new player's first career visit: the name page's Done, then the welcome answered with <paramref name="answer"/>.</summary>
    private static void AnswerTheWelcome(TestHost host, string answer)
    {
        // These are the bindings of the badminton menu. The helper serves both newcomer runs,
        // which differ only in the answer they give.
        Input.bindings = InputBindings.Defaults();
        PlayerView.Click(host, "Career");
        PlayerView.Click(host, "Done");
        // Two frames let the welcome come up after Done, so that the answer's button is there to
        // be clicked.
        host.Step(2);
        PlayerView.Click(host, answer);
    }

    /// <summary>A new player's first career match from the menu: the name page, the welcome, then the tutorial.</summary>
    private static void FirstMatch(TestHost host)
    {
        AnswerTheWelcome(host, "Let's Go!");
        GameRun.StepUntilScene(host, MatchController.SceneName);
        // The match for two loads the same scene, so the scene's name does not show which kind of
        // match began; the controller's type does.
        Assert.True(Object.FindObjectOfType<TutorialMatchController>(), "the first career match is no tutorial");
        host.Step(200);
    }

    /// <summary>A new player's way to the rankings: the name page, the welcome closed with Back, the career page's Back, then Rankings.</summary>
    private static void NewPlayerToRankings(TestHost host)
    {
        // Back closes the welcome without starting a match, which leaves the career page in front.
        // Its own Back then returns to the menu, where Rankings can be clicked.
        AnswerTheWelcome(host, "Back");
        PlayerView.Click(host, "◀ Back");
        PlayerView.Click(host, "Rankings");
        // Looks at the top layer, so the run fails if the click opened some other page instead of
        // going on to play 20 frames of it.
        Assert.NotNull(NavigationManager.instance!.TopLayer()!.GetComponent<RankingsLayer>());
        host.Step(20);
    }

    /// <summary>The menu's match for two on one screen, the second player at the keyboard.</summary>
    private static void TwoPlayers(TestHost host)
    {
        Input.bindings = InputBindings.Defaults();
        PlayerView.Click(host, "2 Players");
        GameRun.StepUntilScene(host, MatchController.SceneName);
        // Ten seconds of play at 0.05 s a frame, so that types made only once the match is under
        // way get their chance to wake.
        host.Step(200);
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. Its number is read while the
    /// socket is still open, and the socket closes on return, so that the match can bind the port
    /// itself.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Two computers that find each other from the menu's network page and play a little, over the game's
    /// own network transport on this computer's loopback (a port of their own, so parallel runs do not meet).
    /// </summary>
    private static HashSet<Type> NetworkMatch()
    {
        int port = FreeUdpPort();
        using var two = new TwoComputers(ScreenNavigation.MenuScene, () =>
        {
            // This set-up is handed to TwoComputers and is given no host, so it reaches the
            // runtime through Runtime.Current. Tracking comes first here too, as in Run.
            Runtime.Current.TrackAwokenTypes();
            // Port and address are overridden before Init and the network is published after it,
            // so the menu finds one that is already set up for the loopback. Both computers share
            // the one port number chosen above.
            QvLanNetwork.PortOverride = port;
            QvLanNetwork.BindOverride = "127.0.0.1";
            var lan = new QvLanNetwork();
            lan.Init();
            QvNetwork.instance = lan;
        });
        foreach (var host in new[] { two.a, two.b })
        {
            // The click has to land on the right computer, so each host is made the current one
            // before its menu is used.
            host.Runtime.MakeLocal();
            PlayerView.Click(host, "Network Match");
        }
        // Looks for the match controller inside the given computer and gives null as long as that
        // computer has none; the wait below goes on until both have one.
        MultiplayerMatchController? Match(TestHost h) => two.In(h, Object.FindObjectOfType<MultiplayerMatchController>);
        // The rooms are looked for in real time: wait for the network, not for a count of frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Match(two.a) is null || Match(two.b) is null)
        {
            // The limit is 60 seconds of real time, so lobbies that never meet end in a failed
            // test and not in an endless loop.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the lobbies never started the match over the loopback");
            two.Step();
            // The short sleep lets real time pass between frames. Without it the frames would race
            // ahead of the sockets, which deliver at their own pace.
            System.Threading.Thread.Sleep(2);
        }
        for (int i = 0; i < 200; i++)
        {
            two.Step();
            System.Threading.Thread.Sleep(1);
        }
        // Both sides are gathered, since the one that hosts and the one that joins need not wake
        // the same types. This happens before the servers are stopped, while the match still
        // stands.
        var seen = Seen(two.a);
        seen.UnionWith(Seen(two.b));
        // In hands back the value of what it runs, and the 0 is there only to give it one. The
        // call is skipped on a computer that has no network instance.
        foreach (var host in new[] { two.a, two.b }) two.In(host, () => { QvNetwork.instance?.StopServer(); return 0; });
        return seen;
    }

    /// <summary>Every window of the scene shown once, the way its buttons show them.</summary>
    private static void ShowEveryWindow(TestHost host)
    {
        // The search includes inactive canvases and its result is fixed before the loop starts, so
        // canvases made during the steps below are not visited.
        foreach (var canvas in Object.FindObjectsOfType<Canvas>(true))
        {
            // An object shows only if all its parents are active as well, so the walk climbs from
            // the canvas to the root and switches on whatever is off. Nothing is switched off
            // again and the windows pile up, which is why the runs call this as their last step.
            for (var t = canvas.transform; t; t = t.parent!)
                if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
            host.Step(2);
        }
    }

    /// <summary>
    /// Comes last in the town's run, because the clock moves on for good and the windows shown at
    /// the end stay open.
    /// </summary>
    private static void TownDay(TestHost host)
    {
        // The loop below has two ends, the clock reaching 86000 or 24 skips, so a clock that stops
        // moving cannot hold the run.
        var sys = SystemManager.Instance;
        // The menu's time skip through the day, a thinking turn at each stop.
        for (int i = 0; i < 24 && sys.GameTime < 86000f; i++)
        {
            sys.NextTime();
            // The frame counter goes back to 0 and the update flag is raised after each skip,
            // before the 40 steps, so every stop starts its thinking from the same point. Some
            // actions act at one value of the counter only, such as the horse search at 10.
            SystemManager.FrameCnt = 0;
            sys.AItime_UpdateFlagON();
            host.Step(40);
        }
        ShowEveryWindow(host);
    }

    /// <summary>
    /// Three checks follow the runs, and the first to fail ends the test: a type that never lived
    /// and is not listed, a listed type that did live, and a listed name that fits no type.
    /// </summary>
    [Fact]
    public void Every_behaviour_type_of_the_game_lives_in_a_run_unless_the_list_says_why_it_waits()
    {
        var seen = new HashSet<Type>();
        seen.UnionWith(Run(GameScenes.Title, ShowEveryWindow));
        seen.UnionWith(Run(GameScenes.CharaMake, h => { PutOnGlasses(h); ShowEveryWindow(h); }));
        // One run carries the player through the whole town, and the order counts: IntoTown loads
        // the scene and reads the guide away, and TownDay stays last because it leaves every
        // window open.
        seen.UnionWith(Run(GameScenes.Title, h => { IntoTown(h); TownPlay(h); Errands(h); TownDay(h); }));
        seen.UnionWith(Run(ScreenNavigation.MenuScene, h =>
        {
            // The shop is opened by its button first, so that its page exists when every window is
            // shown.
            Input.bindings = InputBindings.Defaults();
            PlayerView.Click(h, "Shop");
            h.Step(3);
            ShowEveryWindow(h);
        }));
        seen.UnionWith(Run(ScreenNavigation.MenuScene, FirstMatch));
        seen.UnionWith(Run(ScreenNavigation.MenuScene, NewPlayerToRankings));
        seen.UnionWith(Run(ScreenNavigation.MenuScene, TwoPlayers));
        seen.UnionWith(NetworkMatch());
        // Boots the match scene directly, without the menu, for 20 seconds of play before its
        // windows are shown.
        seen.UnionWith(Run(MatchController.SceneName, h => { h.Step(400); ShowEveryWindow(h); }));

        // SystemManager serves only to name the game's assembly; behaviours of other assemblies
        // are not counted. Abstract classes and open generics are left out because no object can
        // carry them as they are.
        var all = typeof(SystemManager).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Behaviour)) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .ToList();
        // A base class lives in the subclasses that woke.
        bool Lived(Type t) => seen.Any(s => t.IsAssignableFrom(s));
        // A type is reported only if neither it nor a subclass was seen and the list does not name
        // it. The ordinal sort keeps the message in the same order on every machine.
        var never = all.Where(t => !Lived(t) && !Waiting.ContainsKey(Key(t))).Select(t => t.FullName!).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(never.Count == 0, $"{never.Count} behaviour types never lived in a run:\n" + string.Join("\n", never));
        // Keeps the list honest: once a listed type wakes in a run, its entry has to go. A listed
        // base class counts as lived as soon as one of its subclasses does.
        var stale = all.Where(t => Lived(t) && Waiting.ContainsKey(Key(t))).Select(Key).ToList();
        Assert.True(stale.Count == 0, "STALE " + string.Join(" ", stale));
        // Catches keys left behind by a rename, a move or a removal. The comparison uses the
        // filtered types, so a key that names an abstract class or something that is no Behaviour
        // is reported as well.
        var unknown = Waiting.Keys.Where(n => all.All(t => Key(t) != n)).ToList();
        Assert.True(unknown.Count == 0, "the list names types the game has not: " + string.Join(", ", unknown));
    }
}
