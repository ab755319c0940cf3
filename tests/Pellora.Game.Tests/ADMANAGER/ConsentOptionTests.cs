using Pellora.App;
using Pellora.Game.Tests.App;

namespace Pellora.Game.Tests.ADMANAGER;

public sealed class ConsentOptionTests
{
    private static (int Code, string Err) Run(params string[] args)
    {
        var (code, _, error) = AppCall.Run(args);
        return (code, error.Trim());
    }

    [Theory]
    [InlineData("allow", "allow")]
    [InlineData("deny", "deny")]
    public void A_scripted_answer_is_stored_without_asking_and_the_game_scene_follows(string option, string stored)
    {
        using var data = new TempFolder();

        var (code, err) = Run("--headless", "--frames", "420", "--consent", option, "--data-dir", data.Path);

        Assert.Equal((0, ""), (code, err));
        Assert.Contains("\"answer\": \"" + stored + "\"", File.ReadAllText(System.IO.Path.Combine(data.Path, "consent.json")));
        string log = File.ReadAllText(System.IO.Path.Combine(data.Path, "pellora-roll.log"));
        Assert.Contains("Consent updated: " + (option == "allow" ? "Allowed" : "Declined"), log);
        Assert.Equal(option == "allow", log.Contains("Loading banner ad."));
    }

    [Fact]
    public void Another_answer_is_refused_in_one_line()
    {
        var (code, err) = Run("--headless", "--consent", "maybe");
        Assert.Equal((2, "Invalid --consent 'maybe': expected allow or deny."), (code, err));
    }

    [Theory]
    [InlineData("empty", "Banner view failed to load an ad with error : Code 3: No fill: no offer is available.")]
    [InlineData("fail", "[House Ads] Initialization failed.")]
    public void The_house_adverts_can_be_told_to_stay_empty_or_fail(string fill, string line)
    {
        using var data = new TempFolder();

        var (code, _) = Run("--headless", "--frames", "480", "--consent", "allow", "--ads", fill, "--data-dir", data.Path);

        Assert.Equal(0, code);
        Assert.Contains("ERROR " + line, File.ReadAllText(System.IO.Path.Combine(data.Path, "pellora-roll.log")));
        Assert.Equal(2, Run("--headless", "--ads", "lots").Code);
    }
}
