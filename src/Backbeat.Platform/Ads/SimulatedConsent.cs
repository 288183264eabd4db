namespace Backbeat.Platform.Ads;

/// What the simulated consent service answers to an update.
public enum ConsentAnswer
{
    /// Required in the European Economic Area's debug geography, not required elsewhere.
    FromDebugGeography,
    Required,
    NotRequired,
    UpdateError,
}

/// Ways to hand an SDK callback to the app.
public static class CallbackDispatch
{
    /// On a thread-pool thread, as a real SDK reports from its own threads.
    public static void ThreadPool(Action callback) =>
        System.Threading.ThreadPool.QueueUserWorkItem(static c => ((Action)c!)(), callback);

    /// On the caller's thread, before the call returns.
    public static void Inline(Action callback) => callback();
}

/// A consent service without a network. Its forms are shown on the current <see cref="AdScreen"/>;
/// a choice (accept or decline) obtains consent, closing without one leaves it as it was. With a
/// <see cref="ConsentMemory"/> the choice outlives the app, as a real SDK's does. Every callback
/// goes through <see cref="Deliver"/>, a thread-pool thread unless told otherwise.
/// The calls themselves are made on the main thread.
public sealed class SimulatedConsent : IConsentApi
{
    public const string FormTitle = "Your privacy";
    public const string FormMessage =
        "This app shows an advertisement banner. With your consent, the ad partner may use an identifier of this " +
        "device to choose advertisements for you. You can also decline: you will then see advertisements that " +
        "are not personalised.";

    private readonly AdDisplay _display;
    private volatile int _state = (int)ConsentState.Undetermined;
    private volatile bool _formAvailable;

    private readonly ConsentMemory? _memory;

    /// <paramref name="forget"/>: the choice kept from an earlier run is forgotten, and the form asks again.
    public SimulatedConsent(AdDisplay display, Action<Action>? deliver = null, ConsentMemory? memory = null, bool forget = false)
    {
        _display = display;
        Deliver = deliver ?? CallbackDispatch.ThreadPool;
        _memory = memory;
        if (forget) memory?.Forget();
        else if (memory?.Recall() is not null) _state = (int)ConsentState.Obtained;
    }

    public ConsentAnswer Answer { get; set; } = ConsentAnswer.FromDebugGeography;
    public bool FailFormLoad { get; set; }
    public bool FailFormPresentation { get; set; }
    public Action<Action> Deliver { get; set; }

    public int UpdateRequests { get; private set; }
    public int FormsFetched { get; private set; }
    public int FormsPresented { get; private set; }
    public ConsentRequestParameters? LastParameters { get; private set; }

    public bool ConsentFormAvailable => _formAvailable;

    public ConsentState ConsentState => (ConsentState)_state;

    public void RequestConsentUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        UpdateRequests++;
        LastParameters = parameters;
        if (Answer == ConsentAnswer.UpdateError)
        {
            Deliver(() => onUpdated(new ConsentError(1, "The consent information could not be updated: the consent service cannot be reached")));
            return;
        }
        // A choice the user made stands for as long as this SDK lives, and beyond with a memory.
        if (ConsentState != ConsentState.Obtained)
        {
            var required = Answer switch
            {
                ConsentAnswer.Required => true,
                ConsentAnswer.NotRequired => false,
                _ => parameters.DebugSettings.Geography == ConsentDebugGeography.EEA,
            };
            _state = (int)(required ? ConsentState.Required : ConsentState.NotRequired);
        }
        _formAvailable = true;
        Deliver(() => onUpdated(null));
    }

    public void FetchConsentForm(Action<ConsentForm?, ConsentError?> onLoaded)
    {
        FormsFetched++;
        if (!_formAvailable)
        {
            Deliver(() => onLoaded(null, new ConsentError(2, "No consent form is available before the consent information is updated")));
            return;
        }
        if (FailFormLoad)
        {
            Deliver(() => onLoaded(null, new ConsentError(3, "The consent form could not be loaded")));
            return;
        }
        var form = new ConsentForm(FormsFetched, FormTitle, FormMessage);
        Deliver(() => onLoaded(form, null));
    }

    public void PresentConsentForm(ConsentForm form, Action<ConsentError?> onDismissed)
    {
        FormsPresented++;
        if (FailFormPresentation)
        {
            Deliver(() => onDismissed(new ConsentError(4, "The consent form could not be shown")));
            return;
        }
        var screen = _display.Screen;
        var shown = screen is not null && screen.ShowConsentForm(form, result =>
        {
            if (result != ConsentFormResult.Dismissed)
            {
                _state = (int)ConsentState.Obtained;
                _memory?.Keep(result);
            }
            Deliver(() => onDismissed(null));
        });
        if (!shown) Deliver(() => onDismissed(new ConsentError(5, "There is no screen to show the consent form on")));
    }
}
