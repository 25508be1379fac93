namespace Game;

// Money and the counters. Stand-in members until the counters land: money without the till sound or
// the message line.
public partial class SystemManager
{
    public const int MoneyMax = 999999999;

    public void MoneyAddPay(int amount, bool se) => MoneyAddPay(amount, se, null);

    public void MoneyAddPay(int amount, bool se, CharacterStatus? chara)
    {
        FrameCnt = 0;
        var target = chara ? chara : m_CharacterStatus;
        if (!target) return;
        long sum = (long)target!.Money + amount;
        target.Money = sum >= MoneyMax + 1L ? MoneyMax : (int)sum;
    }
}
