namespace Game.Characters;

/// <summary>
/// The town's clip library for the procedural figures, authored as poses, with the events that call
/// the characters' methods by name (eating, fighting, dancing, trophies). Every clip is keyed by
/// humanoid bone id, so it plays on either rig. Built once, shared by every figure.
/// </summary>
public static class TownClips
{
    private static Dictionary<string, AnimationClip>? _all;
    private static readonly object Gate = new();

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> All
    {
        get
        {
            lock (Gate) return _all ??= Build();
        }
    }

    public static AnimationClip Get(string name) => All[name];

    private const int L = -1, R = 1;
    private static HumanoidPose P() => new();

    // ---------------- building blocks ----------------

    /// <summary>Standing at ease, a slight lean of weight.</summary>
    private static HumanoidPose Stand(float breathe = 0f) => P().Trunk(1f + breathe, 0, 0).HeadTurn(2f - breathe * 0.5f);

    /// <summary>Seated on a chair of knee height: hips down and back, thighs level, shins down.</summary>
    private static HumanoidPose Seated() => P()
        .Body(0, -0.47f, -0.12f)
        .Leg(L, 88f, 4f).Leg(R, 88f, 4f).Knee(L, 88f).Knee(R, 88f).Foot(L, -2f).Foot(R, -2f)
        .Trunk(4f).HeadTurn(3f)
        .Arm(L, 0.05f, -0.8f, 0.55f).Arm(R, 0.05f, -0.8f, 0.55f).Elbow(L, 40f).Elbow(R, 40f);

    /// <summary>Seated with the forearms on a desk in front.</summary>
    private static HumanoidPose AtDesk() => Seated()
        .Trunk(14f).HeadTurn(10f)
        .Arm(L, 0.12f, -0.45f, 0.85f).Arm(R, 0.12f, -0.45f, 0.85f).Elbow(L, 75f).Elbow(R, 75f);

    /// <summary>Lying on the back, as in a bed (the head toward -Z).</summary>
    private static HumanoidPose Lying() => P()
        .Hips(-90f, 0, 0).Body(0, -0.42f, -0.1f)
        .Leg(L, 0f, 3f).Leg(R, 0f, 3f).Knee(L, 4f).Knee(R, 4f).Foot(L, -40f).Foot(R, -40f)
        .Arm(L, 0.25f, -1f, 0f).Arm(R, 0.25f, -1f, 0f).Elbow(L, 5f).Elbow(R, 5f).HeadTurn(-6f);

    private static HumanoidPose Crouch() => P()
        .Body(0, -0.38f, -0.05f).Leg(L, 95f, 10f).Leg(R, 95f, 10f).Knee(L, 125f).Knee(R, 125f).Foot(L, -30f).Foot(R, -30f)
        .Trunk(28f).HeadTurn(-14f).Arm(L, 0.2f, -0.7f, 0.7f).Arm(R, 0.2f, -0.7f, 0.7f).Elbow(L, 30f).Elbow(R, 30f);

    /// <summary>Right hand up by the mouth (eating, drinking).</summary>
    private static HumanoidPose HandToMouth(HumanoidPose p, int side, float reach = 1f)
        => p.Arm(side, 0.2f, -0.55f, 0.55f * reach).Elbow(side, 135f * reach).Hand(side, -20f, 0, 0);

    private static HumanoidPose Fists(HumanoidPose p) => p
        .Arm(L, 0.3f, -0.6f, 0.6f).Arm(R, 0.3f, -0.6f, 0.6f).Elbow(L, 120f).Elbow(R, 120f);

    private static AnimationClip Hold(string name, HumanoidPose pose, float length = 2f, bool loop = true)
        => HumanoidPose.Clip(name, length, loop, (0f, pose));

    /// <summary>A pose held with a slow breath (1.5 degrees of the trunk).</summary>
    private static AnimationClip Breathing(string name, HumanoidPose pose, float length = 3.5f)
    {
        var a = pose.Copy();
        var b = pose.Copy();
        Bend(b, HumanBodyBones.UpperChest, -1.5f);
        Bend(b, HumanBodyBones.Head, 1f);
        return HumanoidPose.Clip(name, length, true, (0f, a), (0.5f, b));
    }

    private static void Bend(HumanoidPose p, HumanBodyBones bone, float degrees) => p.Turn(bone, Quaternion.Euler(degrees, 0, 0));

    private static AnimationEvent On(AnimationClip c, float at, string function, int arg = 0)
    {
        var e = new AnimationEvent { time = at * c.length, functionName = function, intParameter = arg, messageOptions = SendMessageOptions.DontRequireReceiver };
        c.AddEvent(e);
        return e;
    }

    private static void Blinks(AnimationClip c, params float[] at)
    {
        var keys = new List<Keyframe> { new(0f, 0f) };
        foreach (float t in at)
        {
            float s = t * c.length;
            keys.Add(new Keyframe(s - 0.06f, 0f));
            keys.Add(new Keyframe(s, 100f));
            keys.Add(new Keyframe(s + 0.1f, 0f));
        }
        keys.Add(new Keyframe(c.length, 0f));
        c.SetBlendShapeCurve("face", "Blink", new AnimationCurve(keys.ToArray()));
    }

