namespace Engine.Tests.Animation;

public class HumanoidTests
{
    public static IEnumerable<object?[]> BoneCases()
    {
        (int id, string mixamo, string? standard)[] table =
        {
            (0, "mixamorig:Hips", "center"), (1, "mixamorig:LeftUpLeg", "leg_L"), (2, "mixamorig:RightUpLeg", "leg_R"),
            (3, "mixamorig:LeftLeg", "knee_L"), (4, "mixamorig:RightLeg", "knee_R"), (5, "mixamorig:LeftFoot", "ankle_L"), (6, "mixamorig:RightFoot", "ankle_R"),
            (7, "mixamorig:Spine", "upper body"), (8, "mixamorig:Spine1", "upper body2"), (9, "mixamorig:Neck", "neck"), (10, "mixamorig:Head", "head"),
            (11, "mixamorig:LeftShoulder", "shoulder_L"), (12, "mixamorig:RightShoulder", "shoulder_R"),
            (13, "mixamorig:LeftArm", "arm_L"), (14, "mixamorig:RightArm", "arm_R"), (15, "mixamorig:LeftForeArm", "elbow_L"), (16, "mixamorig:RightForeArm", "elbow_R"),
            (17, "mixamorig:LeftHand", "wrist_L"), (18, "mixamorig:RightHand", "wrist_R"),
            (21, "mixamorig:LeftEye", "eyes"), (22, "mixamorig:RightEye", "eye_R_"), (54, "mixamorig:Spine2", null),
        };
        foreach (var (id, m, s) in table)
        {
            yield return new object?[] { HumanoidRig.Mixamo, id, m };
            yield return new object?[] { HumanoidRig.Standard, id, s };
        }
    }

    [Theory]
    [MemberData(nameof(BoneCases))]
    public void Humanoid_bone_ids_find_the_rigs_named_bones(HumanoidRig rig, int id, string? expected)
    {
        using var host = new TestHost();
        var look = new HumanoidLook(HumanoidSex.Boy, HumanoidAge.Adult, TestClothing.Trousers);
        look.rig = rig;
        var fig = Humanoid.Create(look);
        var bone = fig.GetComponent<Animator>()!.GetBoneTransform((HumanBodyBones)id);
        if (expected is null) { Assert.True(bone is null); return; }
        Assert.NotNull(bone);
        Assert.Equal(expected, bone!.name);
        Assert.True(bone.IsChildOf(fig.transform));
    }

