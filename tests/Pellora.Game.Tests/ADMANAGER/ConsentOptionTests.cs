/*
 * Runs the whole app through its command line and reads the outcome from the exit code, the error
 * text and the log in a temporary data folder. The tests cover --consent, which overrides a stored
 * answer for one run, and --ads, which makes the house adverts come up empty or fail.
 */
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
    [InlineData("allow", null)]
    [InlineData("deny", null)]
    [InlineData("allow", "deny")]
    [InlineData("deny", "allow")]
    public void A_scripted_answer_holds_for_its_run_over_any_stored_one_and_stores_nothing(string option, string? stored)
    {
        using var data = new TempFolder();
        string file = System.IO.Path.Combine(data.Path, "consent.json");
        string? before = null;
        if (stored is not null)
        {
            File.WriteAllText(file, "{\n  \"version\": 1,\n  \"answer\": \"" + stored + "\"\n}\n");
            before = File.ReadAllText(file);
        }

        // At 60 frames a second 420 frames are 7 s, enough to pass the splash's 6 s wait and reach
        // the banner request.
        var (code, err) = Run("--headless", "--frames", "420", "--consent", option, "--data-dir", data.Path);

        Assert.Equal((0, ""), (code, err));
        // Null on both sides means no file was there and none was made; otherwise the text must be
        // unchanged to the character.
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);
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

        // Adverts that fail leave the exit code at 0; a word --ads does not know gives 2, as the
        // last line checks.
        Assert.Equal(0, code);
        Assert.Contains("ERROR " + line, File.ReadAllText(System.IO.Path.Combine(data.Path, "pellora-roll.log")));
        Assert.Equal(2, Run("--headless", "--ads", "lots").Code);
    }
}
