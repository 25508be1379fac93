using Game;
using Game.Characters;
using Game.Core.Controller;
using Game.Core.Texts;

namespace Game.Tests.Talk;

public class TalkTablesTests
{
    private static readonly int[] WithFollowUp = { 36, 37, 38, 41, 42 };

    [Fact]
    public void There_are_47_topics_each_with_an_opener_and_a_reply_and_follow_ups_only_in_five()
    {
        var z = ChatEvent.Zatudan;
        Assert.Equal(47, ChatEvent.GetChatZatudanMax());
        Assert.Equal(new[] { 47, 2, 2 }, new[] { z.GetLength(0), z.GetLength(1), z.GetLength(2) });
        for (int t = 0; t < 47; t++)
        {
            Assert.False(string.IsNullOrEmpty(z[t, 0, 0]), $"topic {t} has no opener");
            Assert.False(string.IsNullOrEmpty(z[t, 0, 1]), $"topic {t} has no reply");
            Assert.Equal(WithFollowUp.Contains(t), z[t, 1, 0].Length > 0);
            Assert.Equal("", z[t, 1, 1]);
        }
        Assert.Equal(9, ChatEvent.GetChatHitorigotoMax());
        Assert.Equal("早く帰りたい。", ChatEvent.Hitorigoto[0]);
        Assert.Equal("夕飯に何食べようかな。", ChatEvent.Hitorigoto[8]);
    }

    [Fact]
    public void The_fixed_topics_stand_where_the_brain_looks_for_them()
    {
        var z = ChatEvent.Zatudan;
        Assert.Equal("昨日のあのドラマ見た？", z[0, 0, 0]);
        Assert.Equal("向こうも同じだと思うよ。", z[3, 0, 1]);
        Assert.Equal("まだ。", z[8, 0, 1]);
        Assert.Equal(z[8, 0, 0], z[9, 0, 0]);
        Assert.Equal("こっち見ないで。", z[28, 0, 0]);
        Assert.Equal("なら、やめたら？", z[32, 0, 1]);
        Assert.All(new[] { 34, 35, 36 }, t => Assert.Equal("昨日何食べた？", z[t, 0, 0]));
        Assert.Equal(z[39, 0, 0], z[40, 0, 0]);
        Assert.Equal(z[44, 0, 0], z[45, 0, 0]);
        Assert.Equal("愛される人になることが先だよね。", z[45, 0, 1]);
        Assert.Equal("彼氏に浮気された･･･。", z[46, 0, 0]);
    }

    [Fact]
    public void Every_small_talk_and_solo_line_has_a_japanese_and_an_english_row()
    {
        using var host = new TestHost();
        var chat = WordTables.Load("chat").ToDictionary(r => r.Key, r => r, StringComparer.Ordinal);
        var keys = new List<string>(ChatEvent.Hitorigoto);
        foreach (var k in ChatEvent.Zatudan) if (k.Length > 0) keys.Add(k);
        var missing = keys.Where(k => !chat.TryGetValue(k, out var r) || r.Japanese.Length == 0 || r.English.Length == 0).Distinct().ToList();
        Assert.True(missing.Count == 0, "no chat row for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_getters_look_the_cells_up_in_row_order()
    {
        using var host = new TestHost();
        var localize = new GameObject("Localize").AddComponent<Localize>();
        localize.CurrentLanguage = "English";
        localize.chat = new[] { new Localize.Word("なにそれすごい。", "Wow, fancy.", "なにそれすごい。"), new Localize.Word("早く帰りたい。", "I want to go home.", "早く帰りたい。") };
        Assert.Equal("Wow, fancy.", ChatEvent.GetChatZatudan(36, 2));
        Assert.Equal("昨日何食べた？", ChatEvent.GetChatZatudan(36, 0));   // no translation: the key itself
        Assert.Equal("I want to go home.", ChatEvent.GetChatHitorigoto(0));
        for (int t = 0; t < 47; t++) Assert.Equal("", ChatEvent.GetChatZatudan(t, 3));
    }

    [Fact]
    public void A_woman_greets_a_cat_good_morning_until_noon_and_asks_how_it_is_after()
    {
        using var host = new TestHost(seed: 5);
        var sys = new GameObject("SystemManager").AddComponent<SystemManager>();
        sys.enabled = false;
        var chat = new GameObject("ChatManager").AddComponent<ChatManager>();
        var seen = new Dictionary<float, HashSet<string>> { [43200f] = new(), [43201f] = new() };
        foreach (var time in seen.Keys)
        {
            sys.GameTime = time;
            for (int i = 0; i < 60; i++) seen[time].Add(chat.GetAisatuCat(1, CharacterStatus.Personality.Futu, 0, 0));
        }
        Assert.Equal(new[] { "何この猫？", "猫ちゃん、おはよう。" }.OrderBy(s => s), seen[43200f].OrderBy(s => s));
        Assert.Equal(new[] { "何この猫？", "猫ちゃん、元気？" }.OrderBy(s => s), seen[43201f].OrderBy(s => s));
        var man = new HashSet<string>();
        var kids = new[] { new HashSet<string>(), new HashSet<string>() };
        for (int i = 0; i < 60; i++)
        {
            man.Add(chat.GetAisatuCat(0, CharacterStatus.Personality.Futu, 0, 0));
            for (int sex = 0; sex < 2; sex++) kids[sex].Add(chat.GetAisatuChild(sex, CharacterStatus.Personality.Futu, 0, 0));
        }
        Assert.Equal(new[] { "エサはやらんぞ。俺は犬派だ。", "何この猫？" }.OrderBy(s => s), man.OrderBy(s => s));
        Assert.Equal(new[] { "ここは子供が来るところじゃねえぞ。", "君、迷子かな？" }.OrderBy(s => s), kids[0].OrderBy(s => s));
        Assert.Equal(new[] { "何で子供が学校にいるの？", "君、迷子かな？" }.OrderBy(s => s), kids[1].OrderBy(s => s));
    }
}
