using Game.Appearance;
using Game.Characters;
using Game.Events;
using Game.Tests.Characters;
using T = Game.Events.DeskObjManager.Type;

namespace Game.Tests.Activities;

public class PropPlacementTests
{
    /// <summary>A holder named <paramref name="model"/> with a bone named <paramref name="bone"/>.</summary>
    private static Transform Bone(string bone, string model = "Student_Seifuku")
    {
        var body = new GameObject(model);
        body.AddComponent<CharacterStatus>();
        var b = new GameObject(bone).transform;
        b.SetParent(body.transform, false);
        return b;
    }

    private static Transform Seat(string name) => new GameObject(name).transform;

    private static void AssertPose(GameObject prop, Vector3 pos, Vector3 euler)
    {
        Assert.True((prop.transform.localPosition - pos).magnitude < 1e-4f, $"{prop.name} at {prop.transform.localPosition}, not {pos}");
        var want = Quaternion.Euler(euler);
        Assert.True(Quaternion.Angle(prop.transform.localRotation, want) < 0.01f, $"{prop.name} turned {prop.transform.localEulerAngles}, not {euler}");
    }

    public static IEnumerable<object[]> ExactRows() => new[]
    {
        // kind, bone, sex, position, Euler angles
        new object[] { T.Enpitu, "wrist_R", 1, new Vector3(0.0869f, 0.0171f, 0.0653f), new Vector3(217.57f, 0f, 0f) },
        new object[] { T.Enpitu, "wrist_R", 0, new Vector3(0.1353f, 0.0275f, 0.0877f), new Vector3(-137.825f, -7.174f, -3.6659f) },
        new object[] { T.SmartPhone, "wrist_L", 1, new Vector3(-0.153f, -0.053f, 0.06f), new Vector3(-154.56f, -7.9829f, 7.4949f) },
        new object[] { T.Onigiri, "mixamorig:RightHand", 1, new Vector3(-0.008f, -0.034f, -0.015f), new Vector3(-19f, 25.761f, -51.44f) },
        new object[] { T.Onigiri, "wrist_R", 0, new Vector3(0.069f, -0.059f, -0.029f), new Vector3(-8.9f, 37f, -51.44f) },
        new object[] { T.Sandwich, "wrist_R", 1, new Vector3(-0.035f, -0.202f, -0.093f), Vector3.zero },
        new object[] { T.Sandwich, "wrist_R", 0, new Vector3(0.108f, -0.185f, -0.146f), Vector3.zero },
        new object[] { T.YakisobaPan, "wrist_R", 0, new Vector3(0.1541f, -0.0572f, 0.1351f), new Vector3(60.2f, 112.1f, 2.9f) },
        new object[] { T.Coffee, "wrist_R", 1, new Vector3(0.077f, 0f, -0.037f), new Vector3(90f, 0f, 0f) },
        new object[] { T.Greentea, "wrist_R", 0, new Vector3(0.077f, 0f, -0.037f), new Vector3(90f, 0f, 0f) },
        new object[] { T.Hasi, "wrist_R", 1, new Vector3(0.1746f, -0.1564f, -0.0492f), new Vector3(-137.825f, -7.17401f, -116.83f) },
        new object[] { T.Hasi, "wrist_R", 0, new Vector3(0.2169f, -0.1319f, -0.0377f), new Vector3(-137.825f, -7.174f, -116.83f) },
        new object[] { T.KabanGirl, "shoulder_R", 1, new Vector3(0.3223729f, -0.66f, -0.259052f), new Vector3(13.73f, -95.923f, 0.633f) },
        new object[] { T.KabanBoy, "shoulder_R", 0, new Vector3(0.3223734f, -0.61f, -0.2590554f), new Vector3(13.73f, -95.9234f, 0.633f) },
        new object[] { T.KabanGirl, "mixamorig:RightShoulder", 1, new Vector3(0.265f, 0.36f, 0.537f), new Vector3(65.304f, 12.909f, 193.711f) },
        new object[] { T.KabanBoy, "mixamorig:RightShoulder", 0, new Vector3(0.265f, 0.389f, 0.472f), new Vector3(114.696f, -167.091f, 13.711f) },
        new object[] { T.Book, "Chair (3)", 0, new Vector3(-0.384f, 0.397f, 0.375f), new Vector3(0f, 90f, 0f) },
        new object[] { T.Note, "Chair (3)", 0, new Vector3(-0.2122f, 0.7428f, 0.0831f), new Vector3(0f, -90f, 0f) },
        new object[] { T.Note, "officechairBlue (2)", 0, new Vector3(0.108f, 0.398f, 0.735f), Vector3.zero },
        new object[] { T.Note, "Group 2906", 0, new Vector3(0.108f, 0.398f, 0.735f), Vector3.zero },
        new object[] { T.Bentou, "Chair (3)", 0, new Vector3(-0.4332f, 0.7208f, 0.097f), Vector3.zero },
        new object[] { T.Hamburg, "CafeChair", 0, new Vector3(0.776f, 0.41f, -0.2f), new Vector3(0f, 90f, 0f) },
        new object[] { T.Curry, "CafeChair", 0, new Vector3(0.821f, 0.41f, -0.496f), Vector3.zero },
        new object[] { T.ColaGlass, "CafeChair", 0, new Vector3(0.8808f, 0.41f, -0.259f), new Vector3(0f, 90f, 0f) },
        new object[] { T.TeaCup, "CafeChair", 0, new Vector3(0.885f, 0.4187f, -0.278f), new Vector3(0f, 90f, 0f) },
        // the café's chairs move the table's props onto their own tables
        new object[] { T.ColaGlass, "kissatenisu (4)", 0, new Vector3(0.8808f - 0.715f, 0.385f, -0.259f + 1f), Vector3.zero },
        new object[] { T.ShortCake, "kissatenisu (4)", 0, new Vector3(0.8178f - 0.715f, 0.385f, -0.166f + 0.8f), Vector3.zero },
        new object[] { T.Pizza, "kissatenisu (4)", 0, new Vector3(0.076f, 0.385f, 1.09f), new Vector3(0f, 90f, 0f) },
        new object[] { T.Curry, "kissatenisu (4)", 0, new Vector3(0.35f, 0.385f, 0.75f), new Vector3(0f, -90f, 0f) },
        new object[] { T.Macaron, "counterchair (1)", 0, new Vector3(0.8f, 1.065f, 0.46f), new Vector3(0f, 90f, 0f) },
        new object[] { T.Curry, "counterchair (1)", 0, new Vector3(0.66f, 1.065f, 0.15f), Vector3.zero },
        new object[] { T.CheeseCake, "counterchair (1)", 0, new Vector3(0.68f, 1.065f, 0.48f), new Vector3(0f, 90f, 0f) },
        new object[] { T.CoffeeCup, "counterchair (1)", 0, new Vector3(0.885f - 0.15f, 1.065f, -0.278f + 0.665f), new Vector3(0f, 90f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ExactRows))]
    public void A_prop_sits_at_its_row_for_the_holders_sex_and_rig_and_the_seat(T kind, string bone, int sex, Vector3 pos, Vector3 euler)
    {
        using var host = new TestHost();
        bool onBody = bone.StartsWith("wrist", StringComparison.Ordinal) || bone.StartsWith("mixamorig", StringComparison.Ordinal) || bone.StartsWith("shoulder", StringComparison.Ordinal);
        var at = onBody ? Bone(bone) : Seat(bone);
        var prop = DeskObjManager.Get().GetObj(at, kind, true, sex, null)!;
        Assert.Same(at, prop.transform.parent);
        Assert.True(prop.activeSelf);
        AssertPose(prop, pos, euler);
    }

