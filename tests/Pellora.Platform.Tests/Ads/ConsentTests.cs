/*
 * Checks how the player is asked for ad consent and how the answer is kept, preset, reset or
 * recovered from a bad file. Run starts a headless host on a given folder with one
 * ConsentController in its scene; a second Run on the same folder plays the next start of the app,
 * and the ConsentStore file is what passes between them. GatherConsent either raises the question
 * or reports at once from a known answer, and Answer then closes the question and calls back with
 * null or an error text.
 */
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ads;

public sealed class ConsentTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The controller is filled in by the
    /// scene builder, which runs inside LoadScene, so it is set by the time the pair is returned.
    /// </summary>
    private static (HeadlessHost Host, ConsentController Consent) Run(string folder, ConsentStatus? preset = null)
    {
        var host = new HeadlessHost(new EngineOptions { DataFolder = folder });
        ConsentController consent = null!;
        host.Scenes.Register("s", _ => consent = new SceneObject("c").AddComponent<ConsentController>(c => c.PresetAnswer = preset));
        host.LoadScene("s");
        return (host, consent);
    }

    [Fact]
    public void The_question_wears_the_words_the_app_hands_in_and_none_of_its_own()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new EngineOptions { DataFolder = folder.Path });
        ConsentController consent = null!;
        var words = new ConsentTexts { Title = "About offers", Message = "Marble Mile shows its own offers.", AllowCaption = "Yes", DenyCaption = "Nope" };
        host.Scenes.Register("s", _ => consent = new SceneObject("c").AddComponent<ConsentController>(c => c.Texts = words));
        host.LoadScene("s");
        consent.GatherConsent(_ => { });
        host.Step();

        // Comparing the whole list, in hierarchy order, also proves that no other text is on the
        // question.
        var shown = consent.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Equal(["About offers", "Marble Mile shows its own offers.", "Yes", "Nope"], shown);
        // The list alone does not tell which caption sits on which button, and a swap would turn a
        // yes into a no.
        Assert.Equal("Yes", consent.AllowButton!.SceneObject.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Nope", consent.DenyButton!.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_start_asks_and_the_answer_holds_on_the_next_start_without_asking(bool allow)
    {
        using var folder = new TempFolder();
        var (host, consent) = Run(folder.Path);
        // Shared by both runs, so the second run's callback makes the list two entries long.
        var results = new List<string?>();
        using (host)
        {
            Assert.Equal("Unknown", consent.ConsentStatusName);
            consent.GatherConsent(results.Add);
            host.Step();
            Assert.True(consent.IsAsking);
            Assert.Equal("Required", consent.ConsentStatusName);
            Assert.Empty(results);

            consent.Answer(allow ? ConsentStatus.Allowed : ConsentStatus.Declined);
            // Null means no error, not consent: a refusal reports it as well. The callback comes
            // within Answer, with no frame in between.
            Assert.Equal([null], results);
            Assert.Equal(allow, consent.CanRequestAds);
            Assert.False(consent.IsAsking);
        }

        var (again, second) = Run(folder.Path);
        using (again)
        {
            // Read before GatherConsent, so the stored answer must count from the start without
            // the consent flow being run.
            Assert.Equal(allow, second.CanRequestAds);
            second.GatherConsent(results.Add);
            again.Step();
            Assert.False(second.IsAsking);
            Assert.Equal([null, null], results);
            Assert.Equal(allow ? "Allowed" : "Declined", second.ConsentStatusName);
        }
    }

    [Theory]
    [InlineData(null, ConsentStatus.Allowed)]
    [InlineData(null, ConsentStatus.Declined)]
    [InlineData(ConsentStatus.Allowed, ConsentStatus.Declined)]
    [InlineData(ConsentStatus.Declined, ConsentStatus.Allowed)]
    [InlineData(ConsentStatus.Allowed, ConsentStatus.Allowed)]
    public void A_preset_answer_holds_for_its_run_over_any_stored_one_and_is_never_stored(ConsentStatus? stored, ConsentStatus preset)
    {
        using var folder = new TempFolder();
        if (stored is { } s) ConsentStore.Save(folder.Path, s);
        // Null stands for no file, so the later comparison also catches a file that the preset run
        // created.
        string? before = stored is null ? null : File.ReadAllText(folder.Combine(ConsentStore.FileName));
        var (host, consent) = Run(folder.Path, preset);
        using (host)
        {
            Assert.Equal(preset == ConsentStatus.Allowed, consent.CanRequestAds);
            // The starting text tells a callback that brought null from one that never came.
            string? error = "pending";
            consent.GatherConsent(e => error = e);
            host.Step();
            Assert.Null(error);
            Assert.False(consent.IsAsking);
            Assert.Equal(preset.ToString(), consent.ConsentStatusName);
        }
        Assert.Equal(before, File.Exists(folder.Combine(ConsentStore.FileName)) ? File.ReadAllText(folder.Combine(ConsentStore.FileName)) : null);

        // the next run without the preset has the player's own answer again
        var (again, second) = Run(folder.Path);
        // The preset belonged to the first controller only; with nothing stored the status falls
        // back to Unknown.
        using (again) Assert.Equal(stored ?? ConsentStatus.Unknown, second.Status);
    }

    [Fact]
    public void Reset_forgets_the_stored_answer_and_a_preset_so_the_question_comes_back()
    {
        using var folder = new TempFolder();
        ConsentStore.Save(folder.Path, ConsentStatus.Allowed);
        // Both sources say Allowed, so a reset that cleared only one of them would still find an
        // answer and not ask.
        var (host, consent) = Run(folder.Path, ConsentStatus.Allowed);
        using (host)
        {
            string? error = "pending";
            consent.GatherConsent(e => error = e);
            host.Step();
            Assert.Null(error);
            Assert.False(consent.IsAsking);
            Assert.True(File.Exists(folder.Combine(ConsentStore.FileName)));

            consent.ResetConsentInformation();
            Assert.Null(consent.PresetAnswer);
            Assert.False(consent.CanRequestAds);
            Assert.False(File.Exists(folder.Combine(ConsentStore.FileName)));
            consent.GatherConsent(_ => { });
            // The same controller asks again at once; no new start is needed.
            Assert.True(consent.IsAsking);
        }
    }

    /// <summary>
    /// The cases fail at different depths: text that is no JSON, a number where a word belongs, a
    /// word that is no answer, a byte sequence broken as UTF-8 and an escape for half a surrogate
    /// pair.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"answer\": 3}")]
    [InlineData("{\"answer\": \"maybe\"}")]
    [InlineData("{\"answer\": \"al\u00C3(low\"}")]
    [InlineData("{\"answer\": \"\\uD800\"}")]
    [InlineData("")]
    public void A_damaged_answer_file_is_reported_kept_beside_itself_and_the_player_is_asked_again(string content)
    {
        using var folder = new TempFolder();
        string path = folder.Combine(ConsentStore.FileName);
        // one bad byte (0xC3 0x28 is no UTF-8) must not stop the start
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(content);
        // Latin-1 gives one byte per character, which is how the broken pair gets into the file;
        // encoding the text as UTF-8 would have produced valid bytes.
        File.WriteAllBytes(path, bytes);
        // Capturing starts before the run so that an error logged while the scene loads is not
        // missed.
        using var log = Log.Capture();
        var (host, consent) = Run(folder.Path);
        using (host)
        {
            Assert.False(consent.CanRequestAds);
            string line = Assert.Single(log.Errors);
            Assert.StartsWith("The stored consent answer could not be read", line, StringComparison.Ordinal);
            Assert.Contains("kept it as", line, StringComparison.Ordinal);
            // Single also demands that exactly one copy was set aside, and the bytes must match,
            // so nothing was decoded and written back.
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, ConsentStore.FileName + ".damaged-*"))));
            consent.GatherConsent(_ => { });
            Assert.True(consent.IsAsking);
            consent.Answer(ConsentStatus.Declined);
        }
        // The new answer took the usual file name, so the damaged content no longer stands in the
        // way of the next start.
        Assert.Equal(ConsentStatus.Declined, ConsentStore.Load(folder.Path, out _));
    }

    [Fact]
    public void A_FIFO_in_place_of_the_answer_file_neither_hangs_the_start_nor_is_replaced()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        string path = folder.Combine(ConsentStore.FileName);
        Assert.Equal(0, Persistence.NonRegular.MkFifo(path));
        using var log = Log.Capture();
        bool allowed = false;
        // Opening a FIFO for reading blocks until a writer comes, so the run goes through a helper
        // that turns a hang into a failed assertion instead of stalling the test run.
        Assert.True(Persistence.AppendedFileTests.Finishes(() =>
        {
            var (host, consent) = Run(folder.Path);
            using (host)
            {
                consent.GatherConsent(_ => { });
                consent.Answer(ConsentStatus.Allowed);
                allowed = consent.CanRequestAds;
            }
        }), "the start hung on the FIFO");
        // the answer holds for the run; the FIFO is not the game's to replace
        Assert.True(allowed);
        // Still no regular file, so the answer was not written over the FIFO.
        Assert.False(Pellora.Platform.Persistence.SafeFile.IsRegularFile(path));
        Assert.Contains(log.Errors, e => e.Contains("FIFO", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_that_cannot_be_stored_still_holds_for_the_run_and_is_reported_as_an_error()
    {
        using var folder = new TempFolder();
        var (host, consent) = Run(folder.Path);
        using (host)
        {
            // read while the place was free; a folder put there afterwards makes the store fail
            Assert.Equal(ConsentStatus.Unknown, consent.Status);
            // A folder under the file's name makes the write fail without touching any
            // permissions.
            Directory.CreateDirectory(folder.Combine(ConsentStore.FileName));
            string? error = null;
            consent.GatherConsent(e => error = e);
            consent.Answer(ConsentStatus.Allowed);

            // The error text speaks of the storing only; the answer itself is taken, as the next
            // assertion shows.
            Assert.StartsWith("the answer could not be stored", error);
            Assert.True(consent.CanRequestAds);
        }
    }
}
