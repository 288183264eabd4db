using System.Text.Json;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;

namespace Backbeat.Shell;

/// Settings of the deployment: the banner's ad unit, the consent request's debug settings and the
/// web address of the link. Read from backbeat.settings.json (next to the app, else in the user's
/// config folder), then overridden by environment variables. No value is ever written to the log.
public sealed record AppSettings
{
    public const string FileName = "backbeat.settings.json";
    public const string AdUnitIdVariable = "BACKBEAT_AD_UNIT_ID";
    public const string ConsentTestDeviceVariable = "BACKBEAT_CONSENT_TEST_DEVICE";
    public const string ConsentDebugGeographyVariable = "BACKBEAT_CONSENT_DEBUG_GEOGRAPHY";
    public const string WebAddressVariable = "BACKBEAT_WEB_ADDRESS";

    /// Plainly not an ad unit: a deployment sets its own.
    public const string PlaceholderAdUnitId = "placeholder-ad-unit/0000000000";
    /// Plainly not a device: 32 zeros in the hashed identifier's form.
    public const string PlaceholderTestDeviceId = "00000000000000000000000000000000";
    public const string DefaultWebAddress = "https://example.org/backbeat";

    public static readonly AppSettings Defaults = new();

    public string AdUnitId { get; init; } = PlaceholderAdUnitId;
    public string ConsentTestDeviceId { get; init; } = PlaceholderTestDeviceId;
    public ConsentDebugGeography ConsentDebugGeography { get; init; } = ConsentDebugGeography.EEA;
    public bool TagForUnderAgeOfConsent { get; init; }
    public string WebAddress { get; init; } = DefaultWebAddress;

    // Printing a settings object must not print identifiers.
    public override string ToString() => nameof(AppSettings);

    /// Where the settings file is looked for, in order; the first that exists is read.
    public static IReadOnlyList<string> DefaultLocations()
    {
        var list = new List<string> { Path.Combine(AppContext.BaseDirectory, FileName) };
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (!string.IsNullOrEmpty(config)) list.Add(Path.Combine(config, "backbeat", FileName));
        return list;
    }

    /// The app's settings: defaults, then the first settings file found, then the environment.
    public static AppSettings Load(EngineLog log) => Load(log, DefaultLocations(), Environment.GetEnvironmentVariable);

    public static AppSettings Load(EngineLog log, IEnumerable<string> locations, Func<string, string?> environment)
    {
        var settings = Defaults;
        var path = locations.FirstOrDefault(p => File.Exists(p) || Directory.Exists(p));
        if (path is not null) settings = FromFile(path, log);
        return WithEnvironment(settings, environment, log);
    }

    private static AppSettings FromFile(string path, EngineLog log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} could not be read ({ex.GetType().Name}); using the default settings");
            return Defaults;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // The parser's own message can quote the text around the fault, so only its position is told.
            log.Error($"Settings file {path} could not be read: it is not valid JSON (line {ex.LineNumber + 1}); using the default settings");
            return Defaults;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings file {path} could not be read: it must hold one JSON object; using the default settings");
                return Defaults;
            }
            var s = Defaults;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "adUnitId":
                        if (String(p, path, log) is { } unit) s = s with { AdUnitId = unit };
                        break;
                    case "consentTestDeviceId":
                        if (String(p, path, log) is { } device) s = s with { ConsentTestDeviceId = device };
                        break;
                    case "consentDebugGeography":
                        if (String(p, path, log) is { } geo)
                        {
                            if (ParseGeography(geo) is { } g) s = s with { ConsentDebugGeography = g };
                            else log.Error($"Settings file {path}: \"consentDebugGeography\" must be EEA, NotEEA or Disabled; keeping EEA");
                        }
                        break;
                    case "tagForUnderAgeOfConsent":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { TagForUnderAgeOfConsent = p.Value.GetBoolean() };
                        else log.Error($"Settings file {path}: \"tagForUnderAgeOfConsent\" must be true or false; keeping false");
                        break;
                    case "webAddress":
                        if (String(p, path, log) is { } web) s = s with { WebAddress = web };
                        break;
                    default:
                        log.Error($"Settings file {path}: unknown setting \"{p.Name}\" ignored");
                        break;
                }
            }
            return s;
        }
    }

    private static string? String(JsonProperty p, string path, EngineLog log)
    {
        if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())) return p.Value.GetString()!.Trim();
        log.Error($"Settings file {path}: \"{p.Name}\" must be a non-empty string; keeping the default");
        return null;
    }

    private static AppSettings WithEnvironment(AppSettings s, Func<string, string?> environment, EngineLog log)
    {
        if (Variable(environment, AdUnitIdVariable) is { } unit) s = s with { AdUnitId = unit };
        if (Variable(environment, ConsentTestDeviceVariable) is { } device) s = s with { ConsentTestDeviceId = device };
        if (Variable(environment, WebAddressVariable) is { } web) s = s with { WebAddress = web };
        if (Variable(environment, ConsentDebugGeographyVariable) is { } geo)
        {
            if (ParseGeography(geo) is { } g) s = s with { ConsentDebugGeography = g };
            else log.Error($"{ConsentDebugGeographyVariable} must be EEA, NotEEA or Disabled; ignored");
        }
        return s;
    }

    private static string? Variable(Func<string, string?> environment, string name)
    {
        var v = environment(name);
        return string.IsNullOrWhiteSpace(v) ? null : v.Trim();
    }

    /// "EEA", "NotEEA" ("not-eea", "NOT_EEA") or "Disabled", in any case.
    public static ConsentDebugGeography? ParseGeography(string text) =>
        text.Replace("_", "").Replace("-", "").Replace(" ", "").ToUpperInvariant() switch
        {
            "EEA" => ConsentDebugGeography.EEA,
            "NOTEEA" => ConsentDebugGeography.NotEEA,
            "DISABLED" => ConsentDebugGeography.Disabled,
            _ => null,
        };

    public ConsentRequestParameters ConsentRequest() =>
        new(TagForUnderAgeOfConsent, new ConsentDebugSettings(ConsentDebugGeography, [ConsentTestDeviceId]));
}