    [Theory]
    [InlineData(HumanoidRig.Mixamo, "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm/mixamorig:LeftHand")]
    [InlineData(HumanoidRig.Standard, "root/center/groove/upper body/upper body2/neck/head/eyes")]
    [InlineData(HumanoidRig.Standard, "root/center/groove/upper body/upper body2/neck/head/eye_R_")]
    public void The_paths_the_game_walks_exist(HumanoidRig rig, string path)
    {
        using var host = new TestHost();
        var look = new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted);
        look.rig = rig;
        var fig = Humanoid.Create(look);
        Assert.NotNull(fig.transform.Find(path));
        Assert.NotNull(fig.transform.Find(Humanoid.MeshGroup));
    }

    [Theory]
    [InlineData(HumanoidSex.Girl, true, true)]
    [InlineData(HumanoidSex.Girl, false, false)]
    [InlineData(HumanoidSex.Boy, true, false)]
    public void The_face_pupils_and_skirt_carry_the_blend_shapes_the_expressions_name(HumanoidSex sex, bool skirtedCut, bool skirt)
    {
        using var host = new TestHost();
        var fig = Humanoid.Create(new HumanoidLook(sex, HumanoidAge.Child, skirtedCut ? TestClothing.Skirted : TestClothing.Trousers));
        var head = fig.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        var face = head.Find("face")!.GetComponent<SkinnedMeshRenderer>()!;
        foreach (var n in new[] { "EyeSmile", "EyeClose", "EyeBigOpen", "Eyeanger", "MouthSmile", "MouthOpen", "MouthClose", "MouthAfraid", "MouthGrin", "EyeBrowAnger", "EyeBrowDown", "EyeBrowAfraid", "EyeBrowAnger2" })
            Assert.True(face.sharedMesh!.GetBlendShapeIndex(n) >= 0, n);
        var pupil = head.Find("face/pupil")!.GetComponent<SkinnedMeshRenderer>()!;
        foreach (var n in new[] { "EyeSmall", "EyeBig", "EyeSlim", "EyeFat" }) Assert.True(pupil.sharedMesh!.GetBlendShapeIndex(n) >= 0, n);
        // The mouth rests closed.
        Assert.Equal(100f, face.GetBlendShapeWeight(face.sharedMesh!.GetBlendShapeIndex("MouthClose")));
        var body = fig.transform.Find("Mesh/Body");
        Assert.NotNull(body!.GetComponent<SkinnedMeshRenderer>());
        var sk = fig.transform.Find("Mesh/Skirt");
        Assert.Equal(skirt, sk is not null);
        if (skirt)
        {
            var m = sk!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh!;
            Assert.True(m.GetBlendShapeIndex("SkirtLup") >= 0 && m.GetBlendShapeIndex("SkirtRup") >= 0);
        }
    }

    [Fact]
    public void Expression_shapes_move_the_face_and_weights_stay_between_0_and_100()
    {
        using var host = new TestHost();
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted));
        var face = fig.GetComponent<HumanoidModel>()!.face!;
        var mesh = face.sharedMesh!;
        int close = mesh.GetBlendShapeIndex("EyeClose");
        var rest = new Mesh(); face.BakeMesh(rest);
        face.SetBlendShapeWeight(close, 250f);
        Assert.Equal(100f, face.GetBlendShapeWeight(close));
        face.SetBlendShapeWeight(close, -5f);
        Assert.Equal(0f, face.GetBlendShapeWeight(close));
        face.SetBlendShapeWeight(close, 100f);
        var shut = new Mesh(); face.BakeMesh(shut);
        // Closing moves the lids down: some vertex goes down by more than a centimetre.
        float most = 0f;
        var a = rest.vertices; var b = shut.vertices;
        for (int i = 0; i < a.Length; i++) most = MathF.Max(most, a[i].y - b[i].y);
        Assert.InRange(most, 0.01f, 0.06f);
    }

    [Fact]
    public void A_clip_keyed_past_100_leaves_the_shape_at_100()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var c = new AnimatorController("shapes");
        var layer = c.AddLayer("Base Layer");
        var clip = new AnimationClip("wide", 1f, true);
        clip.SetBlendShapeCurve("face", "MouthOpen", new AnimationCurve(new Keyframe(0, 150f), new Keyframe(1, 150f)));
        layer.AddState("wide", clip);
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Boy, HumanoidAge.Adult, TestClothing.Trousers), controller: c);
        var anim = fig.GetComponent<Animator>()!;
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        host.Step(2);
        var face = fig.GetComponent<HumanoidModel>()!.face!;
        Assert.Equal(100f, face.GetBlendShapeWeight(face.sharedMesh!.GetBlendShapeIndex("MouthOpen")));
    }

    [Fact]
    public void Every_clip_given_is_a_state_on_both_layers_tagged_by_whether_it_loops()
    {
        var c = TestClips.Controller;
        foreach (var (n, clip) in TestClips.All)
            for (int layer = 0; layer < 2; layer++)
            {
                var state = c.LayersRaw[layer].FindState(n);
                Assert.True(state is not null, $"layer {layer} lacks {n}");
                Assert.Equal(clip.isLooping ? HumanoidControllers.LoopTag : HumanoidControllers.OneShotTag, state!.tag);
            }
        Assert.NotNull(c.LayersRaw[0].FindState(HumanoidControllers.Locomotion));
        Assert.NotNull(c.LayersRaw[1].FindState(HumanoidControllers.Empty));
        // The locomotion blend is made of idle, walk and run: clips without them make no controller.
        var noRun = TestClips.All.Where(kv => kv.Key != "run").ToDictionary(kv => kv.Key, kv => kv.Value);
        var e = Assert.Throws<ArgumentException>(() => HumanoidControllers.BuildLayered("lame", noRun));
        Assert.Contains("'run'", e.Message);
    }

    [Fact]
    public void A_walking_figure_swings_its_legs_and_an_unknown_state_falls_back_to_locomotion_once_warned()
    {
        using var host = new TestHost(frameTime: 1f / 30f);
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Boy, HumanoidAge.Adult, TestClothing.Trousers), controller: TestClips.Controller);
        var anim = fig.GetComponent<Animator>()!;
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        var leg = anim.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        anim.SetFloat("Speed", HumanoidControllers.WalkSpeed);
        var angles = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            angles.Add(Vector3.Angle(Vector3.down, leg.rotation * Vector3.down));
        }
        Assert.True(angles.Max() > 15f, $"the leg hardly swings: {angles.Max()}");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HumanoidControllers.Locomotion));

        anim.Play("moonwalk_backwards");
        anim.Play("moonwalk_backwards", 1);
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HumanoidControllers.Locomotion));
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName(HumanoidControllers.Empty));
        Assert.Single(host.Warnings, w => w.Contains("moonwalk_backwards"));
    }

    [Fact]
    public void Clip_events_reach_the_characters_methods_at_their_time()
    {
        using var host = new TestHost(frameTime: 1f / 30f);
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted), controller: TestClips.Controller);
        var rec = fig.AddComponent<LibraryEventRecorder>();
        var anim = fig.GetComponent<Animator>()!;
        anim.Play(TestClips.HandOver);
        host.StepSeconds(3f);
        Assert.Equal(new[] { "HandedOver" }, rec.Calls);
        rec.Calls.Clear();
        anim.Play(TestClips.Bump);
        host.StepSeconds(3.02f);
        Assert.Equal(3, rec.Calls.Count(c => c == "OnBump"));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void Parts_swap_and_recolour_in_place()
    {
        using var host = new TestHost();
        var look = new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted);
        var fig = Humanoid.Create(look);
        var app = fig.GetComponent<HumanoidModel>()!;
        var face = app.face;
        var hairBefore = ((MeshRenderer)app.Find("Hair")!).GetComponent<MeshFilter>()!.sharedMesh;

        app.SetHair(HairStyle.Twintails, new Color(0.9f, 0.5f, 0.2f));
        var hair = (MeshRenderer)app.Find("Hair")!;
        Assert.NotSame(hairBefore, hair.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.True(hair.sharedMaterial!.color == new Color(0.9f, 0.5f, 0.2f));

        app.SetGlasses(true);
        Assert.NotNull(app.Find("Glasses"));
        app.SetColors(top: new Color(0.2f, 0.8f, 0.3f));
        Assert.True(app.Find("UpperArm_L")!.sharedMaterial!.color == new Color(0.2f, 0.8f, 0.3f));
        Assert.True(app.body!.sharedMaterials[0].color == new Color(0.2f, 0.8f, 0.3f));
        Assert.NotNull(app.skirt);

        app.SetClothing(TestClothing.Trousers);
        Assert.True(app.skirt is null);
        Assert.True(fig.transform.Find("Mesh/Skirt") is null);
        Assert.NotNull(app.Find("Glasses"));

        app.SetGlasses(false);
        Assert.True(app.Find("Glasses") is null);
        // The copy owns its parts.
        var copy = Object.Instantiate(fig);
        var copyApp = copy.GetComponent<HumanoidModel>()!;
        Assert.True(copyApp.face!.transform.IsChildOf(copy.transform));
        Assert.NotSame(app.face, copyApp.face);
        _ = face;
    }

    [Theory]
    [InlineData(HumanoidSex.Girl, true)]
    [InlineData(HumanoidSex.Boy, false)]
    public void A_copy_first_seen_from_afar_hides_its_small_parts_without_growing_its_list(HumanoidSex sex, bool glasses)
    {
        using var host = new TestHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var look = new HumanoidLook(sex, HumanoidAge.Adult, sex == HumanoidSex.Girl ? TestClothing.Skirted : TestClothing.Trousers) { glasses = glasses };
        var fig = Humanoid.Create(look);
        var copy = Object.Instantiate(fig);
        cam.transform.position = new Vector3(0f, 1.5f, 100f);
        // the code's first run, on the figure itself
        fig.GetComponent<HumanoidModel>()!.LateUpdate();
        var model = copy.GetComponent<HumanoidModel>()!;
        var small = new[] { model.face!, model.Find("Hand_L")!, model.Find("Neck")! }.Concat(glasses ? new[] { model.Find("Glasses")! } : Array.Empty<Renderer>()).ToArray();
        Assert.All(small, r => Assert.True(r.enabled));

        long before = GC.GetAllocatedBytesForCurrentThread();
        model.LateUpdate();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(small, r => Assert.False(r.enabled));
        Assert.True(model.body!.enabled, "the body is not a small part");
        Assert.Equal(0, bytes);
        cam.transform.position = new Vector3(0f, 1.5f, 3f);
        model.LateUpdate();
        Assert.All(small, r => Assert.True(r.enabled));
    }

    [Fact]
    public void Spare_parts_are_worn_only_by_a_bare_headed_figure_switched_off_in_the_shape_they_were_made_for()
    {
        using var host = new TestHost();
        var parking = new GameObject("Parking");
        parking.SetActive(false);
        var headed = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Trousers)).GetComponent<HumanoidModel>()!;
        Assert.False(headed.MakeSpareParts(parking.transform), "the skin shapes a head's face: a figure with one is rebuilt");

        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Trousers) { bareHead = true });
        var model = fig.GetComponent<HumanoidModel>()!;
        Assert.True(model.MakeSpareParts(parking.transform));
        int parked = parking.transform.childCount;
        Assert.False(model.MakeSpareParts(parking.transform));
        Assert.Equal(parked, parking.transform.childCount);

        // Switched on, it is rebuilt where it stands and the set waits.
        var tan = new Color(0.87f, 0.68f, 0.52f);
        model.SetSkin(tan);
        Assert.True(model.HasSpareParts);
        Assert.Equal(parked, parking.transform.childCount);
        fig.SetActive(false);
        var dark = new Color(0.72f, 0.52f, 0.38f);
        var hand = model.Find("Hand_L")!;
        model.SetSkin(dark);
        Assert.True(model.HasSpareParts, "the parts taken off wait as the next set");
        Assert.Equal(parked, parking.transform.childCount);
        Assert.True(hand, "the old parts are kept, not destroyed");
        Assert.Same(parking.transform, hand.transform.parent);
        Assert.True(model.Find("Hand_L")!.sharedMaterial!.color == dark);
        Assert.Same(fig.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.LeftHand), model.Find("Hand_L")!.transform.parent);
        Assert.All(model.Parts(), p => Assert.True(p.renderer.transform.IsChildOf(fig.transform)));

        // Worn again, the kept parts come back as built, whatever was done to them while worn, with new ids.
        var worn = model.Find("Hand_L")!;
        worn.enabled = false;
        worn.transform.localRotation = Quaternion.Euler(0f, 40f, 0f);
        int oldId = hand.GetInstanceID();
        model.SetSkin(tan);
        Assert.Same(hand, model.Find("Hand_L"));
        Assert.True(hand.GetInstanceID() > oldId);
        Assert.Same(parking.transform, worn.transform.parent);
        long before = GC.GetAllocatedBytesForCurrentThread();
        model.SetSkin(dark);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(worn, model.Find("Hand_L"));
        Assert.True(worn.enabled);
        Assert.Equal(Quaternion.identity, worn.transform.localRotation);
        Assert.True(worn.sharedMaterial!.color == dark);

        // A set made for another shape (here without the skirt) is not worn, and the next one made replaces it.
        Assert.False(model.MakeSpareParts(parking.transform), "the kept set has the figure's shape");
        model.SetClothing(TestClothing.Skirted, keepColors: true);
        model.SetSkin(tan);
        Assert.True(model.skirt is not null, "a set made without the skirt was put on a skirted figure");
        Assert.Equal(parked, parking.transform.childCount);
        Assert.True(model.MakeSpareParts(parking.transform));
        int skirted = parking.transform.childCount;
        Assert.True(skirted > parked, "the skirted set has the skirt and its joints");
        model.SetSkin(dark);
        Assert.Equal(skirted, parking.transform.childCount);
        Assert.True(model.skirt!.sharedMaterial!.color == model.look.bottom);
        // Dropped, the set and the parts taken off go.
        model.DropSpareParts();
        Assert.False(model.HasSpareParts);
        Assert.Equal(0, parking.transform.childCount);
    }

    /// <summary>
    /// Spare parts are painted when they are made, in the look of then; a change of skin repaints them in place. Worn,
    /// each part has the materials, slot by slot, a figure built in the new skin has, and the change made nothing.
    /// </summary>
    [Theory]
    [InlineData(HumanoidSex.Girl, true)]
    [InlineData(HumanoidSex.Boy, false)]
    public void Spare_parts_worn_in_another_skin_have_the_materials_a_figure_built_in_it_has_and_allocate_nothing(HumanoidSex sex, bool skirted)
    {
        using var host = new TestHost();
        var parking = new GameObject("Parking");
        parking.SetActive(false);
        var dark = new Color(0.72f, 0.52f, 0.38f);
        var tan = new Color(0.87f, 0.68f, 0.52f);
        HumanoidLook Look(Color skin) => new(sex, HumanoidAge.Adult, skirted ? TestClothing.Skirted : TestClothing.Trousers) { bareHead = true, skin = skin };
        HumanoidModel Spared()
        {
            var fig = Humanoid.Create(Look(tan));
            var model = fig.GetComponent<HumanoidModel>()!;
            Assert.True(model.MakeSpareParts(parking.transform));
            fig.SetActive(false);
            return model;
        }
        // the code's first run, on another figure
        Spared().SetSkin(dark);
        var spared = Spared();
        // By reference: parts put on take new ids, and with them new hash codes.
        var parked = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        for (int k = 0; k < parking.transform.childCount; k++) parked.Add(parking.transform.GetChild(k));

        long before = GC.GetAllocatedBytesForCurrentThread();
        spared.SetSkin(dark);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(spared.Parts().All(p => parked.Contains(p.renderer.transform)), "the change rebuilt the figure instead of putting on its spare parts");
        var built = Humanoid.Create(Look(dark)).GetComponent<HumanoidModel>()!;
        static List<(string, Material[])> Painted(HumanoidModel m) => m.Parts().Select(p => (p.role, p.renderer.sharedMaterials)).ToList();
        var worn = Painted(spared);
        var want = Painted(built);
        Assert.Equal(want.Select(p => p.Item1), worn.Select(p => p.Item1));
        for (int i = 0; i < want.Count; i++)
        {
            Assert.Equal(want[i].Item2.Length, worn[i].Item2.Length);
            for (int k = 0; k < want[i].Item2.Length; k++) Assert.Same(want[i].Item2[k], worn[i].Item2[k]);
        }
        Assert.True(spared.Find("Hand_L")!.sharedMaterial!.color == dark, "the skin's parts are in the new skin");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Clothing_puts_its_pieces_on_the_chest_in_its_own_colours_and_copies_keep_it()
    {
        using var host = new TestHost();
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Boy, HumanoidAge.Adult, TestClothing.Trousers));
        var model = fig.GetComponent<HumanoidModel>()!;
        var chest = fig.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.UpperChest)!;
        var collar = model.Find("Collar")!;
        var tie = model.Find("Tie")!;
        Assert.Same(chest, collar.transform.parent);
        Assert.Same(chest, tie.transform.parent);
        var red = new Color(0.9f, 0.1f, 0.1f);
        model.SetColors(accent: red);
        Assert.True(tie.sharedMaterial!.color == red);
        Assert.True(collar.sharedMaterial!.color == TestClothing.Shirt);
        // Far away the clothing's small pieces go with the hands; the rest stays.
        fig.transform.position = new Vector3(0, 0, 40);
        host.Step();
        Assert.False(tie.enabled || model.Find("Hand_L")!.enabled);
        Assert.True(collar.enabled);

        // A copy wears the same clothing and colours its pieces the clothing's way.
        var copy = Object.Instantiate(fig).GetComponent<HumanoidModel>()!;
        Assert.Same(TestClothing.Trousers, copy.look.clothing);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        copy.SetColors(accent: blue);
        Assert.True(copy.Find("Tie")!.sharedMaterial!.color == blue && copy.Find("Collar")!.sharedMaterial!.color == TestClothing.Shirt);
        Assert.True(tie.sharedMaterial.color == red);

        // New clothing brings its own pieces; the plain cut wears none.
        model.SetClothing(TestClothing.Skirted);
        Assert.True(model.Find("Tie") is null && model.Find("Collar") is null);
        Assert.Same(chest, model.Find("Ribbon")!.transform.parent);
        Assert.True(model.skirt is null, "a boy in a cut with skirts for girls");
        model.SetClothing(HumanoidClothing.Plain);
        Assert.DoesNotContain(model.Parts(), p => p.role is "Ribbon" or "Tie" or "Collar");
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0f)]      // straight ahead: the head looks right at it
    [InlineData(60f, 1f, 0.5f, 0f)]     // inside the 90 degree cone
    [InlineData(170f, 1f, 0.5f, 80f)]   // behind: held at 90 degrees
    [InlineData(60f, 0.5f, 0.5f, 30f)]  // half weight: half way
    [InlineData(60f, 1f, 1f, 60f)]      // fully clamped: the head stays
    public void The_look_at_turns_the_head_within_its_clamp(float targetYaw, float weight, float clampHead, float expectedMiss)
    {
        using var host = new TestHost(frameTime: 0.05f);
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Boy, HumanoidAge.Adult, TestClothing.Trousers), controller: TestClips.Controller);
        var anim = fig.GetComponent<Animator>()!;
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        var head = anim.GetBoneTransform(HumanBodyBones.Head)!;
        var look = fig.GetComponent<LookAtIK>()!;
        var target = new GameObject("Target").transform;
        host.Step();
        target.position = head.position + Quaternion.Euler(0, targetYaw, 0) * Vector3.forward * 3f;
        look.solver.target = target;
        look.solver.IKPositionWeight = weight;
        look.solver.headWeight = 1f;
        look.solver.clampWeightHead = clampHead;
        host.Step(3);
        var toTarget = target.position - head.position;
        float miss = Vector3.Angle(head.forward, toTarget);
        Assert.InRange(miss, expectedMiss - 3f, expectedMiss + 3f);
        // Switched off, the head goes back to the animation's pose.
        look.enabled = false;
        host.Step(2);
        Assert.InRange(Vector3.Angle(head.forward, fig.transform.forward), 0f, 10f);
    }

    /// <summary>
    /// Two copies of a figure whose chain was set, one with its solver's tables made ahead, each with its chain set again
    /// or left as copied: they turn head and eyes alike, each from its own bones.
    /// </summary>
    [Theory]
    [InlineData(false)] // the tables made ahead stand empty until the first solve
    [InlineData(true)]  // a chain as long as the tables fills them
    public void A_copy_s_look_at_chain_in_tables_made_ahead_turns_as_one_in_new_tables(bool setAgain)
    {
        using var host = new TestHost(frameTime: 0.05f);
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted), controller: TestClips.Controller);
        fig.GetComponent<Animator>()!.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        Transform Bone(GameObject g, HumanBodyBones b) => g.GetComponent<Animator>()!.GetBoneTransform(b)!;
        Transform[] Eyes(GameObject g) => new[] { Bone(g, HumanBodyBones.LeftEye), Bone(g, HumanBodyBones.RightEye) };
        fig.GetComponent<LookAtIK>()!.solver.SetChain(null, Bone(fig, HumanBodyBones.Head), Eyes(fig), fig.transform);
        fig.SetActive(false);
        var target = new GameObject("Target").transform;
        var copies = new[] { Object.Instantiate(fig), Object.Instantiate(fig) };
        copies[1].GetComponent<LookAtIK>()!.solver.ReserveChain(3);
        foreach (var copy in copies)
        {
            var s = copy.GetComponent<LookAtIK>()!.solver;
            if (setAgain) s.SetChain(null, Bone(copy, HumanBodyBones.Head), Eyes(copy), copy.transform);
            copy.SetActive(true);
            s.target = target;
            s.headWeight = 1f;
            s.eyesWeight = 1f;
        }
        host.Step();
        target.position = new Vector3(2f, 1.5f, 3f);
        host.Step(3);

        float Miss(GameObject g, HumanBodyBones b) => Vector3.Angle(Bone(g, b).forward, target.position - Bone(g, b).position);
        Assert.True(Miss(copies[0], HumanBodyBones.Head) < 10f, "the copy's head did not turn to the target");
        foreach (var b in new[] { HumanBodyBones.Head, HumanBodyBones.LeftEye, HumanBodyBones.RightEye })
            Assert.Equal(Bone(copies[0], b).localRotation, Bone(copies[1], b).localRotation);
    }

    [Fact]
    public void The_animators_own_look_at_is_clamped_too()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted), controller: TestClips.Controller);
        Object.DestroyImmediate(fig.GetComponent<LookAtIK>());
        var anim = fig.GetComponent<Animator>()!;
        anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        var head = anim.GetBoneTransform(HumanBodyBones.Head)!;
        anim.SetLookAtPosition(head.position + Vector3.back * 3f + Vector3.right * 0.01f);
        anim.SetLookAtWeight(1f, 0f, 1f, 0f, 0.5f);
        host.Step(2);
        Assert.InRange(Vector3.Angle(head.forward, fig.transform.forward), 85f, 95f);
    }
}

