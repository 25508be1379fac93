/*
 * Tests the guide in two ways: through a real new game in the town, and through Rig, which puts
 * the same managers on plain objects. Progress lives in PlayerPrefs: GetUp and MoveToHomeDoor mark
 * finished steps, and PageKey holds the dialogue's page. The guide runs the first step not marked
 * 1; closing the opening dialogue finishes GetUp, and reaching the goal point finishes
 * MoveToHomeDoor. Tests of a restart open two hosts one after the other on the same data root, so
 * the second finds what the first saved.
 */
using System.IO;
using Game.Appearance;
using Game.Core.Controller;
using Game.Events.Activities;
using Game.Events.Firstrun;
using Game.Tests.Appearance;
using Game.Tests.Core;
using Game.Town;
using Game.World;

namespace Game.Tests.Events;

/// <summary>The first-run guide: a new game wakes in bed, reads its lines, walks to the door, and never sees it again.</summary>
public class GuideTests
{
    /// <summary>Black for a second, then 246 frames of fading: a little more, to be sure.</summary>
    private const float MaskSeconds = 1f + 246f / 60f + 0.3f;

    /// <summary>
    /// The random part keeps runs from finding each other's saves. The folder is not made here,
    /// which is why the clean-up first asks whether it exists.
    /// </summary>
    private static string NewRoot() => Path.Combine(Path.GetTempPath(), "tokivale-guide-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Goes the player's way, from character creation through its start button into the town. The
    /// last three steps let the town's objects start before anything is checked.
    /// </summary>
    private static void NewGame(TestHost host)
    {
        CreationKit.Open(host);
        GameRun.Start("ButtonStartFromCharaMake");
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
    }

    /// <summary>
    /// A missing or destroyed object counts as not shown, and so does one that is on itself but
    /// lies under a hidden parent.
    /// </summary>
    private static bool Shown(GameObject? o) => o && o!.activeInHierarchy;

    [Fact]
    public void A_new_game_wakes_in_bed_reads_the_opening_lines_walks_to_the_door_and_the_next_start_has_no_guide()
    {
        string root = NewRoot();
        try
        {
            // The host is disposed at the end of this block, before the second one opens the same
            // folder.
            using (var host = new TestHost(dataRoot: root))
            {
                NewGame(host);
                var sys = SystemManager.Instance;
                var guide = GuideManager.Instance!;
                var dialogue = DialogueSystem.Instance!;
                var player = sys.m_Character!;
                var controller = player.GetComponent<RigidbodyCharacterController>()!;
                var sleep = player.GetComponent<SleepAbility>()!;

                // In bed in the girl's home, the controls and buttons locked, the screen black.
                Assert.True(sleep.IsActive);
                Assert.Same(ActionTest.Instance!.targetSleepObject, sleep.bed);
                Assert.True(Vector3.Distance(new Vector3(31.4f, 0.5f, -95.3f), player.transform.position) < 1.5f, $"the player lies at {player.transform.position}");
                Assert.False(controller.enabled);
                Assert.False(Shown(guide.playerButtons));
                Assert.True(guide.IsInCameraGuideMode && guide.IsLockButtonInput);
                Assert.Equal(new Vector3(33.34f, 2.78f, -93.4f), guide.GetLockCameraPostion());
                Assert.True(Shown(dialogue.dialogueMask!.gameObject));
                // The alpha is checked before any further step, while the black second is still
                // running and the fade has not begun.
                Assert.Equal(1f, dialogue.dialogueMask.color.a);
                Assert.False(Shown(dialogue.dialogPanel));

                // 1 + 4.1 + 0.3 = 5.4 seconds.
                host.StepSeconds(MaskSeconds);
                Assert.True(Shown(dialogue.dialogPanel));
                // The fade does not end at zero: 246 steps of 1/255 down from 255 leave 9/255,
                // about 0.035.
                Assert.Equal(9f / 255f, dialogue.dialogueMask.color.a, 4);
                Assert.Equal("<color=black>早上闹钟响了</color>", dialogue.dialogueText!.text);
                dialogue.dialogueButton!.Press();
                host.Step();
                Assert.Equal("<color=blue>我们今天不能迟到</color>", dialogue.dialogueText.text);
                Assert.True(dialogue.IsOpenGameStartGuide());
                dialogue.dialogueButton.Press();
                host.Step();
                Assert.Equal("<color=black>起来然后走出门口</color>", dialogue.dialogueText.text);
                // Page 1 is saved as soon as the last line appears, while GetUp stays 0 until that
                // line is dismissed. The two keys therefore change on different presses, the
                // second and the third.
                Assert.False(dialogue.IsOpenGameStartGuide());
                Assert.Equal(1, PlayerPrefs.GetInt(DialogueSystem.PageKey));
                Assert.Equal(0, PlayerPrefs.GetInt(GuideManager.GetUp));

                dialogue.dialogueButton.Press();
                host.Step();
                Assert.False(Shown(dialogue.dialogPanel));
                Assert.False(Shown(dialogue.dialogueMask.gameObject));
                Assert.Equal(1, PlayerPrefs.GetInt(GuideManager.GetUp));
                Assert.True(controller.enabled);
                Assert.True(Shown(guide.playerButtons));
                Assert.False(guide.IsInCameraGuideMode || guide.IsLockButtonInput);
                // The second step: the goal point inside the front door, the menu and jet-pack buttons away.
                Assert.True(Shown(guide.currentMoveTarget));
                Assert.False(Shown(guide.menuButtonObject));
                Assert.False(guide.jetpanckButton!.activeSelf);

                // Walking into the goal point ends the guide.
                sleep.StopAbility(true);
                host.Step();
                // First a stop 2 short of the goal, to show that being near is not enough; only
                // the move onto the point may set the key.
                player.transform.position = guide.currentMoveTarget!.transform.position + new Vector3(0f, 0.1f, -2f);
                host.Step(3);
                Assert.Equal(0, PlayerPrefs.GetInt(GuideManager.MoveToHomeDoor));
                player.transform.position = guide.currentMoveTarget.transform.position + new Vector3(0f, 0.1f, 0f);
                // The result of the wait is not used, since the next line fails with the value
                // found if the key was never set.
                host.StepUntil(() => PlayerPrefs.GetInt(GuideManager.MoveToHomeDoor) == 1, 30);
                Assert.Equal(1, PlayerPrefs.GetInt(GuideManager.MoveToHomeDoor));
                host.Step();
                Assert.False(Shown(guide.currentMoveTarget));
                Assert.True(Shown(guide.menuButtonObject));
                // The jet-pack button lies among the touch controls, hidden as a whole on a desktop: its own switch is back on.
                Assert.True(guide.jetpanckButton!.activeSelf);
                Assert.Null(guide.currentBehaviour);
                Assert.Empty(host.Errors);
            }
            // A second start on the same folder: both steps are already marked 1, so a new game
            // must begin out of bed with nothing locked.
            using (var host = new TestHost(dataRoot: root))
            {
                NewGame(host);
                var sys = SystemManager.Instance;
                var guide = GuideManager.Instance!;
                var player = sys.m_Character!;
                Assert.False(player.GetComponent<SleepAbility>()!.IsActive);
                Assert.True(player.GetComponent<RigidbodyCharacterController>()!.enabled);
                Assert.Null(guide.currentBehaviour);
                Assert.True(Shown(guide.playerButtons));
                Assert.True(Shown(guide.menuButtonObject));
                Assert.False(Shown(guide.currentMoveTarget));
                // Waits as long as the opening took in the first run, so that a panel or a mask
                // that comes up late would be caught too.
                host.StepSeconds(MaskSeconds);
                Assert.False(Shown(DialogueSystem.Instance!.dialogPanel));
                Assert.False(Shown(DialogueSystem.Instance.dialogueMask!.gameObject));
            }
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }

    /// <summary>The guide's pieces on plain objects: the manager, the panel and the goal, the buttons, and a player.</summary>
    private sealed class Rig
    {
        public readonly GuideManager Guide;
        public readonly DialogueSystem Dialogue;
        public readonly GameObject Player, Buttons, Menu, Jet, Goal;

        /// <summary>
        /// The keys are written before any manager exists, because the managers read them as they
        /// start. A null leaves the key as it is, unset or saved by an earlier host, which is not
        /// the same as writing 0.
        /// </summary>
        public Rig(TestHost host, int? getUp, int? moveToDoor, int? page = null)
        {
            if (getUp is { } a) PlayerPrefs.SetInt(GuideManager.GetUp, a);
            if (moveToDoor is { } b) PlayerPrefs.SetInt(GuideManager.MoveToHomeDoor, b);
            if (page is { } p) PlayerPrefs.SetInt(DialogueSystem.PageKey, p);
            Player = new GameObject("Player") { tag = "Player" };
            Player.AddComponent<Rigidbody>();
            Player.AddComponent<CapsuleCollider>();
            new GameObject("ActionTest").AddComponent<ActionTest>();
            Buttons = new GameObject("Buttons");
            Menu = new GameObject("Menu");
            Jet = new GameObject("Jet");
            Goal = new GameObject("Goal");
            Goal.AddComponent<BoxCollider>().isTrigger = true;
            Goal.AddComponent<TargetPointTrriger>();
            // The goal starts hidden, so if a test finds it shown, the guide has switched it on.
            Goal.SetActive(false);
            var canvas = UIFactory.CreateCanvas("Dialogue", 0).gameObject;
            var panel = UIFactory.CreateRect("Panel", canvas.transform).gameObject;
            var text = UIFactory.CreateText("Text", canvas.transform, "");
            var mask = UIFactory.CreateImage("Mask", canvas.transform, Color.black);
            var next = UIFactory.CreateButton("Next", panel.transform, ">", new Vector2(80, 40));
            // The canvas is off while the component is added and its fields are filled, so its
            // Awake runs only at SetActive(true), with everything in place. The guide below is
            // built the same way, and after the dialogue, which its first step needs.
            canvas.SetActive(false);
            Dialogue = canvas.AddComponent<DialogueSystem>();
            Dialogue.dialogPanel = panel;
            Dialogue.dialogueText = text;
            Dialogue.dialogueMask = mask;
            Dialogue.dialogueButton = next;
            canvas.SetActive(true);
            var go = new GameObject("Guide");
            go.SetActive(false);
            Guide = go.AddComponent<GuideManager>();
            Guide.currentMoveTarget = Goal;
            Guide.playerButtons = Buttons;
            Guide.menuButtonObject = Menu;
            Guide.jetpanckButton = Jet;
            go.SetActive(true);
            // Start runs on the first frame, so the guide has chosen its step by the time the
            // constructor returns.
            host.Step();
        }
    }

    /// <summary>
    /// The order of the steps decides, not the number of keys set: with the door alone done, GetUp
    /// still runs. Only the value 1 means done, so a 2 runs the step again, and a 0 counts like a
    /// missing key.
    /// </summary>
    public static TheoryData<string, int?, int?, string?, bool, bool, bool> Keys => new()
    {
        // keys, GetUp, MoveToHomeDoor, running step, nothing locked, buttons shown, goal shown (menu hidden)
        { "none", null, null, GuideManager.GetUp, false, false, false },
        { "GetUp only", 1, null, GuideManager.MoveToHomeDoor, true, true, true },
        { "GetUp only, door 0", 1, 0, GuideManager.MoveToHomeDoor, true, true, true },
        { "both", 1, 1, null, true, true, false },
        { "door only", null, 1, GuideManager.GetUp, false, false, false },
        { "a 2 is not done", 2, null, GuideManager.GetUp, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_steps_already_done_are_skipped_and_the_first_to_do_sets_the_screen(string what, int? getUp, int? door, string? running, bool free, bool buttons, bool goal)
    {
        using var host = new TestHost();
        var rig = new Rig(host, getUp, door);
        // With both steps done there is no current behaviour, so the name is null and equals the
        // null in the table.
        Assert.True(running == rig.Guide.currentBehaviour?.behaviourName, $"{what}: running {rig.Guide.currentBehaviour?.behaviourName ?? "nothing"}");
        Assert.Equal(free, !rig.Guide.IsLockButtonInput && !rig.Guide.IsInCameraGuideMode);
        Assert.Equal(buttons, rig.Buttons.activeSelf);
        Assert.Equal(goal, rig.Goal.activeSelf);
        // The menu and jet-pack buttons are hidden only while the goal is shown; in the first step
        // they stay on.
        Assert.Equal(!goal, rig.Menu.activeSelf);
        Assert.Equal(!goal, rig.Jet.activeSelf);
        // The black mask belongs to the first step alone, so it must be off when the guide starts
        // at the door or has nothing to do.
        Assert.Equal(running == GuideManager.GetUp, rig.Dialogue.dialogueMask!.gameObject.activeSelf);
        // With no step running, a step-over asks nothing and writes nothing.
        if (running is null)
        {
            rig.Guide.SetTargetBehavoiurOver();
            Assert.Null(rig.Guide.currentBehaviour);
        }
    }

    [Fact]
    public void The_goal_point_answers_the_players_body_once_and_not_its_zones_or_others()
    {
        using var host = new TestHost();
        var rig = new Rig(host, 1, null);
        var trigger = rig.Goal.GetComponent<TargetPointTrriger>()!;
        int calls = 0;
        // The guide's own handler is kept and called from the counting one, so that the calls can
        // be counted and the guide still moves on.
        var over = trigger.OnMoveComplete!;
        trigger.AddTrrigerEvent(() => { calls++; over(); });
        // Each wrong visitor fails on one point only: the zone has the player's tag but is a
        // trigger, and the walker has a solid body but not the tag.
        var zone = new GameObject("Zone") { tag = "Player" }.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        trigger.OnTriggerEnter(zone);
        trigger.OnTriggerEnter(new GameObject("Walker").AddComponent<CapsuleCollider>());
        Assert.Equal(0, calls);
        trigger.OnTriggerEnter(rig.Player.GetComponent<Collider>()!);
        Assert.Equal(1, calls);
        Assert.Equal(1, PlayerPrefs.GetInt(GuideManager.MoveToHomeDoor));
        Assert.False(rig.Goal.activeSelf);
        Assert.True(rig.Menu.activeSelf);
        // Reached again, the guide is over: the step is not run twice.
        trigger.OnTriggerEnter(rig.Player.GetComponent<Collider>()!);
        Assert.Null(rig.Guide.currentBehaviour);
    }

    [Fact]
    public void Page_one_shows_its_four_lines_at_once_and_its_last_line_saves_page_two()
    {
        using var host = new TestHost();
        // Both steps are marked done, so no guide step runs and the panel opens only because the
        // test asks for page 1.
        var rig = new Rig(host, 1, 1, page: 1);
        var d = rig.Dialogue;
        Assert.False(d.IsOpenGameStartGuide());
        d.ShowDialoguePanel(1);
        Assert.True(d.dialogPanel!.activeSelf);
        Assert.False(d.dialogueMask!.gameObject.activeSelf);
        // The first line is on the panel before any press, so three presses bring the list to
        // four.
        var seen = new List<string> { d.dialogueText!.text };
        for (int i = 0; i < 3; i++)
        {
            Assert.False(d.GetIsCanClickUIButton());
            d.dialogueButton!.Press();
            seen.Add(d.dialogueText.text);
        }
        Assert.Equal(new[] { "<color=yellow>早上好啊</color>", "<color=blue>早上好</color>", "<color=blue>今天我没有迟到哦</color>", "<color=yellow>NPC:那我们一起走吧</color>" }, seen);
        Assert.Equal(2, PlayerPrefs.GetInt(DialogueSystem.PageKey));
        // Buttons elsewhere stay blocked through the first three lines and are free once the
        // fourth is up, though the panel is still open until the next press.
        Assert.True(d.GetIsCanClickUIButton());
        d.dialogueButton!.Press();
        Assert.False(d.dialogPanel.activeSelf);
        // Past the last line nothing moves on.
        d.UpdateDialogueMessage();
        Assert.Equal("<color=yellow>NPC:那我们一起走吧</color>", d.dialogueText.text);
    }

    [Fact]
    public void Quitting_after_the_first_line_leaves_the_saved_page_at_0_and_the_guide_runs_again()
    {
        string root = NewRoot();
        try
        {
            using (var host = new TestHost(dataRoot: root))
            {
                var rig = new Rig(host, null, null);
                host.StepSeconds(MaskSeconds);
                Assert.True(rig.Dialogue.dialogPanel!.activeSelf);
                rig.Dialogue.dialogueButton!.Press();
                // The default of -1 tells a saved 0 from a missing key: the page must have been
                // written, and as 0.
                Assert.Equal(0, PlayerPrefs.GetInt(DialogueSystem.PageKey, -1));
            }
            using (var host = new TestHost(dataRoot: root))
            {
                // The nulls matter here: writing keys would cover up what the first host left in
                // the folder.
                var rig = new Rig(host, null, null);
                Assert.True(rig.Dialogue.IsOpenGameStartGuide());
                Assert.Equal(GuideManager.GetUp, rig.Guide.currentBehaviour?.behaviourName);
            }
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }
}
