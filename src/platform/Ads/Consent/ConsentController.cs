using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Ads.Consent;

/// <summary>
/// Gathers the player's advertising consent. The first time it puts a question over the screen ("Allow" or
/// "No thanks"); later runs complete at once from the stored answer (<see cref="ConsentStore"/>). Completion callbacks
/// arrive in a later frame, on the main thread, with an error text or null.
/// </summary>
public class ConsentController : Component
{
    /// <summary>Object name of the dialog's allow button.</summary>
    public const string AllowButtonName = "ConsentAllow";

    /// <summary>Object name of the dialog's decline button.</summary>
    public const string DenyButtonName = "ConsentDeny";

    private readonly List<Action<string?>> _waiting = new();
    private ConsentStatus _status;
    private bool _loaded;
    private SceneObject? _dialog;

    /// <summary>The question's words; the app hands in its own (its name, its offers).</summary>
    public ConsentTexts Texts = ConsentTexts.Plain;

    /// <summary>
    /// When set (Allowed or Declined), this run takes it as the answer without asking, over any stored answer, and
    /// stores nothing (scripted runs). Forgotten when the player asks for the question again.
    /// </summary>
    public ConsentStatus? PresetAnswer;

    /// <summary>Sort order of the dialog's canvas (above the adverts).</summary>
    public int SortOrder = 2000;

    /// <summary>True when the stored answer allows adverts to be requested.</summary>
    public virtual bool CanRequestAds
    {
        get
        {
            EnsureLoaded();
            return _status == ConsentStatus.Allowed;
        }
    }

    /// <summary>The current status.</summary>
    public ConsentStatus Status
    {
        get
        {
            EnsureLoaded();
            return _status;
        }
    }

    /// <summary>The name of the current status ("Unknown", "Required", "Allowed", "Declined").</summary>
    public virtual string ConsentStatusName => Status.ToString();

    /// <summary>The dialog's allow button (null until the question was first asked).</summary>
    public Button? AllowButton { get; private set; }

    /// <summary>The dialog's decline button (null until the question was first asked).</summary>
    public Button? DenyButton { get; private set; }

    /// <summary>True while the question is on the screen.</summary>
    public bool IsAsking => SceneObject.Live(_dialog) && _dialog!.ActiveSelf;

    /// <summary>
    /// Gathers consent: at once from a stored answer, else by asking. <paramref name="onComplete"/> is called once,
    /// in a later frame, with null or an error text (the answer could not be stored; it still holds for this run).
    /// </summary>
    public virtual void GatherConsent(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        EnsureLoaded();
        if (Preset is { } preset) _status = preset;
        if (_status is ConsentStatus.Allowed or ConsentStatus.Declined)
        {
            Later(() => onComplete(null));
            return;
        }
        _waiting.Add(onComplete);
        _status = ConsentStatus.Required;
        ShowDialog();
    }

    /// <summary>Forgets the stored answer, so the next gathering asks again.</summary>
    public virtual void ResetConsentInformation()
    {
        EnsureLoaded();
        // the player asked to answer again: a scripted answer no longer speaks for them
        PresetAnswer = null;
        _status = ConsentStatus.Unknown;
        if (Engine.DataFolderPath is { } folder && ConsentStore.Clear(folder) is { } error)
            Log.Error("Could not forget the consent answer: " + error);
    }

    /// <summary>Answers the open question as the player would (the dialog's buttons call this).</summary>
    public void Answer(ConsentStatus answer)
    {
        if (answer is not (ConsentStatus.Allowed or ConsentStatus.Declined)) return;
        _status = answer;
        if (SceneObject.Live(_dialog)) _dialog!.SetActive(false);
        string? error = null;
        // a special file in the answer's place was reported when it was found: the answer holds for this run only
        if (Engine.DataFolderPath is { } folder && !_storeLeftAlone && ConsentStore.Save(folder, answer) is { } why)
            error = "the answer could not be stored (" + why + ")";
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var w in waiting) w(error);
    }

    private bool _storeLeftAlone;

    private ConsentStatus? Preset => PresetAnswer is ConsentStatus.Allowed or ConsentStatus.Declined ? PresetAnswer : null;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (Preset is { } preset)
        {
            // the stored answer is neither read nor changed: it is the player's, for the runs without the option
            _status = preset;
            return;
        }
        if (SceneObject.EngineOrNull?.DataFolderPath is not { } folder) return;
        _status = ConsentStore.Load(folder, out string? problem, out _storeLeftAlone);
        if (problem is not null) Log.Error("The stored consent answer could not be read (" + problem + "); asking again");
    }

    private void Later(Action action) => Engine.Delayed.After(0f, action, realTime: true);

    private void ShowDialog()
    {
        if (SceneObject.Live(_dialog))
        {
            _dialog!.SetActive(true);
            return;
        }
        var dialog = new ConsentDialog(SceneObject, Texts, SortOrder, Answer);
        _dialog = dialog.Root;
        AllowButton = dialog.Allow;
        DenyButton = dialog.Deny;
    }
}