public sealed class LibraryEventRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public void HandedOver() => Calls.Add("HandedOver");
    public void OnBump() => Calls.Add("OnBump");
}

public class AnimatorTimingTests
{
    public static IEnumerable<object[]> ModeCases()
    {
        // update mode, animator speed, time scale, enabled, expected normalised time after 10 frames of 0.05 s on a 1 s clip
        yield return new object[] { AnimatorUpdateMode.Normal, 1f, 1f, true, 0.5f };
        yield return new object[] { AnimatorUpdateMode.Normal, 2f, 1f, true, 1.0f };
        yield return new object[] { AnimatorUpdateMode.Normal, 1f, 0.5f, true, 0.25f };
        yield return new object[] { AnimatorUpdateMode.Normal, 1f, 0f, true, 0f };
        yield return new object[] { AnimatorUpdateMode.UnscaledTime, 1f, 0f, true, 0.5f };
        // Physics mode follows the fixed steps (0.02 s each, 25 in 0.5 s) and stops with the time scale.
        yield return new object[] { AnimatorUpdateMode.AnimatePhysics, 1f, 1f, true, 0.5f };
        yield return new object[] { AnimatorUpdateMode.AnimatePhysics, 1f, 0f, true, 0f };
        yield return new object[] { AnimatorUpdateMode.Normal, 1f, 1f, false, 0f };
    }

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void State_time_follows_the_update_mode_speed_and_switch(AnimatorUpdateMode mode, float speed, float timeScale, bool enabled, float expected)
    {
        using var host = new TestHost(frameTime: 0.05f);
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Boy, HumanoidAge.Adult, TestClothing.Trousers), controller: TestClips.Controller);
        var anim = fig.GetComponent<Animator>()!;
        anim.Play("wave", 0, 0f);
        host.Step();
        float start = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        anim.updateMode = mode;
        anim.speed = speed;
        anim.enabled = enabled;
        host.TimeScale = timeScale;
        host.Step(10);
        float len = TestClips.Get("wave").length;
        Assert.Equal(expected / len, anim.GetCurrentAnimatorStateInfo(0).normalizedTime - start, 2);
        // Switched back on, it carries on from where it was.
        anim.enabled = true;
        host.TimeScale = 1f;
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("wave"));
    }

    [Theory]
    [InlineData(10f, 8)]
    [InlineData(45f, 4)]
    [InlineData(90f, 2)]
    public void Seen_figures_far_from_the_camera_pose_less_often(float distance, int posedOfEight)
    {
        using var host = new TestHost(frameTime: 1f / 60f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.farClipPlane = 200f;
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted), controller: TestClips.Controller);
        fig.transform.position = new Vector3(0, 0, distance);
        fig.GetComponent<Animator>()!.Play("dance");
        var sys = Runtime.Current.GetSystem<AnimationSystem>();
        host.Step(4);
        int posed = 0;
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            if (fig.GetComponent<Animator>()!.posedLastStep) posed++;
        }
        Assert.Equal(posedOfEight, posed);
        // Out of view it does not pose at all, but its time runs on.
        cam.transform.rotation = Quaternion.Euler(0, 180, 0);
        host.Step(2);
        float t = fig.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).normalizedTime;
        posed = 0;
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            if (fig.GetComponent<Animator>()!.posedLastStep) posed++;
        }
        Assert.Equal(0, posed);
        Assert.True(fig.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).normalizedTime > t);
        // Back in view: posed in the very frame it is seen again, before drawing.
        cam.transform.rotation = Quaternion.identity;
        host.Step();
        Assert.True(fig.GetComponent<Animator>()!.posedLastStep);
        _ = sys;
    }
}