    [Theory]
    // kind, bone, holder's name, sex, the tuning row it takes
    [InlineData(T.Knife, "wrist_R", "Student", 0, "Knife.M")]
    [InlineData(T.Fork, "mixamorig:RightHand", "Student", 1, "Fork.F.mixamo")]
    [InlineData(T.ForkLeft, "wrist_L", "Student", 1, "ForkLeft.F")]
    [InlineData(T.Danberu, "mixamorig:LeftHand", "Student", 1, "Danberu.mixamo.L")]
    [InlineData(T.Danberu, "wrist_R", "Student", 1, "Danberu.F.R")]
    [InlineData(T.ColaGlass, "wrist_R", "Girl_Child", 1, "Glass.Child")]
    [InlineData(T.ColaGlass, "wrist_R", "nekoS_Child", 0, "Glass.Child")]
    [InlineData(T.ColaGlass, "wrist_R", "Girl_onepi", 1, "Glass.F")]
    [InlineData(T.CoffeeCup, "wrist_R", "Girl_onepi", 1, "Cup.F.onepi")]
    [InlineData(T.TeaCup, "mixamorig:RightHand", "Girl_brausu", 1, "Cup.F.brausu")]
    [InlineData(T.MeronSodaGlass, "mixamorig:RightHand", "Girl", 1, "Glass.F.mixamo")]
    [InlineData(T.OrangeJuiceGlass, "mixamorig:RightHand", "Boy", 0, "Glass.M.mixamo")]
    [InlineData(T.CafelatteCup, "wrist_R", "Boy_Swim", 0, "Cup.M.Swim")]
    [InlineData(T.CaptinoCup, "wrist_R", "nekoS", 0, "Cup.nekoS")]
    public void The_rows_left_to_the_models_come_from_the_tuning_table_by_their_keys(T kind, string bone, string model, int sex, string row)
    {
        using var host = new TestHost();
        var props = DeskObjManager.Get();
        Assert.Empty(props.Offsets.Errors);
        var want = props.Offsets.Row(row);
        var prop = props.GetObj(Bone(bone, model), kind, true, sex, null)!;
        AssertPose(prop, want.Position, want.Euler);
    }

