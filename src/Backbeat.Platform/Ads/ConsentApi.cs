namespace Backbeat.Platform.Ads;

/// The consent status as the consent service reports it.
public enum ConsentState
{
    Undetermined = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// Where the consent service pretends the device is, for testing the form.
public enum ConsentDebugGeography
{
    Disabled,
    /// The European Economic Area: consent is required.
    EEA,
    NotEEA,
}

public sealed record ConsentDebugSettings(ConsentDebugGeography Geography, IReadOnlyList<string> TestDeviceHashedIds)
{
    // Device identifiers are deployment settings and stay out of any log.
    public override string ToString() => $"ConsentDebugSettings({Geography}, {TestDeviceHashedIds.Count} test device(s))";
}

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings DebugSettings);

/// An error the consent API reports to a callback.
public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"Consent error {Code}: {Message}";
}

/// A consent form the service loaded; its content is the service's.
public sealed class ConsentForm(int id, string title, string message)
{
    public int Id { get; } = id;
    public string Title { get; } = title;
    public string Message { get; } = message;
}

/// How the user closed a consent form.
public enum ConsentFormResult
{
    /// Consent given.
    Accepted,
    /// Consent refused: a choice made all the same.
    Declined,
    /// Closed without a choice.
    Dismissed,
}

/// The ads SDK's consent API. Its callbacks may come on any thread.
public interface IConsentApi
{
    /// Asks for the current consent information; the callback gets an error, or null on success.
    void RequestConsentUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated);

    bool ConsentFormAvailable { get; }

    ConsentState ConsentState { get; }

    /// Loads a form; the callback gets the form, or an error.
    void FetchConsentForm(Action<ConsentForm?, ConsentError?> onLoaded);

    /// Shows a form; the callback gets an error, or null once the user closed the form.
    void PresentConsentForm(ConsentForm form, Action<ConsentError?> onDismissed);
}