public class HumanoidPrefabTests
{
    [Fact]
    public void A_figure_made_as_a_prefab_animates_in_each_copy()
    {
        using var host = new TestHost(frameTime: 0.1f);
        Resources.RegisterPrefab("TestFigures/Walker", () => Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted), "Walker", TestClips.Controller));
        var template = Resources.Load<GameObject>("TestFigures/Walker")!;
        var a = Object.Instantiate(template, new Vector3(2, 0, 0), Quaternion.identity);
        var b = Object.Instantiate(template, new Vector3(-2, 0, 0), Quaternion.identity);
        foreach (var go in new[] { a, b }) go.GetComponent<Animator>()!.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        a.GetComponent<Animator>()!.Play("wave");
        host.Step(3);
        var armA = a.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.RightUpperArm)!;
        var armB = b.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.RightUpperArm)!;
        Assert.True(armA.IsChildOf(a.transform) && armB.IsChildOf(b.transform));
        // The waving copy raised its arm; the other stands with it down.
        Assert.True((armA.rotation * Vector3.right).y > 0.5f);
        Assert.True((armB.rotation * Vector3.right).y < -0.5f);
        Assert.Empty(host.Errors);
    }
}

public class HumanoidDetailTests
{
    [Fact]
    public void Far_figures_drop_their_small_parts_and_get_back_only_those()
    {
        using var host = new TestHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var fig = Humanoid.Create(new HumanoidLook(HumanoidSex.Girl, HumanoidAge.Adult, TestClothing.Skirted), controller: TestClips.Controller);
        var app = fig.GetComponent<HumanoidModel>()!;
        var pupils = app.pupils!;
        fig.transform.position = new Vector3(0, 0, 5);
        host.Step();
        Assert.True(app.face!.enabled && app.Find("Hand_L")!.enabled);
        fig.transform.position = new Vector3(0, 0, 40);
        host.Step();
        Assert.False(app.face!.enabled);
        Assert.False(app.Find("Hand_L")!.enabled);
        Assert.True(app.Find("Hair")!.enabled && app.body!.enabled && pupils.enabled);
        // The game hides the pupils meanwhile; coming near again does not bring them back.
        pupils.enabled = false;
        fig.transform.position = new Vector3(0, 0, 5);
        host.Step();
        Assert.True(app.face!.enabled && app.Find("Hand_L")!.enabled);
        Assert.False(pupils.enabled);
        _ = cam;
    }
}
