/*
 * Builds a small town by hand, so that a test can drive one event without booting the real town.
 * Town makes the controller, the player and the TrophyManager, so it has to run before At moves
 * the player or Won asks about a trophy in such a town. Point, Row and Seat then lay out the
 * places an event needs.
 */
using Game.Tests.Core;
using Game.Tests.Characters;
using Game.Core.Controller;
using Game.Core.Trophies;

namespace Game.Tests.Events;

/// <summary>Small towns for the events' tests: a controller with the player, the trophies of the events, the event people's templates.</summary>
internal static class EventKit
{
    public const float Step = 0.02f;

    public static TestHost Host() => new(1, Step);

    public static readonly Trophy.ID[] EventTrophies =
    {
        Trophy.ID.Event_Wedding1, Trophy.ID.Event_PartyPeople, Trophy.ID.Event_LostPerson, Trophy.ID.Event_Gaikotu,
        Trophy.ID.Event_Zou, Trophy.ID.SuiroGaikotu, Trophy.ID.Suiro, Trophy.ID.Sushiya_Eat, Trophy.ID.ScrubCollect, Trophy.ID.Event_TeddyShowClear, Trophy.ID.FindDodizZedu,
    };

    public static SystemManager Town(float time, Vector3 player, int day = 0)
    {
        Game.Core.Foundation.ContentRegistry.RegisterAll();
        var sys = RecordKit.Town(time, day);
        RecordKit.Player(sys);
        At(sys, player);
        var t = GameRun.Add<TrophyManager>();
        // An event whose trophy is missing from EventTrophies has no entry here: add its ID there
        // before testing it with Won.
        t.trophys = EventTrophies.Select(id => new Trophy { tID = id }).ToArray();
        return sys;
    }

    /// <summary>The player's place as the controller reads it.</summary>
    public static void At(SystemManager sys, Vector3 p)
    {
        sys.m_Character!.transform.position = p;
        sys.Mx = p.x; sys.My = p.y; sys.Mz = p.z;
    }

    public static Transform Point(Vector3 at, string name = "P") => BrainKit.Point(at, name);

    /// <summary>
    /// Row(zero, (2, 0, 0), 3, "P") gives P0, P1 and P2 at x 0, 2 and 4.
    /// </summary>
    public static Transform[] Row(Vector3 from, Vector3 step, int n, string name) =>
        Enumerable.Range(0, n).Select(i => Point(from + step * i, name + i)).ToArray();

    public static Seat Seat(Vector3 at, string name = "Seat")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go.AddComponent<Seat>();
    }

    public static void Kill(GameObject? go)
    {
        // A null or destroyed object, or one without health, is passed over silently.
        if (go && go!.GetComponent<CharacterHealth>() is { } h && h) h.Damage(100000f);
    }

    public static bool Won(Trophy.ID id) => TrophyManager.Instance.MissionCheck(id);
}