    [Fact]
    public void A_girls_cup_in_gym_clothes_moves_only_its_position_and_a_boys_uniform_cup_on_the_alternative_rig_moves_again()
    {
        using var host = new TestHost();
        var props = DeskObjManager.Get();
        var o = props.Offsets;
        var gym = props.GetObj(Bone("wrist_R", "Girl_Gym"), T.CoffeeCup, true, 1, null)!;
        AssertPose(gym, o.Row("Cup.F.SwimGym").Position, o.Row("Cup.F").Euler);
        var enji = props.GetObj(Bone("mixamorig:RightHand", "Boy_enji"), T.CoffeeCup, true, 0, null)!;
        AssertPose(enji, o.Row("Cup.M.mixamo.enji").Position, o.Row("Cup.M.mixamo").Euler);
    }

    [Fact]
    public void A_dumbbell_on_a_bone_named_for_neither_side_keeps_the_zero_offset()
    {
        using var host = new TestHost();
        var prop = DeskObjManager.Get().GetObj(Bone("Hand"), T.Danberu, true, 0, null)!;
        AssertPose(prop, Vector3.zero, Vector3.zero);
    }

    [Theory]
    // transform's name, whether the prop's collider stays on
    [InlineData("wrist_R", false)]
    [InlineData("mixamorig:LeftHand", false)]
    [InlineData("Seat_wrist", false)]
    [InlineData("Chair (2)", true)]
    public void A_prop_in_a_hand_never_collides_and_one_on_a_seat_does(string at, bool collides)
    {
        using var host = new TestHost();
        var prop = DeskObjManager.Get().GetObj(Seat(at), T.Note, true, 0, null)!;
        Assert.Equal(collides, prop.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void Unparented_a_prop_stays_where_it_was_made_with_the_transforms_local_turn_and_no_offset()
    {
        using var host = new TestHost();
        var parent = new GameObject("Body").transform;
        parent.rotation = Quaternion.Euler(0f, 90f, 0f);
        var hand = new GameObject("wrist_R").transform;
        hand.SetParent(parent, false);
        hand.localPosition = new Vector3(0.3f, 1f, 0f);
        hand.localRotation = Quaternion.Euler(0f, 0f, 30f);
        var prop = DeskObjManager.Get().GetObj(hand, T.YakisobaPan, false, 0, null)!;
        Assert.Null(prop.transform.parent);
        Assert.True(prop.activeSelf);
        Assert.True((prop.transform.position - hand.position).magnitude < 1e-4f);
        Assert.True(Quaternion.Angle(prop.transform.rotation, hand.localRotation) < 0.01f);
        Assert.False(prop.GetComponent<Collider>()!.enabled);
    }

    /// <summary>A wrapped thing: its item record's cover is its child "Cover".</summary>
    private static GameObject Wrapped(string name)
    {
        var go = new GameObject(name);
        var cover = new GameObject("Cover");
        cover.transform.SetParent(go.transform, false);
        var item = go.AddComponent<ItemSub>();
        item.CoverObj = cover;
        return go;
    }

    [Fact]
    public void A_cup_handed_to_a_hand_loses_its_cover_a_glass_keeps_it_and_both_get_it_back_next_time()
    {
        using var host = new TestHost();
        var props = DeskObjManager.Get();
        var hand = Bone("wrist_R");
        var cup = props.GetObj(hand, T.CoffeeCup, true, 0, Wrapped("CoffeeBlack"))!;
        var glass = props.GetObj(hand, T.ColaGlass, true, 0, Wrapped("ColaGlass"))!;
        Assert.False(cup.GetComponent<ItemSub>()!.CoverObj!.activeSelf);
        Assert.True(glass.GetComponent<ItemSub>()!.CoverObj!.activeSelf);
        var again = props.GetObj(Seat("CafeChair"), T.CoffeeCup, true, 0, cup)!;
        Assert.Same(cup, again);
        Assert.True(cup.GetComponent<ItemSub>()!.CoverObj!.activeSelf);
        // a lunch's wrapping stays on in the hand
        var rice = props.GetObj(hand, T.Onigiri, true, 1, null)!;
        Assert.True(rice.GetComponent<ItemSub>()!.CoverObj!.activeSelf);
    }

    [Fact]
    public void Kinds_without_a_template_give_nothing_and_hot_dishes_steam()
    {
        using var host = new TestHost();
        var props = DeskObjManager.Get();
        foreach (var none in new[] { T.CoffeeDesk, T.GreenteaDesk, T.None })
            Assert.Null(props.GetObj(Seat("Chair"), none, true, 0, null));
        var given = new GameObject("OwnThing");
        Assert.Same(given, props.GetObj(Seat("Chair"), T.None, true, 0, given));
        var curry = props.GetObj(Seat("CafeChair"), T.Curry, true, 0, null)!;
        Assert.NotNull(curry.GetComponentInChildren<YugePos>(true));
        Assert.Null(props.GetObj(Seat("CafeChair"), T.ColaGlass, true, 0, null)!.GetComponentInChildren<YugePos>(true));
    }

    [Theory]
    [InlineData("CoffeeBlack(Clone)", T.CoffeeCup)]
    [InlineData("CoffeeCafelatte", T.CafelatteCup)]
    [InlineData("CoffeeCappuccino 2", T.CaptinoCup)]
    [InlineData("Coffee", T.Coffee)]
    [InlineData("Hasi(Clone)", T.Hasi)]
    [InlineData("BlackTea", T.TeaCup)]
    [InlineData("MelonSodaGlass", T.MeronSodaGlass)]
    [InlineData("Notebook", T.Note)]
    [InlineData("HideDanberu", T.Danberu)]
    [InlineData("Chair", T.Book)]
    public void A_props_kind_is_told_from_its_name_the_longer_cafe_names_first(string name, T kind)
    {
        using var host = new TestHost();
        Assert.Equal(kind, DeskObjManager.GetObjType(new GameObject(name)));
    }

    [Fact]
    public void A_lessons_notebook_handed_out_again_from_the_pool_allocates_nothing()
    {
        using var host = new TestHost();
        var props = DeskObjManager.Get();
        var seat = Seat("Chair");
        var first = props.GetObj(seat, T.Note, true, 1, null)!;
        ObjectPool.Return(first);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = props.GetObj(seat, T.Note, true, 1, null);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, again);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Every_kind_with_a_template_is_made_under_its_template_name_and_is_told_back()
    {
        using var host = new TestHost();
        var props = DeskObjManager.Get();
        foreach (T kind in Enum.GetValues<T>())
        {
            if (DeskObjManager.TemplateName(kind) is not { } name) continue;
            var prop = props.GetObj(Seat("Chair"), kind, true, 0, null);
            Assert.True(prop, $"{kind} has no shape");
            Assert.Equal(name, prop!.name);
            var back = DeskObjManager.GetObjType(prop);
            Assert.Equal(kind == T.ForkLeft ? T.Fork : kind is T.KabanBoy or T.KabanGirl ? T.Book : kind, back);
        }
    }

    [Fact]
    public void The_tuning_table_names_a_bad_line_and_every_missing_row()
    {
        var o = new PropOffsets();
        o.Read("prop-offsets", "Knife.M 0,0,0 0,0,0\nKnife.Q 0,0,0 0,0,0\nFork.M 0,0 0,0,0\n");
        Assert.StartsWith("prop-offsets:2:", o.Errors[0]);
        Assert.StartsWith("prop-offsets:3:", o.Errors[1]);
        Assert.Contains("prop-offsets: no row 'Fork.M'", o.Errors);
        Assert.DoesNotContain("prop-offsets: no row 'Knife.M'", o.Errors);
        Assert.Equal(PropOffsets.Rows.Length - 1 + 2, o.Errors.Count);
    }

    [Fact]
    public void The_loose_dumbbell_moves_to_its_two_places_and_shows_and_hides()
    {
        using var host = new TestHost();
        var props = DeskObjManager.Get();
        var bell = new GameObject("HideDanberu");
        props.HideDanberu = bell;
        props.DanberuPosBoku = new GameObject("Boku").transform;
        props.DanberuPosBoku.SetPositionAndRotation(new Vector3(118f, 0f, -95f), Quaternion.Euler(0f, 30f, 0f));
        props.DanberuPosKickBoxing = new GameObject("Kick").transform;
        props.DanberuPosKickBoxing.position = new Vector3(80f, 0f, 190f);
        props.WarpDanbelBoku();
        Assert.Equal(new Vector3(118f, 0f, -95f), bell.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 30f, 0f), bell.transform.rotation) < 0.01f);
        props.SendMessage("WarpDanbelKickBoxing");
        Assert.Equal(new Vector3(80f, 0f, 190f), bell.transform.position);
        props.ShowDanbel(false);
        Assert.False(bell.activeSelf);
    }
}