    // ---------------- the library ----------------

    private static Dictionary<string, AnimationClip> Build()
    {
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        void Add(AnimationClip c) => d[c.name] = c;

        // Standing and moving.
        {
            var a = Stand(); var b = Stand(1.6f);
            b.Arm(L, 0.16f, -1f, 0.02f).Arm(R, 0.13f, -1f, 0.06f);
            var c = HumanoidPose.Clip("idle", 4f, true, (0f, a), (0.5f, b));
            Blinks(c, 0.35f, 0.82f);
            Add(c);
        }
        Add(Walk("walk", 1.05f, 1f));
        Add(Walk("walk_poison", 1.6f, 0.7f, stagger: true));
        Add(Run("run", 0.68f));
        {
            var up = P().Body(0, 0.02f, 0).Leg(L, 20f).Knee(L, 30f).Leg(R, -5f).Knee(R, 10f).Arm(L, 0.5f, 0.6f, 0.3f).Arm(R, 0.5f, 0.6f, 0.3f).Trunk(-4f);
            var crouch = P().Body(0, -0.12f, 0).Leg(L, 35f).Leg(R, 35f).Knee(L, 60f).Knee(R, 60f).Foot(L, -25f).Foot(R, -25f).Trunk(18f).Arm(L, 0.3f, -0.8f, -0.3f).Arm(R, 0.3f, -0.8f, -0.3f);
            Add(HumanoidPose.Clip("jump", 0.8f, false, (0f, crouch), (0.35f, up), (1f, up)));
            var fall1 = P().Leg(L, 25f).Knee(L, 40f).Leg(R, 5f).Knee(R, 25f).Arm(L, 0.8f, 0.5f, 0.1f).Arm(R, 0.8f, 0.3f, 0.1f).ElbowUp(L, 20f).ElbowUp(R, 30f).Trunk(-6f).HeadTurn(-8f);
            var fall2 = fall1.Mirror();
            Add(HumanoidPose.Clip("fall", 0.9f, true, (0f, fall1), (0.5f, fall2)));
            Add(HumanoidPose.Clip("land", 0.5f, false, (0f, crouch), (1f, Stand())));
        }
        Add(HumanoidPose.Clip("crouch", 1.2f, true, (0f, Crouch()), (0.5f, Crouch().Body(0, -0.36f, -0.05f))));
        {
            var duck1 = Crouch().Trunk(35f).HeadTurn(-20f).Arm(L, 0.3f, 0.2f, 0.8f).Arm(R, 0.3f, 0.2f, 0.8f).Elbow(L, 140f).Elbow(R, 140f);
            var duck2 = duck1.Copy().Body(0, -0.40f, -0.05f);
            Add(HumanoidPose.Clip("Ducking", 1.4f, true, (0f, duck1), (0.5f, duck2)));
        }

        // Sitting, sleeping, getting up.
        var seated = Seated();
        {
            var c = Breathing("sit", seated);
            Blinks(c, 0.3f, 0.75f);
            Add(c);
            Add(Breathing("sit_chair", seated.Copy()));
            Add(Breathing("sit_desk", AtDesk()));
            var sit2 = Seated().Trunk(22f).HeadTurn(-20f).Arm(L, 0.1f, -0.7f, 0.7f).Arm(R, 0.1f, -0.7f, 0.7f).Elbow(L, 60f).Elbow(R, 60f);
            Add(Breathing("sit_floor", P().Body(0, -0.82f, -0.1f).Leg(L, 85f, 35f).Leg(R, 85f, 35f).Knee(L, 150f).Knee(R, 150f).Trunk(10f).Arm(L, 0.2f, -0.8f, 0.5f).Arm(R, 0.2f, -0.8f, 0.5f).Elbow(L, 30f).Elbow(R, 30f)));
            _ = sit2;
        }
        {
            var write1 = AtDesk().HeadTurn(22f).Arm(R, 0.05f, -0.35f, 0.9f).Elbow(R, 95f).Hand(R, 10f, 0, 10f);
            var write2 = write1.Copy().Hand(R, 10f, -12f, 10f).Arm(R, 0.1f, -0.35f, 0.92f);
            Add(HumanoidPose.Clip("desk_write", 1.2f, true, (0f, write1), (0.5f, write2)));
            var sleep = AtDesk().Trunk(48f).HeadTurn(30f, 25f, 10f).Arm(L, 0.2f, -0.1f, 0.9f).Arm(R, 0.2f, -0.1f, 0.9f).Elbow(L, 130f).Elbow(R, 130f);
            Add(Breathing("desk_sleep", sleep, 4.5f));
            var chin = AtDesk().Trunk(18f).HeadTurn(5f, 0, 12f).Arm(R, 0.05f, -0.2f, 0.9f).Elbow(R, 150f).Hand(R, -40f, 0, 0);
            Add(Breathing("desk_sit_03", chin));
            var crossed = AtDesk().Trunk(20f).HeadTurn(8f).Arm(L, 0.05f, -0.4f, 0.9f).Arm(R, 0.05f, -0.4f, 0.9f).Elbow(L, 100f).Elbow(R, 100f);
            Add(Breathing("desk_sit_04", crossed));
            var phone1 = AtDesk().Trunk(12f).HeadTurn(28f).Arm(L, 0.02f, -0.6f, 0.75f).Arm(R, 0.02f, -0.6f, 0.75f).Elbow(L, 110f).Elbow(R, 110f).Hand(R, -30f, 0, 0).Hand(L, -30f, 0, 0);
            var phone2 = phone1.Copy().Hand(R, -36f, 8f, 0);
            Add(HumanoidPose.Clip("desk_smapho", 1.6f, true, (0f, phone1), (0.5f, phone2)));
            var pc1 = AtDesk().Trunk(8f).HeadTurn(6f).Arm(L, 0.15f, -0.45f, 0.85f).Arm(R, 0.15f, -0.45f, 0.85f).Elbow(L, 70f).Elbow(R, 70f).Hand(L, 15f, 0, 0).Hand(R, 15f, 0, 0);
            var pc2 = pc1.Copy().Hand(L, 25f, 0, 0).Hand(R, 8f, 0, 0);
            var typing = HumanoidPose.Clip("pc01", 0.5f, true, (0f, pc1), (0.5f, pc2));
            On(typing, 0.5f, "PCTrophyCheck");
            Add(typing);
            var mouse1 = pc1.Copy().Arm(R, 0.3f, -0.5f, 0.8f).Elbow(R, 60f);
            var mouse2 = mouse1.Copy().Arm(R, 0.34f, -0.5f, 0.82f);
            var mouse = HumanoidPose.Clip("pc02", 1.4f, true, (0f, mouse1), (0.5f, mouse2));
            On(mouse, 0.5f, "PCTrophyCheck");
            Add(mouse);
            var think = pc1.Copy().Arm(L, 0.05f, -0.2f, 0.9f).Elbow(L, 150f).Hand(L, -40f, 0, 0).HeadTurn(4f, 0, -10f);
            var pc3 = Breathing("pc03", think);
            On(pc3, 0.5f, "PCTrophyCheck");
            Add(pc3);
        }
        {
            var lie = Lying();
            var c = Breathing("sleep", lie, 5f);
            Add(c);
            var up1 = Lying();
            var up2 = P().Body(0, -0.55f, 0).Leg(L, 90f, 10f).Leg(R, 20f).Knee(L, 120f).Knee(R, 100f).Trunk(40f).HeadTurn(-10f).Arm(R, 0.3f, -0.9f, 0.3f).Arm(L, 0.4f, -0.6f, 0.5f);
            var up3 = Crouch();
            foreach (var n in new[] { "getup", "getup_A2" })
                Add(HumanoidPose.Clip(n, 2.4f, false, (0f, up1), (0.35f, up2), (0.7f, up3), (1f, Stand())));
            var hit = P().Trunk(-10f).HeadTurn(-18f).Arm(L, 0.6f, -0.2f, 0.2f).Arm(R, 0.6f, -0.2f, 0.2f).Leg(R, 15f).Knee(R, 20f);
            var down = Lying().Body(0, -0.9f, -0.3f).Hips(-90f, 0, 5f).Arm(L, 0.9f, -0.1f, 0f).Arm(R, 0.9f, -0.2f, 0f);
            Add(HumanoidPose.Clip("die", 1.4f, false, (0f, Stand()), (0.25f, hit), (0.7f, down.Copy().Body(0, -0.7f, -0.3f).Hips(-70f, 0, 5f)), (1f, down)));
            Add(HumanoidPose.Clip("damage", 0.6f, false, (0f, Stand()), (0.3f, hit), (1f, Stand())));
        }

        // Eating and drinking.
        {
            HumanoidPose Bite(HumanoidPose basis, int side, float reach) => HandToMouth(basis.Copy(), side, reach).Arm(-side, 0.1f, -0.7f, 0.7f).Elbow(-side, 80f);
            AnimationClip Eat(string name, HumanoidPose basis, int side)
            {
                var c = HumanoidPose.Clip(name, 6f, false,
                    (0f, basis), (0.12f, Bite(basis, side, 0.6f)), (0.22f, Bite(basis, side, 1f)), (0.34f, Bite(basis, side, 0.6f)),
                    (0.46f, Bite(basis, side, 1f)), (0.58f, Bite(basis, side, 0.6f)), (0.7f, Bite(basis, side, 1f)), (0.84f, Bite(basis, side, 0.6f)), (1f, basis));
                On(c, 0.01f, "EatDrinkChatFlagReset");
                On(c, 0.22f, "OnEatChat");
                On(c, 0.97f, "EatEnd");
                return c;
            }
            AnimationClip Drink(string name, HumanoidPose basis)
            {
                var sip = HandToMouth(basis.Copy(), R, 1f).HeadTurn(-14f).Hand(R, -45f, 0, 0);
                var c = HumanoidPose.Clip(name, 4f, false, (0f, basis), (0.2f, sip), (0.7f, sip.Copy().HeadTurn(-18f)), (1f, basis));
                On(c, 0.01f, "EatDrinkChatFlagReset");
                On(c, 0.4f, "OnDrinkChat");
                On(c, 0.95f, "DrinkEnd");
                return c;
            }
            Add(Eat("eat", Stand(), R));
            Add(Eat("eat_stand", Stand(), R));
            Add(Eat("eat_standL", Stand(), L));
            Add(Eat("eat01", AtDesk(), R));
            Add(Eat("eat02", AtDesk().HeadTurn(16f), L));
            Add(Drink("drink", Stand()));
            Add(Drink("drink_stand", Stand()));
            Add(Drink("drink 03", AtDesk()));
            Add(Drink("drink 04", Seated()));
        }

        // Talking and gestures.
        {
            var t1 = Stand().Arm(R, 0.2f, -0.6f, 0.55f).Elbow(R, 70f).Hand(R, -10f, 20f, 0).HeadTurn(2f, 6f);
            var t2 = Stand().Arm(L, 0.2f, -0.6f, 0.55f).Elbow(L, 70f).HeadTurn(6f, -5f, 3f);
            var t3 = Stand().Arm(R, 0.25f, -0.5f, 0.6f).Arm(L, 0.2f, -0.6f, 0.5f).Elbow(R, 85f).Elbow(L, 60f).HeadTurn(-2f);
            var talk = HumanoidPose.Clip("talk", 3f, true, (0f, t1), (0.33f, t2), (0.66f, t3));
            Blinks(talk, 0.5f);
            Add(talk);
            var fwd1 = Stand().Arm(L, 0.25f, -0.45f, 0.8f).Arm(R, 0.25f, -0.45f, 0.8f).Elbow(L, 40f).Elbow(R, 40f).Hand(L, 0, 0, 60f).Hand(R, 0, 0, 60f);
            var fwd2 = fwd1.Copy().Arm(L, 0.35f, -0.4f, 0.8f).Arm(R, 0.35f, -0.4f, 0.8f).HeadTurn(6f);
            Add(HumanoidPose.Clip("Hands Forward Gesture", 1.6f, true, (0f, fwd1), (0.5f, fwd2)));
            var hip = Stand().Arm(L, 0.7f, -0.7f, -0.05f).Arm(R, 0.7f, -0.7f, -0.05f).Elbow(L, -100f).Elbow(R, -100f).Hand(L, 0, 0, -20f).Hand(R, 0, 0, -20f).HeadTurn(0f, 0f, 5f);
            Add(Breathing("Hands Hip Pose", hip));
            var armUp1 = Stand().Arm(R, 0.4f, 0.8f, 0.2f).Elbow(R, 20f).HeadTurn(-4f, 4f);
            var armUp2 = armUp1.Copy().Arm(R, 0.3f, 0.9f, 0.3f).Arm(L, 0.2f, -0.6f, 0.5f).Elbow(L, 60f);
            Add(HumanoidPose.Clip("TalkArmUp", 1.8f, true, (0f, armUp1), (0.5f, armUp2)));
            var fr1 = Stand().Arm(L, 0.4f, 0.5f, 0.6f).Arm(R, 0.4f, 0.5f, 0.6f).Elbow(L, 140f).Elbow(R, 140f).HeadTurn(10f, 0, 8f).Trunk(8f);
            var fr2 = fr1.Copy().HeadTurn(12f, 0, -8f).Trunk(10f, 5f);
            Add(HumanoidPose.Clip("TalkFrustrated", 1.6f, true, (0f, fr1), (0.5f, fr2)));
            var no1 = Stand().HeadTurn(0f, 25f).Arm(R, 0.2f, -0.4f, 0.8f).Elbow(R, 70f).Hand(R, 0, 0, 60f);
            var no2 = no1.Copy().HeadTurn(0f, -25f).Hand(R, 0, 30f, 60f);
            Add(HumanoidPose.Clip("talk_deney", 1.6f, false, (0f, Stand()), (0.2f, no1), (0.4f, no2), (0.6f, no1), (0.8f, no2), (1f, Stand())));
            var sur = Stand().Body(0, 0.01f, -0.04f).Trunk(-10f).HeadTurn(-10f).Arm(L, 0.4f, 0.2f, 0.5f).Arm(R, 0.4f, 0.2f, 0.5f).Elbow(L, 110f).Elbow(R, 110f);
            Add(HumanoidPose.Clip("talk_surprise02", 1.4f, false, (0f, Stand()), (0.15f, sur), (0.7f, sur), (1f, Stand())));
            var kuru1 = Stand().Arm(R, 0.45f, 0.2f, 0.35f).Elbow(R, 130f).Hand(R, 0, 0, 0).HeadTurn(4f, 0, 10f);
            var kuru2 = kuru1.Copy().Hand(R, 0, 60f, 30f);
            var kuru3 = kuru1.Copy().Hand(R, 0, -60f, -30f);
            Add(HumanoidPose.Clip("talk_kurukuru", 0.9f, true, (0f, kuru1), (0.33f, kuru2), (0.66f, kuru3)));
            var w1 = Stand().Arm(R, 0.7f, 0.75f, 0.1f).ElbowUp(R, 30f).HeadTurn(-2f, 8f);
            var w2 = w1.Copy().ElbowUp(R, -5f);
            Add(HumanoidPose.Clip("wave", 1.1f, true, (0f, w1), (0.5f, w2)));
            var bow = Stand().Trunk(38f).HeadTurn(15f).Arm(L, 0.05f, -1f, 0.15f).Arm(R, 0.05f, -1f, 0.15f);
            var greet = HumanoidPose.Clip("greet_02", 2.2f, false, (0f, Stand()), (0.3f, bow), (0.6f, bow), (1f, Stand()));
            Add(greet);
            var pray = Stand().Arm(L, 0.02f, -0.35f, 0.9f).Arm(R, 0.02f, -0.35f, 0.9f).Elbow(L, 95f).Elbow(R, 95f).Hand(L, 0, 0, 80f).Hand(R, 0, 0, 80f).HeadTurn(18f);
            var clapOpen = pray.Copy().Elbow(L, 70f).Elbow(R, 70f);
            Add(HumanoidPose.Clip("jinja_omairi_otoko", 7f, false,
                (0f, Stand()), (0.1f, bow), (0.2f, Stand()), (0.28f, bow), (0.38f, Stand()),
                (0.45f, clapOpen), (0.5f, pray), (0.55f, clapOpen), (0.6f, pray), (0.8f, pray), (0.9f, bow), (1f, Stand())));
            var reach = Stand().Trunk(10f).Arm(R, 0.1f, -0.15f, 1f).Elbow(R, 10f).Hand(R, 0, 0, 80f).HeadTurn(6f);
            var give = HumanoidPose.Clip("Give01", 2f, false, (0f, Stand()), (0.35f, reach), (0.65f, reach), (1f, Stand()));
            On(give, 0.6f, "GiveEnd");
            Add(give);
            var take = Stand().Trunk(8f).Arm(L, 0.1f, -0.2f, 1f).Arm(R, 0.1f, -0.2f, 1f).Elbow(L, 15f).Elbow(R, 15f).Hand(L, 0, 0, 80f).Hand(R, 0, 0, 80f);
            var hold = Stand().Arm(R, 0.15f, -0.7f, 0.5f).Elbow(R, 100f);
            Add(HumanoidPose.Clip("Get01", 2f, false, (0f, Stand()), (0.3f, take), (0.6f, hold), (1f, hold)));
            var stoop = Stand().Body(0, -0.1f, 0).Trunk(55f).HeadTurn(10f).Leg(L, 25f).Leg(R, 25f).Knee(L, 40f).Knee(R, 40f).Foot(L, -10f).Foot(R, -10f).Arm(R, 0.1f, -0.85f, 0.5f).Arm(L, 0.2f, -0.9f, 0.2f);
            foreach (var n in new[] { "pickup", "Pickup Item.Pickup" })
                Add(HumanoidPose.Clip(n, 1.5f, false, (0f, Stand()), (0.45f, stoop), (1f, Stand())));
            var kiss = Stand().Trunk(10f).HeadTurn(8f, 0, 14f).Arm(L, 0.2f, -0.5f, 0.7f).Arm(R, 0.2f, -0.5f, 0.7f).Elbow(L, 60f).Elbow(R, 60f).Foot(L, 8f).Foot(R, 8f).Body(0, 0.02f, 0.02f);
            foreach (var n in new[] { "kiss", "kiss_00N", "f02_kiss_00N" })
            {
                var c = HumanoidPose.Clip(n, 4f, false, (0f, Stand()), (0.25f, kiss), (0.8f, kiss), (1f, Stand()));
                On(c, 0.95f, "KissEnd");
                Add(c);
            }
            var pet1 = Crouch().Arm(R, 0.1f, -0.5f, 0.9f).Elbow(R, 10f).Hand(R, 20f, 0, 0).HeadTurn(10f);
            var pet2 = pet1.Copy().Arm(R, 0.1f, -0.6f, 0.8f);
            Add(HumanoidPose.Clip("Caress_idle", 1.4f, false, (0f, pet1), (0.5f, pet2), (1f, pet1)));
        }

        // Reading, lifting, sports, work.
        {
            var book = Stand().HeadTurn(24f).Arm(L, 0.1f, -0.55f, 0.7f).Arm(R, 0.1f, -0.55f, 0.7f).Elbow(L, 85f).Elbow(R, 85f).Hand(L, -20f, 0, 40f).Hand(R, -20f, 0, 40f);
            var read = Breathing("ReadBook", book, 4f);
            On(read, 0.02f, "ReadBookStart");
            Add(read);
            var curlDown = Stand().Arm(L, 0.12f, -1f, 0.05f).Arm(R, 0.12f, -1f, 0.05f).Elbow(L, 15f).Elbow(R, 15f);
            var curlUp = curlDown.Copy().Elbow(L, 140f).Elbow(R, 140f);
            Add(HumanoidPose.Clip("danberu", 1.6f, true, (0f, curlDown), (0.5f, curlUp)));
            var drib1 = Stand().Trunk(12f).Leg(L, 15f).Knee(L, 25f).Leg(R, 8f).Knee(R, 25f).Arm(R, 0.35f, -0.75f, 0.45f).Elbow(R, 40f).Hand(R, 30f, 0, 0).HeadTurn(-4f);
            var drib2 = drib1.Copy().Arm(R, 0.35f, -0.9f, 0.35f).Elbow(R, 20f).Hand(R, -10f, 0, 0);
            Add(HumanoidPose.Clip("BaskeDribble1", 0.55f, true, (0f, drib1), (0.5f, drib2)));
            var cook1 = Stand().Trunk(10f).HeadTurn(20f).Arm(L, 0.15f, -0.55f, 0.75f).Arm(R, 0.15f, -0.5f, 0.8f).Elbow(L, 70f).Elbow(R, 60f).Hand(R, 30f, 20f, 0);
            var cook2 = cook1.Copy().Hand(R, 10f, -20f, 0).Arm(R, 0.2f, -0.45f, 0.8f);
            Add(HumanoidPose.Clip("TakoyakiMake", 0.8f, true, (0f, cook1), (0.5f, cook2)));
            var board1 = Stand().Arm(R, 0.15f, 0.55f, 0.8f).Elbow(R, 15f).HeadTurn(-8f).Trunk(-2f);
            var board2 = board1.Copy().Arm(R, 0.35f, 0.5f, 0.8f);
            foreach (var n in new[] { "Itagaki", "write_board" })
                Add(HumanoidPose.Clip(n, 1.3f, true, (0f, board1), (0.5f, board2)));
        }

        // Fighting.
        {
            var guard = Fists(Stand()).Trunk(8f).HeadTurn(6f).Leg(L, 15f, 5f).Knee(L, 15f).Leg(R, -8f, 5f).Knee(R, 15f).Body(0, -0.03f, 0);
            var guard2 = guard.Copy().Body(0, -0.045f, 0);
            Add(HumanoidPose.Clip("fight", 0.9f, true, (0f, guard), (0.5f, guard2)));
            var jab = guard.Copy().Arm(R, 0.1f, 0.05f, 1f).Elbow(R, 5f).Trunk(10f, -15f);
            var punch = HumanoidPose.Clip("punch", 0.6f, false, (0f, guard), (0.35f, jab), (1f, guard));
            Add(punch);
            var kickPose = guard.Copy().Leg(R, 80f).Knee(R, 10f).Trunk(-12f).Foot(R, -30f);
            var kick = HumanoidPose.Clip("Kick", 0.9f, false, (0f, guard), (0.4f, kickPose), (1f, guard));
            On(kick, 0.3f, "OnKickAttackStart");
            On(kick, 0.65f, "OnKickAttackEnd");
            Add(kick);
            d["kick"] = kick;
            var butt0 = Stand().Trunk(-15f).HeadTurn(-20f).Arm(L, 0.2f, -0.6f, 0.6f).Arm(R, 0.2f, -0.6f, 0.6f).Elbow(L, 40f).Elbow(R, 40f);
            var butt1 = butt0.Copy().Trunk(38f).HeadTurn(25f);
            var hb = HumanoidPose.Clip("Fist.HeadButt", 1f, true, (0f, butt0), (0.5f, butt1));
            On(hb, 0.5f, "OnAnimeAttackEffect_HeadButt");
            Add(hb);
            var bang0 = Stand().Trunk(10f).HeadTurn(10f).Arm(L, 0.15f, -0.1f, 0.8f).Arm(R, 0.15f, -0.1f, 0.8f).Elbow(L, 60f).Elbow(R, 60f);
            var bang1 = bang0.Copy().Arm(L, 0.15f, -0.55f, 0.8f).Arm(R, 0.15f, -0.55f, 0.8f).Elbow(L, 20f).Elbow(R, 20f).Trunk(18f);
            var banban = HumanoidPose.Clip("TukueBanban", 0.8f, true, (0f, bang0), (0.45f, bang1));
            On(banban, 0.45f, "OnAnimeAttackEffect_TukueBanban");
            Add(banban);
            var agony = Stand().Trunk(45f, 0, 8f).HeadTurn(15f).Arm(L, 0.1f, -0.7f, 0.7f).Arm(R, 0.1f, -0.7f, 0.7f).Elbow(L, 100f).Elbow(R, 100f).Leg(L, 20f).Knee(L, 30f).Leg(R, 10f).Knee(R, 30f).Body(0, -0.06f, 0);
            var agony2 = agony.Copy().Trunk(50f, 0, -8f);
            var ag = HumanoidPose.Clip("Agony", 3f, false, (0f, Stand()), (0.2f, agony), (0.45f, agony2), (0.7f, agony), (1f, Stand()));
            On(ag, 0.98f, "OnAnimeAgonyEnd");
            Add(ag);
            var tied = Stand().Arm(L, 0.1f, -0.8f, -0.6f).Arm(R, 0.1f, -0.8f, -0.6f).Elbow(L, -60f).Elbow(R, -60f).HeadTurn(10f);
            var tied2 = tied.Copy().Trunk(6f, 10f).HeadTurn(4f, -15f);
            Add(HumanoidPose.Clip("Goumon_Kousoku", 1.8f, true, (0f, tied), (0.5f, tied2)));
            var flap1 = Stand().Arm(L, 1f, 0.5f, -0.1f).Arm(R, 1f, 0.5f, -0.1f).HeadTurn(-6f);
            var flap2 = Stand().Arm(L, 1f, -0.4f, -0.1f).Arm(R, 1f, -0.4f, -0.1f).HeadTurn(4f).Trunk(8f);
            Add(HumanoidPose.Clip("HakutyouAttack_loop", 0.5f, true, (0f, flap1), (0.5f, flap2)));
        }

        // Dancing and shows.
        {
            var d1 = Stand().Body(0, -0.04f, 0).Leg(L, 10f, 8f).Knee(L, 20f).Leg(R, 10f, 8f).Knee(R, 20f).Arm(L, 0.6f, 0.75f, 0.2f).Arm(R, 0.5f, -0.5f, 0.4f).Elbow(R, 70f).Trunk(4f, 0, 8f).HeadTurn(0, 0, 8f);
            var d2 = d1.Mirror();
            var d3 = Stand().Body(0, 0.01f, 0).Arm(L, 0.8f, 0.4f, 0.4f).Arm(R, 0.8f, 0.4f, 0.4f).ElbowUp(L, 50f).ElbowUp(R, 50f).Trunk(-4f);
            Add(HumanoidPose.Clip("dance", 2f, true, (0f, d1), (0.25f, d3), (0.5f, d2), (0.75f, d3)));
            Add(HumanoidPose.Clip("Dancing", 2f, true, (0f, d1), (0.25f, d3), (0.5f, d2), (0.75f, d3)));
            foreach (var n in new[] { "NOT01", "003_NOT01_Final_Short" })
            {
                var c = HumanoidPose.Clip(n, 8f, false,
                    (0f, Stand()), (0.1f, d1), (0.2f, d3), (0.3f, d2), (0.4f, d3), (0.5f, d1), (0.6f, d3), (0.7f, d2), (0.8f, d3), (0.9f, d1), (1f, Stand()));
                On(c, 0.99f, "DanceEnd_AIActive");
                Add(c);
            }
            // A ballet turn: the whole body spins on the hips, arms raised in a ring.
            var spin = Stand().Arm(L, 0.3f, 1f, 0.25f).Arm(R, 0.3f, 1f, 0.25f).ElbowUp(L, 40f).ElbowUp(R, 40f).Leg(R, 30f, 20f).Knee(R, 90f).Foot(L, 30f).Body(0, 0.03f, 0);
            var s0 = spin.Copy().Hips(0, 0, 0); var s1 = spin.Copy().Hips(0, 120f, 0); var s2 = spin.Copy().Hips(0, 240f, 0);
            Add(HumanoidPose.Clip("DanceRotate", 1.5f, true, (0f, s0), (1f / 3f, s1), (2f / 3f, s2)));
            var bal1 = Stand().Arm(L, 1f, 0.15f, 0f).Arm(R, 1f, -0.1f, 0f).Leg(L, 20f, 10f).Knee(L, 25f).Leg(R, 10f, 10f).Knee(R, 20f).Trunk(6f, 0, 10f).Body(0, -0.05f, 0);
            var bal2 = bal1.Mirror();
            Add(HumanoidPose.Clip("RollingStage", 3f, false, (0f, Stand()), (0.2f, bal1), (0.45f, bal2), (0.7f, bal1), (1f, Stand())));
            var slide = P().Body(0, -0.6f, -0.1f).Leg(L, 80f).Leg(R, 80f).Knee(L, 5f).Knee(R, 5f).Trunk(-25f).HeadTurn(-5f).Arm(L, 0.6f, 0.8f, 0.2f).Arm(R, 0.6f, 0.8f, 0.2f);
            Add(Breathing("action_suberidai", slide, 1.2f));
            // Statues: held poses.
            var thinker = Seated().Trunk(30f).HeadTurn(20f).Arm(R, 0.05f, -0.3f, 0.9f).Elbow(R, 150f).Hand(R, -50f, 0, 0).Arm(L, 0.1f, -0.7f, 0.7f).Elbow(L, 60f);
            Add(Hold("sekkouzo", thinker, 4f));
            var hero = Stand().Leg(L, 25f, 8f).Knee(L, 25f).Leg(R, -10f, 6f).Arm(R, 0.2f, 1f, 0.1f).Elbow(R, 5f).Arm(L, 0.7f, -0.6f, 0f).Elbow(L, -90f).HeadTurn(-10f, 10f);
            Add(Hold("bronz_pose_01", hero, 4f));
            var point = Stand().Leg(L, 20f).Knee(L, 15f).Arm(R, 0.15f, 0.15f, 1f).Elbow(R, 3f).Arm(L, 0.5f, -0.7f, -0.2f).HeadTurn(-4f, -10f).Trunk(6f, -10f);
            Add(Hold("bronz_pose_02", point, 4f));
            var bones1 = Stand().Trunk(18f, 0, 6f).HeadTurn(25f, 10f, 15f).Arm(L, 0.1f, -1f, 0.2f).Arm(R, 0.15f, -1f, 0.3f).Leg(L, 8f).Knee(L, 12f).Leg(R, 4f).Knee(R, 10f);
            var bones2 = bones1.Copy().Trunk(20f, 0, -6f).HeadTurn(22f, -10f, -12f);
            Add(HumanoidPose.Clip("HoneoIdle1", 3f, true, (0f, bones1), (0.5f, bones2)));
        }

        // Getting about.
        {
            var swim1 = P().Hips(80f, 0, 0).Body(0, -0.55f, 0).Trunk(-10f).HeadTurn(-40f).Arm(L, 0.3f, 0.9f, 0.3f).Arm(R, 0.5f, -0.3f, -0.6f).Leg(L, 10f).Leg(R, -10f).Knee(L, 10f).Knee(R, 20f);
            Add(HumanoidPose.Clip("swim", 1.4f, true, (0f, swim1), (0.5f, swim1.Mirror())));
            var fly = Stand().Leg(L, 15f).Knee(L, 35f).Leg(R, 5f).Knee(R, 25f).Foot(L, 30f).Foot(R, 30f).Arm(L, 0.7f, -0.5f, 0.2f).Arm(R, 0.7f, -0.5f, 0.2f).Trunk(5f);
            Add(Breathing("fly", fly, 1.2f));
            var ride = Seated().Leg(L, 60f, 28f).Leg(R, 60f, 28f).Knee(L, 70f).Knee(R, 70f).Body(0, -0.2f, -0.05f).Arm(L, 0.1f, -0.5f, 0.8f).Arm(R, 0.1f, -0.5f, 0.8f).Elbow(L, 40f).Elbow(R, 40f).Trunk(12f);
            Add(Breathing("ride", ride, 1.5f));
            var drive = Seated().Arm(L, 0.2f, -0.2f, 0.95f).Arm(R, 0.2f, -0.2f, 0.95f).Elbow(L, 40f).Elbow(R, 40f).Trunk(-5f).HeadTurn(-3f);
            Add(Breathing("drive", drive, 2.5f));
            var segway = Stand().Arm(L, 0.15f, -0.55f, 0.8f).Arm(R, 0.15f, -0.55f, 0.8f).Elbow(L, 30f).Elbow(R, 30f).Leg(L, 5f).Knee(L, 10f).Leg(R, 5f).Knee(R, 10f);
            Add(Breathing("segway", segway, 2f));
            var carry = Stand().Arm(L, 0.25f, -0.4f, 0.85f).Arm(R, 0.25f, -0.4f, 0.85f).Elbow(L, 65f).Elbow(R, 65f).Hand(L, 0, 0, 60f).Hand(R, 0, 0, 60f).Trunk(-4f);
            Add(Breathing("carry", carry, 2f));
        }
        return d;
    }

