using Game.Characters;
using Game.Core.Controller;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Characters;

/// <summary>Standing up from a chair puts the body on the floor beside it, never on the desk in front.</summary>
public class StandUpTests
{
    public static TheoryData<string, int> Chairs => new()
    {
        { "RikaChair", 0 }, { "RikaChair", 5 }, { "PCChair", 1 }, { "PCChair", 12 }, { "OngakuChair", 6 }, { "KateikaChair", 3 },
        { "BijutsuChair", 9 }, { "TosyoChair", 2 }, { "ClassroomChair", 3 }, { "ClassroomChair", 64 },
    };

    [Fact]
    public void A_student_standing_up_in_every_kind_of_room_stands_on_its_floor_and_can_walk_to_its_own_seat()
    {
        using var host = new TestHost(frameTime: 0.02f);
        TownFixture.Boot(host);
        var seats = SchoolSeats.Instance!;
        var sm = StudentManager.Instance;
        var student = sm.Students1_1.First(s => s)!;
        student.SetActive(true);
        // One thinking turn first, so the time table does not send the student back home.
        host.Step(160);
        var ai = student.GetComponent<CharacterAI>()!;
        // The brain would pick its own seat: only the chair's way of letting a sitter up is tried here.
        ai.enabled = false;
        var sit = student.GetComponent<SitAbility>()!;
        var faults = new List<string>();
        foreach (var (array, index) in Chairs.Select(r => ((string)r[0], (int)r[1])))
        {
            var chairs = (Transform[])typeof(SchoolSeats).GetField(array)!.GetValue(seats)!;
            var chair = chairs[index];
            // The chairs become seats the first time somebody sits on them, as the brains' look-up does.
            var seat = chair.GetComponent<Seat>() ?? chair.gameObject.AddComponent<Seat>();
            ai.WalkStop = true;
            ai.NavMeshOFF();
            student.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(chair.position + chair.rotation * new Vector3(0f, 0f, 0.6f), chair.rotation);
            host.Step(2);
            Assert.True(student.activeInHierarchy, "the student is not in the town");
            sit.Controller!.enabled = true;
            bool sat = sit.StartSit(seat!);
            Assert.True(sat, $"the student did not sit on {array} {index}: {string.Join(", ", student.GetComponents<Ability>().Where(a => a.IsActive).Select(a => a.GetType().Name))} active, sit {sit.enabled} controller {sit.Controller?.enabled} can {sit.CanStartAbility()} free {seat!.FreePlace()}");
            host.Step(10);
            Assert.True(sit.IsActive, $"the student got up from {array} {index} by itself");
            float floor = chair.position.y - 0.45f;
            sit.StopAbility(true);
            host.Step(40);
            var at = student.transform.position;
            if (MathF.Abs(at.y - floor) > 0.15f) faults.Add($"{array} {index}: stands at {at}, {at.y - floor:F2} m over the floor");
            var path = new NavMeshPath();
            var own = student.GetComponent<CharacterStatus>()!.MySeat!.transform.position;
            if (!NavMesh.CalculatePath(at, own - new Vector3(0, 0.45f, 0), NavMesh.AllAreas, path) || path.status != NavMeshPathStatus.PathComplete)
                faults.Add($"{array} {index}: no whole path from {at} to the own seat ({path.status})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
