/*
 * Checks what a dance stage does as different things enter its zone, and how it ends. Each test
 * makes its TestHost first, builds the town and a stage with Stage, adds townspeople with Dancer
 * where it needs them, and calls OnTriggerEnter by hand with a collider. The host is then stepped
 * so the effects of the entry can show. CountingStage replaces the music start with a counter, so
 * a test can tell one start from two without sound.
 */
using Game.Characters;
using Game.Core.Controller;
using Game.Events;
using Game.Tests.Characters;
using Game.World;

namespace Game.Tests.Activities;

public class DanceStageTests
{
    /// <summary>The stage with its music start counted instead of played.</summary>
    private sealed class CountingStage : DanceTrigger
    {
        public int MusicStarts;
        public override void BGMStart() => MusicStarts++;
    }

    private static (SystemManager sys, CountingStage stage) Stage(TestHost host)
    {
        var sys = RecordKit.Town();
        RecordKit.Player(sys).gameObject.tag = TownTags.Player;
        // Away from where the test's people stand, so only the test's own calls reach the zone.
        var go = new GameObject("DanceStage");
        go.transform.position = new Vector3(60f, 0f, 60f);
        go.AddComponent<BoxCollider>().isTrigger = true;
        var stage = go.AddComponent<CountingStage>();
        host.Step();
        return (sys, stage);
    }

    private static CharacterAI Dancer(int id)
    {
        var npc = RecordKit.Npc(id);
        npc.gameObject.tag = TownTags.Character1;
        return npc.GetComponent<CharacterAI>()!;
    }

    [Fact]
    public void The_first_townsperson_starts_the_music_and_the_notice_once_and_everybody_who_enters_dances()
    {
        using var host = new TestHost();
        var (sys, stage) = Stage(host);
        var a = Dancer(3);
        var b = Dancer(4);
        host.Step();
        stage.OnTriggerEnter(sys.m_Character!.GetComponent<Collider>()!);
        Assert.False(stage.Started);
        stage.OnTriggerEnter(a.GetComponent<Collider>()!);
        host.Step(2);
        stage.OnTriggerEnter(b.GetComponent<Collider>()!);
        host.Step(2);
        Assert.True(stage.Started);
        Assert.Equal(1, stage.MusicStarts);
        // The notice may still wait in the queue or already be on the screen, so both places are
        // joined and empty texts dropped. Exactly one entry must remain, which also catches a
        // second notice from the second dancer.
        Assert.Equal(new[] { "- " + stage.BGMTitle + " -\n" + stage.BGMCredit }, sys.EventNoticeTxt.Concat(new[] { sys.m_EventNoticeText ? sys.m_EventNoticeText!.text : "" }).Where(t => t.Length > 0).ToArray());
        foreach (var ai in new[] { a, b })
        {
            Assert.False(ai.enabled);
            Assert.True(ai.GetComponent<GenericAnimationAbility>()!.IsPlaying(stage.motion));
            Assert.Equal(stage.gameObject.GetInstanceID(), ai.DanceTriggerID);
        }
    }

    [Fact]
    public void A_thrown_thing_starts_the_music_with_nobody_dancing_scenery_does_not_and_an_end_before_any_start_does_nothing()
    {
        using var host = new TestHost();
        var (_, stage) = Stage(host);
        stage.DanceEnd();
        host.Step();
        Assert.True(stage);
        Assert.True(stage.gameObject.activeSelf);
        var wall = new GameObject("Scenery").AddComponent<BoxCollider>();
        stage.OnTriggerEnter(wall);
        Assert.False(stage.Started);
        var ball = new GameObject("Ball").AddComponent<SphereCollider>();
        // The Rigidbody is what sets the ball apart from the wall above, which has only a collider
        // and started nothing.
        ball.gameObject.AddComponent<Rigidbody>();
        stage.OnTriggerEnter(ball);
        host.Step();
        Assert.True(stage.Started);
        Assert.Equal(1, stage.MusicStarts);
        stage.DanceEnd();
        host.Step();
        // A destroyed object converts to false, so this shows the stage is gone, unlike the early
        // DanceEnd that left it alive.
        Assert.False(stage);
        Assert.False(DanceTrigger.Instance);
    }

    [Fact]
    public void A_dancer_whose_dance_plays_through_gets_its_brain_back_and_ends_the_stage()
    {
        using var host = new TestHost();
        var (_, stage) = Stage(host);
        var a = Dancer(3);
        host.Step();
        stage.OnTriggerEnter(a.GetComponent<Collider>()!);
        // Nothing here calls DanceEnd: the stage has to go by itself within 720 frames, once the
        // dance has played out.
        Assert.True(host.StepUntil(() => !stage, 60 * 12), "the stage outlived the dance");
        Assert.True(a.enabled);
    }
}
