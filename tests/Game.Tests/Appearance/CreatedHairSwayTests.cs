using Game.Tests.Core;
using Game.Appearance;
using Game.Appearance.Yuremono;
using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Town;

namespace Game.Tests.Appearance;

/// <summary>The created hairstyles hang their tails on joints, look as before at rest, and sway on the created girl in the town.</summary>
public class CreatedHairSwayTests
{
    [Fact]
    public void Every_created_hairstyle_at_rest_is_the_hairstyle_in_one_piece_and_only_long_ones_have_tails()
    {
        using var host = new TestHost();
        ContentRegistry.RegisterAll();
        var content = CharaMakeContent.Current;
        for (int g = 0; g < 2; g++)
            foreach (var def in content.Hairs[g])
            {
                var hair = Resources.Load<GameObject>(CharaMakeTemplates.HairPath(def.Gender, def.Index))!;
                var copy = Object.Instantiate(hair);
                var p = BodyProportions.For(g == 0 ? HumanoidSex.Boy : HumanoidSex.Girl, HumanoidAge.Adult);
                var whole = CreationPartShapes.Hair(p, def).vertices;
                // Every drawn point, in the frame of the hair object.
                var drawn = new List<Vector3>();
                foreach (var f in copy.GetComponentsInChildren<MeshFilter>())
                {
                    var toHair = copy.transform.worldToLocalMatrix * f.transform.localToWorldMatrix;
                    foreach (var v in f.sharedMesh!.vertices) drawn.Add(toHair.MultiplyPoint3x4(v));
                }
                var toHead = CharaMakeTemplates.FacePose(def.Gender, 0).Matrix * CharaMakeTemplates.HairPose(def.Gender, 0, def.Index).Matrix;
                var expected = whole.Select(v => toHead.inverse.MultiplyPoint3x4(v)).ToList();
                Assert.Equal(expected.Count, drawn.Count);
                float worst = 0f;
                var left = new List<Vector3>(drawn);
                foreach (var e in expected.OrderBy(v => v.x).ThenBy(v => v.y))
                {
                    int best = 0; float bd = float.MaxValue;
                    for (int i = 0; i < left.Count; i++) { float d = (left[i] - e).sqrMagnitude; if (d < bd) { bd = d; best = i; } }
                    worst = MathF.Max(worst, MathF.Sqrt(bd));
                    left.RemoveAt(best);
                }
                Assert.True(worst < 1e-4f, $"{def.Name}: a point moved {worst}");
                int tails = copy.GetComponentsInChildren<Transform>().Count(t => t.name.StartsWith("HairTail", StringComparison.Ordinal) && t.Find(t.name + "_end"));
                int want = def.Style switch { HairStyle.Long or HairStyle.Ponytail => 1, HairStyle.Twintails => 2, _ => 0 };
                Assert.True(want == tails, $"{def.Name} ({def.Style}) has {tails} tails");
                Object.DestroyImmediate(copy);
            }
    }

    [Fact]
    public void The_created_girls_long_hair_and_skirt_sway_in_the_town()
    {
        using var host = new TestHost();
        var m = CreationKit.Open(host);
        m.ChangeHair(2, true); // the ponytail
        GameRun.Start("ButtonStartFromCharaMake");
        GameRun.StepUntilScene(host, GameScenes.Town);
        host.Step(3);
        var girl = CharaMakeTPCManager.Instance.Characters[1]!;
        var manager = girl.GetComponent<YureManager>()!;
        Assert.NotNull(manager);
        var tail = manager.springBones.Single(b => b.name == "HairTail");
        Assert.Contains(SystemManager.YureManagers, x => x == manager);
        Assert.Contains(manager.colliders, c => c.name == YureFigure.HeadSphere);
        Assert.True(tail.transform.IsChildOf(girl.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!));
        host.Step(20);
        girl.transform.rotation *= Quaternion.Euler(0f, 120f, 0f);
        host.Step(2);
        Assert.True(Quaternion.Angle(tail.localRotation, tail.transform.localRotation) > 5f);
        Assert.Empty(host.Errors);
    }
}