    /// <summary>A walk cycle: contact, passing, mirrored. <paramref name="amount"/> scales the swing.</summary>
    private static AnimationClip Walk(string name, float length, float amount, bool stagger = false)
    {
        float a = amount;
        var contact = P().Body(0, -0.025f, 0)
            .Leg(L, 24f * a).Knee(L, 4f).Foot(L, -8f * a).Leg(R, -16f * a).Knee(R, 12f * a).Foot(R, 14f * a)
            .Arm(L, 0.12f, -1f, -0.3f * a).Arm(R, 0.12f, -1f, 0.35f * a).Elbow(L, 12f).Elbow(R, 24f)
            .Trunk(4f, 5f * a).HeadTurn(2f, -3f * a);
        var passing = P().Body(0, 0.01f, 0)
            .Leg(L, 2f).Knee(L, 6f).Foot(L, 2f).Leg(R, 22f * a).Knee(R, 48f * a).Foot(R, 12f * a)
            .Arm(L, 0.12f, -1f, 0.02f).Arm(R, 0.12f, -1f, 0.04f).Elbow(L, 14f).Elbow(R, 14f)
            .Trunk(4f).HeadTurn(3f);
        if (stagger)
        {
            // Weaving and hunched.
            contact.Trunk(22f, 8f, 10f).HeadTurn(14f, 10f, 12f).Arm(L, 0.3f, -0.9f, 0.2f).Arm(R, 0.3f, -0.9f, 0.3f);
            passing.Trunk(20f, 0, -4f).HeadTurn(18f, 0, -10f).Arm(L, 0.25f, -0.9f, 0.3f).Arm(R, 0.25f, -0.9f, 0.2f);
        }
        var c = HumanoidPose.Clip(name, length, true, (0f, contact), (0.25f, passing), (0.5f, contact.Mirror()), (0.75f, passing.Mirror()));
        c.rootVelocity = new Vector3(0, 0, stagger ? 0.6f : 1.35f);
        return c;
    }

    private static AnimationClip Run(string name, float length)
    {
        var contact = P().Body(0, -0.04f, 0)
            .Leg(L, 40f).Knee(L, 20f).Foot(L, -10f).Leg(R, -25f).Knee(R, 50f).Foot(R, 20f)
            .Arm(L, 0.15f, -0.8f, -0.5f).Arm(R, 0.15f, -0.7f, 0.7f).Elbow(L, 80f).Elbow(R, 95f)
            .Trunk(12f, 10f).HeadTurn(-6f, -6f);
        var flight = P().Body(0, 0.03f, 0)
            .Leg(L, 10f).Knee(L, 30f).Leg(R, 45f).Knee(R, 100f).Foot(R, 10f)
            .Arm(L, 0.15f, -0.9f, 0.05f).Arm(R, 0.15f, -0.9f, 0.1f).Elbow(L, 85f).Elbow(R, 85f)
            .Trunk(12f).HeadTurn(-6f);
        var c = HumanoidPose.Clip(name, length, true, (0f, contact), (0.25f, flight), (0.5f, contact.Mirror()), (0.75f, flight.Mirror()));
        c.rootVelocity = new Vector3(0, 0, 4.2f);
        return c;
    }
}
