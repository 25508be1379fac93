/*
 * Checks a jet pack through the chain that works it: the flight takes start, move and stop calls,
 * has the pack unfold or fold, and picks the state of the flames. The tests enter either at the
 * flight, letting the host run the steps, or at the pack itself, calling Step by hand to count
 * exactly. Worn takes both components from the flight's own fields, so the flight drives the very
 * objects that are checked. The flames light late in the unfolding, so the flight tests wait
 * before they look at them.
 */
using Game.Tests.Characters;
using Game.World.Jetpack;

namespace Game.Tests.Weapons;

/// <summary>The jet pack's unfolding and folding, its flames' animations, and the flight that drives them.</summary>
public class JetPackTests
{
    private sealed class Pack
    {
        /// <summary>
        /// Worn fills both fields when it makes the pack, so the null they start with is not seen
        /// by a test.
        /// </summary>
        public JetPackOpenClose OpenClose = null!;
        public JetPackFire Fire = null!;
    }

    // A pack as a playable body wears it, on a body of its own so the flight can drive it.
    private static (Pack pack, GameObject body) Worn()
    {
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var player = RecordKit.Player(sys);
        player.transform.position = new Vector3(0f, 0.05f, 0f);
        var flight = player.GetComponent<JetPackFlight>()!;
        return (new Pack { OpenClose = flight.m_JetPackOpenClose!, Fire = flight.m_JetPackFire! }, player.gameObject);
    }

    [Fact]
    public void The_pack_unfolds_by_six_a_step_lights_its_flames_once_at_step_17_and_folds_in_four_shrink_steps()
    {
        using var host = BrainKit.Host();
        var (pack, _) = Worn();
        host.Step(2);
        var oc = pack.OpenClose;
        Assert.Equal(Vector3.zero, oc.transform.localScale);
        Assert.False(pack.Fire.gameObject.activeSelf, "worn dark");
        // Stepped by hand below, at the physics step of 0.02, the host standing still.
        oc.OpenStart();
        var values = new List<float>();
        int litAt = -1, lit = 0;
        for (int step = 1; step <= 20; step++)
        {
            bool before = pack.Fire.gameObject.activeSelf;
            oc.Step(0.02f);
            values.Add(oc.value);
            // Counts changes from dark to lit, so a second lighting would show even though the
            // flames end up on either way.
            if (!before && pack.Fire.gameObject.activeSelf) { lit++; litAt = step; }
        }
        Assert.Equal(new float[] { 6, 12, 18, 24 }, values.Take(4));
        // Index 15 is step 16, and 16 times 6 is 96. Step 17 would reach 102 but is held at 100,
        // and that is the step that lights the flames.
        Assert.Equal(96f, values[15]);
        Assert.Equal(17, litAt);
        Assert.Equal(1, lit);
        Assert.Equal(100f, oc.value);
        Assert.Equal(Vector3.one, oc.transform.localScale);
        Assert.Equal(JetPackFire.state_Weak, pack.Fire.state);

        oc.CloseStart();
        var scales = new List<float>();
        int steps = 0;
        // The limit of 100 turns a pack that does not finish folding into a failed count instead
        // of an endless loop.
        while (oc.Close && steps < 100) { oc.Step(0.02f); scales.Add(oc.transform.localScale.x); steps++; }
        // 17 steps bring the value to 0, then it shrinks by a quarter four times.
        Assert.Equal(20, steps);
        // From 100, sixteen steps of 6 leave 4. Step 17 reaches 0 and already makes the first
        // shrink, to 0.75, so three more steps finish the fold and the total is 20, not 21.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, scales.Skip(16));
        oc.Step(0.02f);
        Assert.False(oc.enabled, "idle, it switches itself off");
    }

