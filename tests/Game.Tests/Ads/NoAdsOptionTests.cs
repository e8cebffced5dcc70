/*
 * Checks the --no-ads switch at two levels: as CommandLine parses it, and through a complete
 * headless GameProgram run whose captured console lines tell whether the menu's interstitial
 * loaded. That run works on process-wide state, Console.Out and the game statics, so both are put
 * back in a finally block.
 */
using VelmoraPop.App;
using VelmoraPop.Game;
using VelmoraPop.Platform.Ads;
using Xunit;

namespace VelmoraPop.Tests;

public class NoAdsOptionTests
{
    [Fact]
    public void The_option_is_off_unless_given_and_listed_in_the_usage()
    {
        Assert.False(CommandLine.Parse(Array.Empty<string>()).NoAds);
        Assert.True(CommandLine.Parse(new[] { "--scene", "MainMenu", "--no-ads" }).NoAds);
        Assert.Contains("--no-ads", CommandLine.Usage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headless_run_of_the_menu_loads_its_interstitial_only_with_ads_on(bool noAds)
    {
        using var data = new TempDirectory();
        var args = new List<string> { "--headless", "--frames", "120", "--scene", "MainMenu", "--data-dir", data.Path, "--seed", "1" };
        if (noAds) args.Add("--no-ads");
        var output = new StringWriter();
        var console = Console.Out;
        GameStatics.ResetAll();
        try
        {
            Console.SetOut(output);
            Assert.Equal(0, GameProgram.Run(args.ToArray()));
        }
        finally
        {
            Console.SetOut(console);
            GameStatics.ResetAll();
        }
        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // List.Contains compares whole lines, so trimming the carriage return matters. With noAds
        // true the failure line must be present and the loaded line absent; with false, the
        // reverse.
        Assert.Equal(noAds, lines.Contains("Admob HandleOnInterstitialAdFailedToLoad " + OfflineAdService.AdsOffMessage));
        Assert.Equal(!noAds, lines.Contains("Admob HandleOnInterstitialAdLoaded System.EventArgs"));
    }
}
