using System.Reflection;
using Game.Appearance;
using Game.Characters;

namespace Game.Tests.Characters;

public class TownClipsTests
{
    /// <summary>State names the town's code plays, collected from the game's design notes.</summary>
    public static readonly string[] TownStates =
    {
        "idle", "walk", "run", "sit", "sit_chair", "sit_desk", "sleep", "eat", "drink", "talk", "wave", "dance", "fight", "fall", "getup",
        "DanceRotate", "Dancing", "Goumon_Kousoku", "pc01", "pc02", "pc03", "BaskeDribble1", "sekkouzo", "Hands Forward Gesture", "bronz_pose_01",
        "bronz_pose_02", "HoneoIdle1", "Ducking", "TakoyakiMake", "Hands Hip Pose", "desk_write", "desk_sleep", "desk_sit_03", "desk_sit_04",
        "desk_smapho", "eat_standL", "eat01", "drink 03", "TalkArmUp", "TalkFrustrated", "eat_stand", "drink_stand", "drink 04", "eat02",
        "ReadBook", "danberu", "Itagaki", "Caress_idle", "talk_surprise02", "NOT01", "walk_poison", "HakutyouAttack_loop", "getup_A2",
        "Get01", "Fist.HeadButt", "Agony", "TukueBanban", "jinja_omairi_otoko", "Pickup Item.Pickup", "Give01", "talk_deney", "greet_02",
        "kiss_00N", "f02_kiss_00N", "talk_kurukuru", "003_NOT01_Final_Short", "RollingStage", "action_suberidai", "Kick",
    };

    [Fact]
    public void Every_state_the_town_plays_exists_on_both_layers()
    {
        var town = TownAnimatorController.Controller;
        foreach (var n in TownStates)
        {
            Assert.True(town.layers[0].FindState(n) is not null, "base layer lacks " + n);
            Assert.True(town.layers[1].FindState(n) is not null, "upper layer lacks " + n);
        }
    }

    [Fact]
    public void Every_pose_the_kit_of_a_town_character_plays_is_named_and_exists_on_both_layers()
    {
        // The kit names no pose of its own: one the town forgot to give would play nothing, silently.
        using var host = new TestHost();
        var go = CharacterBodies.Townsperson("Girl", 1, brain: false).gameObject;
        var town = TownAnimatorController.Controller;
        var poses = go.GetComponents<Component>()
            // A generic animation's states are the ones each call names.
            .Where(c => c.GetType().Assembly == typeof(Ability).Assembly && c is not GenericAnimationAbility)
            .SelectMany(c => c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
                .Where(f => f.FieldType == typeof(string) && f.Name.EndsWith("State", StringComparison.Ordinal))
                .Select(f => (what: $"{c.GetType().Name}.{f.Name}", state: (string)f.GetValue(c)!)))
            .ToList();
        var actions = go.GetComponent<GenericActionAbility>()!.actionStates;
        Assert.Equal(Enum.GetValues<GenericActionType>().Length, actions.Length);
        Assert.Equal("", actions[(int)GenericActionType.None]);
        foreach (var type in Enum.GetValues<GenericActionType>().Where(t => t != GenericActionType.None))
            poses.Add(($"action {type}", actions[(int)type]));
        Assert.Contains(poses, p => p.what == "SleepAbility.sitState" && p.state == "sleep");
        Assert.True(poses.Count >= 20, $"only {poses.Count} poses read");
        foreach (var (what, state) in poses)
        {
            Assert.False(string.IsNullOrEmpty(state), what + " has no state");
            Assert.True(town.layers[0].FindState(state) is not null, $"{what}: the base layer lacks {state}");
            Assert.True(town.layers[1].FindState(state) is not null, $"{what}: the upper layer lacks {state}");
        }
    }

    [Fact]
    public void Every_event_of_the_clips_names_a_method_the_town_characters_have()
    {
        // The events reach the components of a town figure by name: a misspelt one would go nowhere, silently.
        var receivers = new[] { typeof(CharacterStatus), typeof(CharacterAI) }
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.GetParameters().Length <= 1)
            .Select(m => m.Name)
            .ToHashSet(StringComparer.Ordinal);
        var events = TownClips.All.Values.SelectMany(c => c.events.Select(e => (clip: c.name, e.functionName))).ToArray();
        Assert.Contains(events, e => e.functionName == "OnAnimeAttackEffect_TukueBanban");
        Assert.All(events, e => Assert.True(receivers.Contains(e.functionName), $"{e.clip} fires {e.functionName}, which no town character has"));
    }

    [Fact]
    public void The_clips_events_reach_the_figure_at_their_time()
    {
        using var host = new TestHost(frameTime: 1f / 30f);
        var fig = Humanoid.Create(SchoolOutfits.Student(HumanoidSex.Girl), "Girl", TownAnimatorController.Controller);
        var rec = fig.AddComponent<ClipEventRecorder>();
        var anim = fig.GetComponent<Animator>()!;
        anim.Play("Give01");
        host.StepSeconds(3f);
        Assert.Equal(new[] { "GiveEnd" }, rec.Calls);
        rec.Calls.Clear();
        anim.Play("Fist.HeadButt");
        host.StepSeconds(3.02f);
        Assert.Equal(3, rec.Calls.Count(c => c == "OnAnimeAttackEffect_HeadButt"));
        Assert.Empty(host.Warnings);
    }
}

public sealed class ClipEventRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public void GiveEnd() => Calls.Add("GiveEnd");
    public void OnAnimeAttackEffect_HeadButt() => Calls.Add("OnAnimeAttackEffect_HeadButt");
}
