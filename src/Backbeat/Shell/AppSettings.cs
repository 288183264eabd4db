using System.Text.Json;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;

namespace Backbeat.Shell;

/// Settings of the deployment: the banner's ad unit, the consent request's debug settings and the
/// web address of the link. Read from backbeat.settings.json (in the current folder, else in the
/// user's config folder), then overridden by environment variables. No value is ever written to the log.
public sealed record AppSettings
{
    public const string FileName = "backbeat.settings.json";
    public const string AdUnitIdVariable = "BACKBEAT_AD_UNIT_ID";
    public const string ConsentTestDeviceVariable = "BACKBEAT_CONSENT_TEST_DEVICE";
    public const string ConsentDebugGeographyVariable = "BACKBEAT_CONSENT_DEBUG_GEOGRAPHY";
    public const string WebAddressVariable = "BACKBEAT_WEB_ADDRESS";
    public const string ForgetConsentVariable = "BACKBEAT_FORGET_CONSENT";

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
    /// Forget the consent choice kept from earlier runs, so the form asks again.
    public bool ForgetConsent { get; init; }

    // Printing a settings object must not print identifiers.
    public override string ToString() => nameof(AppSettings);

    /// The largest settings file read; a settings file is a few hundred bytes.
    public const int MaxFileBytes = 1 << 20;
    /// JSON nested deeper than this is refused (the settings themselves are one level).
    public const int MaxDepth = 64;
    /// Unknown keys named in the log; the rest are counted.
    public const int NamedUnknownKeys = 3;
    /// Lines about known keys; the rest are counted in one more.
    public const int MaxKeyLines = 10;

    /// Where the settings file is looked for, in order; the first that exists is read: the
    /// current folder (where `dotnet run` was typed), then the user's config folder.
    public static IReadOnlyList<string> DefaultLocations()
    {
        var list = new List<string> { Path.Combine(Environment.CurrentDirectory, FileName) };
        if (UserConfig.Folder() is { } config) list.Add(Path.Combine(config, FileName));
        return list;
    }

    /// The app's settings: defaults, then the first settings file found, then the environment.
    public static AppSettings Load(EngineLog log) => Load(log, DefaultLocations(), Environment.GetEnvironmentVariable);

    /// Says in the log which file was read, or where it looked when there was none.
    public static AppSettings Load(EngineLog log, IEnumerable<string> locations, Func<string, string?> environment)
    {
        var settings = Defaults;
        var places = locations.ToList();
        var path = places.FirstOrDefault(p => File.Exists(p) || Directory.Exists(p));
        if (path is null) log.Info($"No settings file found (looked for {string.Join(" and ", places.Select(Shown))}); using the default settings");
        else
        {
            log.Info($"Settings file: {Shown(path)}");
            settings = FromFile(path, log);
        }
        return WithEnvironment(settings, environment, log);
    }

