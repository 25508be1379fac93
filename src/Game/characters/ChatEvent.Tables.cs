using Game.Core.Texts;

namespace Game.Characters;

// The idle talk of the town: two-speaker small talk and lines said to oneself, as source keys that the
// chat table translates.
public partial class ChatEvent
{
    /// <summary>
    /// Small talk by topic: [t, 0, 0] A opens, [t, 0, 1] B replies, [t, 1, 0] A's follow-up (only a few
    /// topics have one), [t, 1, 1] empty. Topics 4, 29, 30, 33 and 46 are a girl's; the brain gives a boy
    /// 3, 28, 28, 32 and 45 instead, so those stay neutral and where they are.
    /// </summary>
    public static readonly string[,,] Zatudan = Build(new (string a, string b, string again)[]
    {
        ("昨日のあのドラマ見た？", "見たけど、話がつまらなかったね。", ""),                 // 0
        ("宿題やった？", "やるわけないじゃん。", ""),
        ("テスト何点だった？", "聞かないで。", ""),
        ("あいつホント嫌い。", "向こうも同じだと思うよ。", ""),
        ("彼、マジでムカつく！", "別れちゃえば？", ""),
        ("最近太った気がする。", "気のせいじゃないと思うよ。", ""),                         // 5
        ("今日の体育、マラソンだって。", "休もうかな。", ""),
        ("購買のパン、もう売り切れてた。", "来るのが遅いんだよ。", ""),
        ("あのカフェ行った？", "まだ。", ""),
        ("あのカフェ行った？", "行ったよ。マカロンがおすすめ。", ""),
        ("先生の話、長すぎない？", "半分寝てたから分からない。", ""),                       // 10
        ("この漫画おもしろいよ。", "もう読んだ。", ""),
        ("新しいゲーム買ったんだ。", "どうせすぐ飽きるでしょ。", ""),
        ("今日の髪型どう？", "いつもと同じに見える。", ""),
        ("明日テストだよね？", "えっ、聞いてない。", ""),
        ("部活やめようかな。", "またそれ言ってる。", ""),                                   // 15
        ("スマホの充電が切れそう。", "充電器持ってないよ。", ""),
        ("今度の席、最悪なんだけど。", "先生の目の前だもんね。", ""),
        ("昨日カラオケ行ったんだ。", "誘ってくれなかったね。", ""),
        ("お金がない。", "いつものことじゃん。", ""),
        ("早く夏休みにならないかな。", "その前に期末テストがあるよ。", ""),                 // 20
        ("数学の授業、全然分からない。", "安心して、みんな分かってないから。", ""),
        ("今朝、寝坊した。", "髪見れば分かるよ。", ""),
        ("雨降りそうだね。", "傘持ってきてない。", ""),
        ("あの先生、今日機嫌悪くない？", "いつもあんな感じだよ。", ""),
        ("昨日の試合見た？", "途中で寝ちゃった。", ""),                                     // 25
        ("この制服、ダサくない？", "着てる人によるんじゃない？", ""),
        ("ダイエット始めた。", "そのパン何個目？", ""),
        ("こっち見ないで。", "そっちなんか見てないよ。自意識過剰だよ。", ""),
        ("彼ってイケメン！", "私のタイプじゃないかな。", ""),
        ("彼のことどう思った？", "マジかっこいい。", ""),                                   // 30
        ("運動不足かも。", "階段で息切れしてたもんね。", ""),
        ("学校がつまらない。", "なら、やめたら？", ""),
        ("私って頭いい！", "バカ発見。", ""),
        ("昨日何食べた？", "カップラーメン。", ""),
        ("昨日何食べた？", "覚えてない。", ""),                                             // 35
        ("昨日何食べた？", "冷蔵庫に牛フィレがあったからフォアグラと合わせて食べた。", "なにそれすごい。"),
        ("ビーフ・ウェリントン食べたい。", "作ってあげようか？", "うん。"),
        ("駅前に新しい店できたよ。", "何の店？", "知らない。"),
        ("週末って何してる？", "特に何も。", ""),
        ("週末って何してる？", "寝てるだけ。", ""),                                         // 40
        ("昨日2時間しか寝てない。", "なにしてたの？", "言えないよ。"),
        ("ねえ、聞いて。", "何？", "やっぱりいいや。"),
        ("将来何になりたい？", "お金持ち。", ""),
        ("愛されたい。", "まずは自分を好きになりなよ。", ""),
        ("愛されたい。", "愛される人になることが先だよね。", ""),                           // 45
        ("彼氏に浮気された･･･。", "えっ！？マジ？", ""),
    });

    /// <summary>Lines said to oneself; the brain ties some indexes to the hour and hunger, so the order is fixed.</summary>
    public static readonly string[] Hitorigoto =
    {
        "早く帰りたい。", "授業だるい。", "勉強楽しい！", "おなかすいた。", "眠いけどがんばろ。",
        "ビーフ・ウェリントン食べたい。", "ミレリーゲ・アラ・パンナ・コン・イ・ブロッコリ食べたい。",
        "お昼に何食べようかな。", "夕飯に何食べようかな。",
    };

    private static string[,,] Build((string a, string b, string again)[] topics)
    {
        var t = new string[topics.Length, 2, 2];
        for (int i = 0; i < topics.Length; i++)
        {
            t[i, 0, 0] = topics[i].a;
            t[i, 0, 1] = topics[i].b;
            t[i, 1, 0] = topics[i].again;
            t[i, 1, 1] = "";
        }
        return t;
    }

    /// <summary>Cell <paramref name="num"/> (0 A, 1 B, 2 A's follow-up, 3 empty) of topic <paramref name="syurui"/>, looked up.</summary>
    public static string GetChatZatudan(int syurui, int num) => Loc.FindChat(Zatudan[syurui, num / 2, num % 2]);

    public static int GetChatZatudanMax() => Zatudan.GetLength(0);

    public static string GetChatHitorigoto(int syurui) => Loc.FindChat(Hitorigoto[syurui]);

    public static int GetChatHitorigotoMax() => Hitorigoto.Length;
}
