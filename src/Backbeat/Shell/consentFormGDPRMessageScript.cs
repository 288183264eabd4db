using Backbeat.Platform.Ads;
using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

/// Asks the consent API whether consent is required and, while it is, shows the consent form
/// again after each dismissal. The SDK calls back on threads of its own: each callback only posts
/// its work to the main thread, where the frame hook runs it.
public sealed class consentFormGDPRMessageScript : SceneScript
{
    private readonly MainThreadQueue _mainThread = new();
    private ConsentForm? _consentForm;

    public IConsentApi consent = null!;
    public AppSettings settings = AppSettings.Defaults;

    public ConsentForm? ConsentForm => _consentForm;

    public override void OnStart() => consent.RequestConsentUpdate(settings.ConsentRequest(), OnConsentInfoUpdated);

    public override void OnFrame() => _mainThread.Drain();

    // ---- SDK callbacks: any thread ----

    private void OnConsentInfoUpdated(ConsentError? error) => _mainThread.Post(() => ConsentInfoUpdated(error));

    private void OnLoadConsentForm(ConsentForm? form, ConsentError? error) => _mainThread.Post(() => LoadedConsentForm(form, error));

    private void OnShowForm(ConsentError? error) => _mainThread.Post(() => FormClosed(error));

    // ---- the flow: main thread ----

    private void ConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            ErrorLog(error.ToString());
            return;
        }
        if (consent.ConsentFormAvailable) LoadConsentForm();
    }

    private void LoadConsentForm() => consent.FetchConsentForm(OnLoadConsentForm);

    private void LoadedConsentForm(ConsentForm? form, ConsentError? error)
    {
        if (error is not null || form is null)
        {
            ErrorLog(error?.ToString() ?? "The consent API loaded no form");
            return;
        }
        _consentForm = form;
        if (consent.ConsentState == ConsentState.Required) consent.PresentConsentForm(_consentForm, OnShowForm);
    }

    private void FormClosed(ConsentError? error)
    {
        if (error is not null)
        {
            ErrorLog(error.ToString());
            return;
        }
        // A fresh form after every dismissal, shown only while consent is still required.
        LoadConsentForm();
    }
}