    [Fact]
    public void Hovering_keeps_the_weak_flames_and_moving_switches_to_strong_once_without_restarting_every_step()
    {
        using var host = BrainKit.Host();
        var (pack, body) = Worn();
        host.Step(2);
        var flight = body.GetComponent<JetPackFlight>()!;
        flight.FlightStarted();
        host.StepSeconds(0.5f);
        var fire = pack.Fire;
        Assert.Equal(JetPackFire.state_Weak, fire.state);
        // The reference is kept to tell a restart: the same object later means the animation was
        // left running.
        var weak = fire.seq;
        // Slight drift counts as hovering. This vector is about 0.0137 long with no component
        // beyond 0.009, while the 0.02 along one axis further down counts as moving.
        flight.FlightMoved(new Vector3(0.009f, -0.009f, 0.005f));
        flight.FlightMoved(Vector3.zero);
        Assert.Same(weak, fire.seq);
        flight.FlightMoved(new Vector3(0f, 0f, 0.02f));
        Assert.Equal(JetPackFire.state_Strong, fire.state);
        var strong = fire.seq;
        Assert.NotSame(weak, strong);
        for (int i = 0; i < 10; i++) flight.FlightMoved(new Vector3(3f, 0f, 1f));
        Assert.Same(strong, fire.seq);
        flight.FlightMoved(Vector3.zero);
        Assert.Equal(JetPackFire.state_Weak, fire.state);
    }

    [Fact]
    public void Stopping_puts_both_flames_out_and_folds_the_pack_and_a_flight_started_while_folding_unfolds_it_again()
    {
        using var host = BrainKit.Host();
        var (pack, body) = Worn();
        host.Step(2);
        var flight = body.GetComponent<JetPackFlight>()!;
        flight.FlightStarted();
        host.StepSeconds(0.6f);
        Assert.True(pack.Fire.jetL!.activeSelf && pack.Fire.jetR!.activeSelf);
        flight.FlightStopped();
        // The wait must end with the flames out but the pack still folding, as a longer one could
        // miss the state checked below.
        host.StepSeconds(0.45f);
        Assert.False(pack.Fire.jetL!.activeSelf);
        Assert.False(pack.Fire.jetR!.activeSelf);
        Assert.Equal(JetPackFire.state_OFF, pack.Fire.state);
        Assert.Equal(2, host.Log.Count(e => e.Message == "JetFireDis"));
        Assert.True(pack.OpenClose.Close, "folding");
        // Putting out flames that are already out must change nothing.
        pack.Fire.JetFireDissapear();
        Assert.Equal(JetPackFire.state_OFF, pack.Fire.state);

        host.StepSeconds(0.1f);
        flight.FlightStarted();
        // A new start has to clear Close as well as set Open, or the pack would be told to go both
        // ways at once.
        Assert.True(pack.OpenClose.Open);
        Assert.False(pack.OpenClose.Close);
        host.StepSeconds(0.6f);
        Assert.Equal(Vector3.one, pack.OpenClose.transform.localScale);
        Assert.True(pack.Fire.jetL!.activeSelf);
    }

    [Fact]
    public void During_a_flight_the_pack_is_unfolded_again_only_once_it_has_shrunk_to_nothing()
    {
        using var host = BrainKit.Host();
        var (pack, body) = Worn();
        host.Step(2);
        var flight = body.GetComponent<JetPackFlight>()!;
        var oc = pack.OpenClose;
        // The half-folded state is set by hand, so the flight's answer to it does not depend on
        // timing.
        oc.transform.localScale = new Vector3(0.25f, 0.25f, 0.25f);
        oc.Open = false;
        oc.Close = true;
        flight.FlightMoved(Vector3.zero);
        Assert.True(oc.Close, "a pack still folding is left to fold");
        oc.transform.localScale = Vector3.zero;
        oc.Close = false;
        flight.FlightMoved(Vector3.zero);
        Assert.True(oc.Open);
        // An idle pack switches itself off, so setting Open without enabling it again would leave
        // it folded.
        Assert.True(oc.enabled);
    }
}
