using Backbeat.Platform.Ads;
using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

/// Asks the consent API whether consent is required and, while it is, shows the consent form
/// again after each dismissal. The SDK calls back on threads of its own: each callback only posts
/// its work to the main thread, where the frame hook runs it.
/// While the SDK is asked and a form may be about to appear, <see cref="pendingCover"/> (an
/// invisible panel over what the form covers) takes the clicks, so a click meant for the form
/// never lands on the control behind it; a check that takes longer than
/// <see cref="MaxHoldSeconds"/> stops holding the screen, so a silent SDK cannot freeze it.
public sealed class consentFormGDPRMessageScript : SceneScript
{
    public const double MaxHoldSeconds = 3.0;

    private readonly MainThreadQueue _mainThread = new();
    private ConsentForm? _consentForm;
    private bool _pending;
    private double _pendingSince;

    public IConsentApi consent = null!;
    public AppSettings settings = AppSettings.Defaults;
    /// Scene data; may be unset.
    public SceneObject? pendingCover;

    public ConsentForm? ConsentForm => _consentForm;

    /// Whether a form may be about to appear.
    public bool Pending => _pending;

    public override void OnStart()
    {
        Pend(true);
        consent.RequestConsentUpdate(settings.ConsentRequest(), OnConsentInfoUpdated);
    }

    public override void OnFrame()
    {
        _mainThread.Drain();
        if (_pending && Host.RealTimeSinceStartup - _pendingSince >= MaxHoldSeconds) Pend(false);
    }

    private void Pend(bool pending)
    {
        if (pending && !_pending) _pendingSince = Host.RealTimeSinceStartup;
        _pending = pending;
        pendingCover?.SetShown(pending);
    }

    // ---- SDK callbacks: any thread ----

    private void OnConsentInfoUpdated(ConsentError? error) => _mainThread.Post(() => ConsentInfoUpdated(error));

    private void OnLoadConsentForm(ConsentForm? form, ConsentError? error) => _mainThread.Post(() => LoadedConsentForm(form, error));

    private void OnShowForm(ConsentError? error) => _mainThread.Post(() => FormClosed(error));

    // ---- the flow: main thread ----

    private void ConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            Pend(false);
            ErrorLog(error.ToString());
            return;
        }
        if (consent.ConsentFormAvailable) LoadConsentForm();
        else Pend(false);
    }

    private void LoadConsentForm() => consent.FetchConsentForm(OnLoadConsentForm);

    private void LoadedConsentForm(ConsentForm? form, ConsentError? error)
    {
        if (error is not null || form is null)
        {
            Pend(false);
            ErrorLog(error?.ToString() ?? "The consent API loaded no form");
            return;
        }
        _consentForm = form;
        if (consent.ConsentState == ConsentState.Required) consent.PresentConsentForm(_consentForm, OnShowForm);
        // Shown now, or not needed: either way the form itself decides what can be clicked.
        Pend(false);
    }

    private void FormClosed(ConsentError? error)
    {
        if (error is not null)
        {
            Pend(false);
            ErrorLog(error.ToString());
            return;
        }
        // A fresh form after every dismissal, shown only while consent is still required.
        Pend(true);
        LoadConsentForm();
    }
}