    private static string Shown(string path) => LogText.Path(path);

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal) { "adUnitId", "consentTestDeviceId", "consentDebugGeography", "tagForUnderAgeOfConsent", "webAddress" };

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth };

    private static AppSettings FromFile(string path, EngineLog log)
    {
        var file = Shown(path);
        if (RegularFile.Read(path, MaxFileBytes, out var problem) is not { } bytes)
        {
            log.Error($"Settings file {file} could not be read: {problem}; using the default settings");
            return Defaults;
        }
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            // The parser's own message can quote the text around the fault, so only its position is told.
            log.Error($"Settings file {file} could not be read: {WhyNotJson(json.Span, ex)}; using the default settings");
            return Defaults;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings file {file} could not be read: it must hold one JSON object; using the default settings");
                return Defaults;
            }
            var s = Defaults;
            var problems = new KeyProblems(file, log);
            // A key given twice keeps its last value, as JSON readers commonly do (so a line added at
            // the end overrides), but the line names it: the first value was meant for something.
            var given = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!TryText(() => p.Name, out var name))
                {
                    problems.Key("a setting's name is not valid UTF-8 text; it is ignored");
                    continue;
                }
                if (Known.Contains(name)) given[name] = given.GetValueOrDefault(name) + 1;
                switch (name)
                {
                    case "adUnitId":
                        if (String(p, problems) is { } unit) s = s with { AdUnitId = unit };
                        break;
                    case "consentTestDeviceId":
                        if (String(p, problems) is { } device) s = s with { ConsentTestDeviceId = device };
                        break;
                    case "consentDebugGeography":
                        if (String(p, problems) is { } geo)
                        {
                            if (ParseGeography(geo) is { } g) s = s with { ConsentDebugGeography = g };
                            else problems.Key("\"consentDebugGeography\" must be EEA, NotEEA or Disabled; keeping EEA");
                        }
                        break;
                    case "tagForUnderAgeOfConsent":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { TagForUnderAgeOfConsent = p.Value.GetBoolean() };
                        else problems.Key("\"tagForUnderAgeOfConsent\" must be true or false; keeping false");
                        break;
                    case "webAddress":
                        if (String(p, problems) is { } web) s = s with { WebAddress = web };
                        break;
                    case "forgetConsent":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { ForgetConsent = p.Value.GetBoolean() };
                        else problems.Key("\"forgetConsent\" must be true or false; keeping false");
                        break;
                    default:
                        problems.Unknown(name);
                        break;
                }
            }
            foreach (var (key, times) in given)
            {
                if (times > 1) problems.Repeated(key, times);
            }
            problems.Flush();
            return s;
        }
    }

    /// Why the bytes are not a settings file: not UTF-8 text at all, nested too deeply, or where
    /// the JSON breaks.
    private static string WhyNotJson(ReadOnlySpan<byte> json, JsonException ex)
    {
        if (!System.Text.Unicode.Utf8.IsValid(json)) return "it is not UTF-8 text";
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = json.Length + 1 });
        try
        {
            while (reader.Read())
            {
                if (reader.CurrentDepth >= MaxDepth) return $"it is nested too deeply (more than {MaxDepth} levels)";
            }
        }
        catch (JsonException) { }
        return $"it is not valid JSON (line {ex.LineNumber + 1})";
    }

    private static bool TryText(Func<string> get, out string text)
    {
        try
        {
            text = get();
            return true;
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8: refused rather than replaced and used.
            text = "";
            return false;
        }
    }

    private static string? String(JsonProperty p, KeyProblems problems)
    {
        if (p.Value.ValueKind == JsonValueKind.String)
        {
            if (!TryText(() => p.Value.GetString()!, out var text))
            {
                problems.Key($"\"{p.Name}\" is not valid UTF-8 text; keeping the default");
                return null;
            }
            if (!string.IsNullOrWhiteSpace(text)) return text.Trim();
        }
        problems.Key($"\"{p.Name}\" must be a non-empty string; keeping the default");
        return null;
    }

    /// The file's problems with single keys, as a bounded number of lines: unknown keys are named
    /// a few at a time and the rest counted, and a flood of bad values ends in a count.
    private sealed class KeyProblems(string file, EngineLog log)
    {
        private readonly List<string> _unknown = [];
        private int _unknownCount;
        private int _lines;
        private int _unsaid;

        public void Key(string message)
        {
            if (_lines++ < MaxKeyLines) log.Error($"Settings file {file}: {message}");
            else _unsaid++;
        }

        /// One line a known key at most, so these are not capped.
        public void Repeated(string name, int times) => log.Error($"Settings file {file}: \"{name}\" is given {times} times; the last value is used");

        public void Unknown(string name)
        {
            if (_unknownCount++ < NamedUnknownKeys) _unknown.Add($"\"{LogText.Escape(name, 40)}\"");
        }

        public void Flush()
        {
            if (_unsaid > 0) log.Error($"Settings file {file}: {_unsaid} more settings of the wrong kind keep their defaults");
            if (_unknownCount == 0) return;
            var more = _unknownCount - _unknown.Count;
            var names = string.Join(", ", _unknown) + (more > 0 ? $" and {more} more" : "");
            log.Error($"Settings file {file}: unknown setting{(_unknownCount == 1 ? "" : "s")} {names} ignored");
        }
    }

    private static AppSettings WithEnvironment(AppSettings s, Func<string, string?> environment, EngineLog log)
    {
        if (Variable(environment, AdUnitIdVariable, log) is { } unit) s = s with { AdUnitId = unit };
        if (Variable(environment, ConsentTestDeviceVariable, log) is { } device) s = s with { ConsentTestDeviceId = device };
        if (Variable(environment, WebAddressVariable, log) is { } web) s = s with { WebAddress = web };
        if (Variable(environment, ConsentDebugGeographyVariable, log) is { } geo)
        {
            if (ParseGeography(geo) is { } g) s = s with { ConsentDebugGeography = g };
            else log.Error($"{ConsentDebugGeographyVariable} must be EEA, NotEEA or Disabled; ignored");
        }
        if (Variable(environment, ForgetConsentVariable, log) is { } forget)
        {
            if (ParseSwitch(forget) is { } f) s = s with { ForgetConsent = f };
            else log.Error($"{ForgetConsentVariable} must be 1 or 0 (true or false); ignored");
        }
        return s;
    }

    private static string? Variable(Func<string, string?> environment, string name, EngineLog log)
    {
        var v = environment(name);
        if (string.IsNullOrWhiteSpace(v)) return null;
        // The runtime hands over bytes that are not UTF-8 as replacement characters: such a value
        // is refused rather than used in its damaged form.
        if (v.Contains('\uFFFD'))
        {
            log.Error($"Environment variable {name} is not valid UTF-8 text; it is ignored");
            return null;
        }
        return v.Trim();
    }

    /// "1", "true", "yes" or "on", and "0", "false", "no" or "off", in any case.
    public static bool? ParseSwitch(string text) =>
        text.ToLowerInvariant() switch
        {
            "1" or "true" or "yes" or "on" => true,
            "0" or "false" or "no" or "off" => false,
            _ => null,
        };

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
