using Game.Core.Controller;
using Game.Core.Startup;
using Game.World;

namespace Game.Tests.World;

public class DoorTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(frameTime: 0.02f);
        public readonly SystemManager Sys;
        public readonly DoorOpen Door;
        public readonly GameObject Left, Right;

        public Rig(DoorOpen.OpenType type = DoorOpen.OpenType.Slide, bool left = true, bool right = true)
        {
            Sys = new GameObject("sys").AddComponent<SystemManager>();
            SystemManager.Instance = Sys;
            var go = new GameObject("door");
            Left = new GameObject("L");
            Left.transform.SetParent(go.transform, false);
            Left.transform.localPosition = new Vector3(-0.5f, 0f, 0f);
            Right = new GameObject("R");
            Right.transform.SetParent(go.transform, false);
            Right.transform.localPosition = new Vector3(0.5f, 0f, 0f);
            Right.transform.localEulerAngles = new Vector3(0f, 10f, 0f);
            Door = go.AddComponent<DoorOpen>();
            Door.openType = type;
            Door.moveXYZ = type == DoorOpen.OpenType.Slide ? DoorOpen.XYZ.X : DoorOpen.XYZ.Y;
            if (left) Door.DoorL = Left;
            if (right) Door.DoorR = Right;
            Host.Step();
        }

        public static Collider Who(string tag, bool trigger = false)
        {
            var c = new GameObject(tag) { tag = tag }.AddComponent<BoxCollider>();
            c.isTrigger = trigger;
            return c;
        }

        /// <summary>Frames of the town controller's door step.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.Step();
                for (int k = 0; k < Sys.DoorAnimeObj.Length && Sys.DoorAnimeObj[k]; k++) Sys.DoorAnimeObj[k]!.DoorAnime();
            }
        }

        public bool Registered => Sys.DoorAnimeObj.Contains(Door);
        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // who enters and leaves, in order (+tag enters, -tag leaves), the count and whether the door is asked open
    [InlineData("+Player", 1, true)]
    [InlineData("+Player +Character 1 -Player", 1, true)]
    [InlineData("+Player +Character 1 -Player -Character 1", 0, false)]
    [InlineData("+Enemy +Car -Car -Enemy -Car", 0, false)]
    [InlineData("+Untagged +Point", 0, false)]
    [InlineData("+trigger:Player", 0, false)]
    public void The_door_counts_who_is_inside(string steps, int count, bool open)
    {
        using var rig = new Rig();
        var seen = new Dictionary<string, Collider>();
        foreach (var step in steps.Split(' ').Select(s => s).ToArray().Aggregate(new List<string>(), (l, s) =>
                 {
                     if (s.Length > 0 && (s[0] == '+' || s[0] == '-')) l.Add(s); else l[^1] += " " + s;
                     return l;
                 }))
        {
            string name = step[1..];
            bool trigger = name.StartsWith("trigger:");
            if (trigger) name = name["trigger:".Length..];
            if (!seen.TryGetValue(step[1..], out var c)) seen[step[1..]] = c = Rig.Who(name, trigger);
            if (step[0] == '+') rig.Door.OnTriggerEnter(c); else rig.Door.OnTriggerExit(c);
        }
        Assert.Equal(count, rig.Door.HitCnt);
        Assert.Equal(open, rig.Door.Open);
    }

    [Fact]
    public void A_sliding_door_opens_its_metre_in_under_two_thirds_of_a_second_and_rests_unregistered()
    {
        using var rig = new Rig();
        var who = Rig.Who("Player");
        rig.Door.OnTriggerEnter(who);
        Assert.True(rig.Registered);
        rig.Frames(31); // 0.62 s
        Assert.True(rig.Door.Slide[0] < 1f);
        rig.Frames(1);
        Assert.Equal(1f, rig.Door.Slide[0]);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), rig.Left.transform.localPosition);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), rig.Right.transform.localPosition);
        rig.Door.OnTriggerExit(who);
        rig.Frames(32);
        Assert.Equal(0f, rig.Door.Slide[0]);
        Assert.False(rig.Registered);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), rig.Left.transform.localPosition);
    }

    [Fact]
    public void A_turning_door_opens_95_degrees_in_about_a_third_of_a_second_and_the_right_leaf_turns_the_other_way()
    {
        using var rig = new Rig(DoorOpen.OpenType.Rotate);
        rig.Door.OnTriggerEnter(Rig.Who("Character 1"));
        rig.Frames(14);
        Assert.True(rig.Door.Rotate[1] is > 85f and < 95f);
        rig.Frames(2);
        Assert.Equal(95f, rig.Door.Rotate[1]);
        Assert.Equal(95f, rig.Left.transform.localEulerAngles.y, 2);
        Assert.Equal(360f - 85f, rig.Right.transform.localEulerAngles.y, 2);
    }

    [Fact]
    public void A_door_with_only_a_right_leaf_moves_it_by_the_negated_offset()
    {
        using var rig = new Rig(left: false);
        rig.Door.OnTriggerEnter(Rig.Who("Player"));
        rig.Frames(40);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), rig.Right.transform.localPosition);
    }

    [Theory]
    [InlineData(DoorOpen.OpenType.Slide)]
    [InlineData(DoorOpen.OpenType.Rotate)]
    public void A_door_held_by_somebody_who_vanished_closes_after_its_wait_when_nobody_is_near(DoorOpen.OpenType type)
    {
        using var rig = new Rig(type);
        var who = Rig.Who("Player");
        who.gameObject.layer = GameLayers.Player;
        rig.Door.OnTriggerEnter(who);
        int wait = type == DoorOpen.OpenType.Slide ? DoorOpen.SlideWaitFrames : DoorOpen.RotateWaitFrames;
        // somebody stands near: the door stays open through the check
        rig.Frames(60 + wait);
        Assert.True(rig.Door.Open);
        Assert.True(rig.Door.OpenedWaitCnt < wait);
        // they are destroyed inside: no exit comes, and the next check closes the door
        Object.DestroyImmediate(who.gameObject);
        rig.Frames(wait + 2);
        Assert.False(rig.Door.Open);
        Assert.Equal(0, rig.Door.HitCnt);
        rig.Frames(40);
        Assert.False(rig.Registered);
    }

    [Fact]
    public void A_door_held_open_looks_around_after_its_wait_without_allocating()
    {
        using var rig = new Rig();
        var who = Rig.Who("Player");
        who.gameObject.layer = GameLayers.Player;
        rig.Door.OnTriggerEnter(who);
        rig.Frames(60);
        Assert.Equal(1f, rig.Door.Slide[0]);
        // the town has asked its physics for overlaps long before: only the door's own look is new
        Physics.OverlapSphereNonAlloc(rig.Door.transform.position, DoorOpen.CheckRadius, new Collider[DoorOpen.MaxBuffer]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < DoorOpen.SlideWaitFrames + 2; i++) rig.Door.DoorAnime();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // it looked, found the player still there, and stays open
        Assert.True(rig.Door.OpenedWaitCnt < DoorOpen.SlideWaitFrames);
        Assert.True(rig.Door.Open);
    }

    [Fact]
    public void An_instant_close_puts_the_leaves_at_rest_on_the_next_step_and_unregisters()
    {
        using var rig = new Rig();
        var who = Rig.Who("Player");
        rig.Door.OnTriggerEnter(who);
        rig.Frames(40);
        rig.Door.OnTriggerExit(who);
        rig.Door.m_OcclusionPortal = rig.Door.gameObject.AddComponent<OcclusionPortal>();
        rig.Door.DoorCloseInstant();
        Assert.True(rig.Registered);
        rig.Frames(1);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), rig.Left.transform.localPosition);
        Assert.False(rig.Registered);
        Assert.False(rig.Door.m_OcclusionPortal!.open);
    }

    [Fact]
    public void A_door_switched_off_or_destroyed_while_moving_leaves_the_list()
    {
        using var rig = new Rig();
        rig.Door.OnTriggerEnter(Rig.Who("Player"));
        rig.Frames(5);
        rig.Door.enabled = false;
        Assert.False(rig.Registered);
        rig.Door.enabled = true;
        Assert.True(rig.Registered);
        Object.DestroyImmediate(rig.Door.gameObject);
        Assert.DoesNotContain(rig.Sys.DoorAnimeObj, d => d is not null);
    }
}
