/*
 * Runs the progress command on a data folder and compares its printed lines exactly. One test
 * fills the folder through the wallet first, the other starts from an empty one; both also check
 * that the command only reads and leaves the files as they were.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests;

public class ProgressCommandTests
{
    private static (int Status, string[] Lines, string Errors) Progress(string dataDirectory)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var status = ProgressCommand.Run(CommandLine.Parse(["progress", "--data-dir", dataDirectory]), output, errors);
        return (status, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    [Fact]
    public void Prints_what_the_player_owns_one_line_each_and_writes_nothing()
    {
        using var f = new GameFixture();
        var wallet = Wallet.Of(f.Runtime);
        // 30 balls against a par of 40 earn two stars, while 50 against 48 below earn three. Level
        // 2 is paid first, yet the expected list starts with level 1.
        wallet.Pay(CoinRule.Payout("level_02.json", balls: 30, burstCoins: 12, par: 40), _ => "grape");
        wallet.Pay(CoinRule.Payout("level_01.json", balls: 50, burstCoins: 0, par: 48), _ => "grape");
        wallet.BuySkin("lime", 20);
        wallet.ChooseSkin("lime");
        wallet.BuyUpgrade("crowd", 1, 10);
        // The bytes are read at once, before the command runs; a lazy query would read them
        // afterwards and prove nothing.
        var files = Directory.GetFiles(f.DataDirectory).Select(File.ReadAllBytes).ToList();
        // The 12 burst coins come on top of the coins for balls. The skin for 20 and the upgrade
        // for 10 take 30 off the total, but not off the coins shown per level.
        var second = 30 * CoinRule.CoinsPerBall + 12;
        var first = 50 * CoinRule.CoinsPerBall;

        var (status, lines, errors) = Progress(f.DataDirectory);

        Assert.Equal(0, status);
        Assert.Equal(
        [
            $"coins: {first + second - 30}", "skins: classic, lime", "chosen skin: lime", "upgrade crowd: level 1",
            $"level level_01.json: 3 stars, best 50 balls, {first} coins", $"level level_02.json: 2 stars, best 30 balls, {second} coins",
            "unlock bar: 50%",
        ], lines);
        Assert.Equal("", errors);
        Assert.Equal(files, Directory.GetFiles(f.DataDirectory).Select(File.ReadAllBytes));
    }

    [Fact]
    public void A_fresh_folder_owns_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("crowdrun-progress-").FullName;
        try
        {
            Assert.Equal(["coins: 0", "skins: classic", "chosen skin: classic", "unlock bar: 0%"], Progress(folder).Lines);
            // Reading a folder without saved data must not create any.
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
