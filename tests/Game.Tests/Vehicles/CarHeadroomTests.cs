using Game.Tests.World;
using Game.Core.Controller;
using Game.World.Vehicles;
using Game.Core.Startup;

namespace Game.Tests.Vehicles;

/// <summary>Whoever sits in a car stays under its roof, the player and the patrol's officer alike.</summary>
public class CarHeadroomTests
{
    private static float HeadTopInCar(GameObject who, GameObject car) =>
        car.transform.InverseTransformPoint(who.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!.position).y + CarHeadroom.HeadTop;

    private static float Roof(GameObject car)
    {
        var cabin = car.transform.Find("Colliders/Cabin")!.GetComponent<BoxCollider>()!;
        return cabin.transform.localPosition.y + cabin.size.y * 0.5f;
    }

    [Fact]
    public void The_player_entering_each_kind_of_car_keeps_hair_and_hat_under_its_roof()
    {
        using var host = new TestHost(frameTime: 1f / 50f);
        TownFixture.Boot(host);
        Input.bindings = KeyMap.Defaults();
        var sim = new InputSimulator();
        var player = SystemManager.Instance.m_Character!;
        var faults = new List<string>();
        foreach (var name in new[] { "CompactCar (White)", "Car_SportsCar1", "SedanCar1", "KeitoraCar1", "MiniBanCar1", "KyukyuSyaNew1" })
        {
            var car = GameObject.Find(name)!;
            host.StepSeconds(0.5f);
            player.GetComponent<RigidbodyCharacterController>()!.SetPositionAndRotation(car.transform.position - car.transform.right * 2.2f, car.transform.rotation);
            host.Step(3);
            sim.Tap(KeyCode.F);
            host.Step(30);
            Assert.True(player.GetComponent<DriveAbility>()!.IsActive, $"the player did not get into {name}");
            float top = HeadTopInCar(player, car), roof = Roof(car);
            if (top > roof) faults.Add($"{name}: hair top {top:F2} m over a roof at {roof:F2} m");
            sim.Tap(KeyCode.F);
            host.Step(30);
            Assert.False(player.GetComponent<DriveAbility>()!.IsActive, $"the player did not get out of {name}");
        }
        var patrol = GameObject.Find("PatoCar(Compact)1")!;
        var officer = patrol.transform.Find("SitPosL")!.GetChild(0).gameObject;
        if (HeadTopInCar(officer, patrol) > Roof(patrol)) faults.Add($"the patrol's officer: hair top {HeadTopInCar(officer, patrol):F2} over {Roof(patrol):F2}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
