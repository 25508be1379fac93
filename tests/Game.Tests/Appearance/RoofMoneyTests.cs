using Game.Core.Controller;
using Game.Core.Startup;
using Game.Tests.World;
using Game.Appearance;
using Game.World;

namespace Game.Tests.Appearance;

/// <summary>The money on the school's roof: unseen until the player drives a car up to its spot.</summary>
public class RoofMoneyTests
{
    [Fact]
    public void The_roof_money_waits_unseen_until_a_car_the_player_drives_reaches_its_spot()
    {
        using var host = new TestHost(frameTime: 0.05f);
        TownFixture.Boot(host);
        host.Step(3);
        Input.bindings = KeyMap.Defaults();
        var keys = new InputSimulator();
        var sys = SystemManager.Instance;
        var spot = Object.FindObjectsOfType<MoneyActiveTrigger>(true).Single();
        var money = spot.MoneyObj!;
        Assert.NotNull(money.GetComponent<OnAwakeUnVisible>());
        Assert.False(money.activeSelf, "the roof money lies there before any car came up");

        // A car parked on the roof short of the spot, taken and driven on to it.
        var car = GameObject.Find("SedanCar1")!;
        var at = spot.transform.position + new Vector3(-9f, -0.95f, 0f);
        var rot = Quaternion.LookRotation(Vector3.right, Vector3.up);
        car.transform.SetPositionAndRotation(at, rot);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.position = at;
        rb.rotation = rot;
        rb.velocity = Vector3.zero;
        TownFixture.WarpTo(host, at - car.transform.right * 2.2f, Vector3.right);
        ShopInTownTests.Tap(host, keys, KeyCode.F);
        Assert.True(sys.DriveModeNow, "Action beside the car on the roof did not seat the player");
        Assert.False(money.activeSelf, "taking the wheel showed the money");
        keys.Press(KeyCode.W);
        Assert.True(host.StepUntil(() => money.activeSelf, 200), $"driving on to the spot showed no money (car at {car.transform.position})");
        keys.Release(KeyCode.W);
    }
}
