using Engine;

namespace Game.Tests.Ludo;

public class WholeMatchTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(2, 3)]
    [InlineData(1, 1, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 1, true)]
    public void A_match_plays_to_its_end_against_the_computer_and_between_two_people(int mode1, int modePC, bool twoPeople = false)
    {
        using var host = LudoHost.Match(5 + mode1 + (10 * modePC), () =>
        {
            UtilsForGame.PlayMode1 = mode1;
            UtilsForGame.PlayModePC = modePC;
            UtilsForGame.IsModePC_Human = twoPeople;
        });

        LudoHost.PlayToEnd(host);

        var game = host.Get<PlayGame>();
        Assert.True(game.status1.All(s => s[0] == 'T') || game.status2.All(s => s[0] == 'T'));
    }
}
