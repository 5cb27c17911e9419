/*
 * Checks that the money counter shows rounded, shortened text and follows changes to the game's
 * money through its listener, which works only while the view is enabled.
 */
namespace Casino.Tests.Game.Ui;

public class MoneyViewTests : HudTest
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(987, "987")]
    [InlineData(1234.4, "1.23K")]
    public void The_counter_shows_the_rounded_money_one_frame_after_start(double money, string shown)
    {
        // The 2.5 and 3.5 rows pin rounding half to even: 2.5 gives 2, while 3.5 gives 4.
        var game = StartGame(money: money);
        var hud = BuildHud(game);
        Host.Step();
        Assert.Equal(shown, hud.moneyView!.value!.text);
    }

    [Fact]
    public void Every_money_change_refreshes_the_counter_while_it_is_enabled()
    {
        var game = StartGame(money: 100);
        var hud = BuildHud(game);
        Host.Step();

        game.gameData.AddMoney(25);
        Assert.Equal("125", Ui.ReadText("HUD/Money/Value"));
        Assert.True(game.gameData.SpentCoin(5));
        Assert.Equal("120", Ui.ReadText("HUD/Money/Value"));

        // Money still grows to 1120 while the view is off. The next 114 makes 1234, so 1.23K shows
        // that enabling the view makes it listen again.
        hud.moneyView!.enabled = false;
        game.gameData.AddMoney(1000);
        Assert.Equal("120", hud.moneyView.value!.text);
        hud.moneyView.enabled = true;
        game.gameData.AddMoney(114);
        Assert.Equal("1.23K", hud.moneyView.value.text);
    }
}
