using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Core;

public class Currency_Tests
{
    public static TheoryData<int, int, bool, int, bool> Coin_Spends => new()
    {
        { 10, 10, true, 0, false },   // exactly all coins
        { 9, 10, false, 9, true },    // one short: message, wallet untouched
        { 100, 40, true, 60, false },
        { 5, -3, false, 5, false },   // a negative spend would be a gain: refused
    };

    [Theory, MemberData(nameof(Coin_Spends))]
    public void Spend_Coins_Respects_The_Wallet(int start, int price, bool ok, int left, bool message)
    {
        using var game = Headless_Game.Start();
        game.Game.Wallet.Set_Coins(start);
        Assert.Equal(ok, game.Game.Spend_Coins(price));
        Assert.Equal(left, game.Game.Coins);
        Assert.Equal(message, game.Log.Contains("没有 足够 硬币!"));
    }

    [Theory]
    [InlineData(4, 5, false, false, 4)]   // short and silent: no popup at all
    [InlineData(2, 5, true, false, 2)]    // short with the message
    [InlineData(5, 5, true, true, 0)]     // exactly enough
    public void Spend_Tickets_Shows_The_Message_Only_When_Asked(int start, int price, bool show_message, bool ok, int left)
    {
        using var game = Headless_Game.Start();
        game.Game.Wallet.Set_Tickets(start);
        Assert.Equal(ok, game.Game.Spend_Tickets(price, show_message));
        Assert.Equal(left, game.Game.Tickets);
        Assert.Equal(!ok && show_message, game.Log.Contains("没有 足够 票!"));
    }
}
