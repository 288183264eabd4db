using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("backbeat-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Without_a_file_or_variables_the_defaults_hold()
    {
        var log = new EngineLog();
        var s = AppSettings.Load(log, [Path.Combine(_dir, "missing.json")], Env());

        Assert.Equal(AppSettings.Defaults, s);
        Assert.Equal(ConsentDebugGeography.EEA, s.ConsentDebugGeography);
        Assert.False(s.TagForUnderAgeOfConsent);
        Assert.Equal("https://example.org/backbeat", s.WebAddress);
        Assert.Matches("^0{32}$", s.ConsentTestDeviceId);
        Assert.Contains("placeholder", s.AdUnitId);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_first_file_found_is_read_and_the_environment_overrides_it()
    {
        var first = File("first.json", """
            {
              // a deployment's own
              "adUnitId": "file-unit",
              "consentTestDeviceId": "FILEDEVICE",
              "consentDebugGeography": "NotEEA",
              "tagForUnderAgeOfConsent": true,
              "webAddress": "https://file.example.org/",
            }
            """);
        var second = File("second.json", """{ "adUnitId": "second-unit" }""");
        var log = new EngineLog();

        var fromFile = AppSettings.Load(log, [Path.Combine(_dir, "missing.json"), first, second], Env());
        Assert.Equal(new AppSettings
        {
            AdUnitId = "file-unit",
            ConsentTestDeviceId = "FILEDEVICE",
            ConsentDebugGeography = ConsentDebugGeography.NotEEA,
            TagForUnderAgeOfConsent = true,
            WebAddress = "https://file.example.org/",
        }, fromFile);

        var overridden = AppSettings.Load(log, [first], Env(
            (AppSettings.AdUnitIdVariable, "env-unit"),
            (AppSettings.ConsentTestDeviceVariable, "ENVDEVICE"),
            (AppSettings.ConsentDebugGeographyVariable, "disabled"),
            (AppSettings.WebAddressVariable, "https://env.example.org/"),
            ("BACKBEAT_UNRELATED", "x")));
        Assert.Equal(fromFile with
        {
            AdUnitId = "env-unit",
            ConsentTestDeviceId = "ENVDEVICE",
            ConsentDebugGeography = ConsentDebugGeography.Disabled,
            WebAddress = "https://env.example.org/",
        }, overridden);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("""{ "adUnitId": "SECRET-UNIT", """, "not valid JSON")]
    [InlineData("""["SECRET-UNIT"]""", "must hold one JSON object")]
    [InlineData(null, "could not be read (UnauthorizedAccessException)")]
    public void A_settings_file_that_cannot_be_read_gives_one_clear_error_and_the_defaults(string? text, string reason)
    {
        var path = Path.Combine(_dir, AppSettings.FileName);
        if (text is null) Directory.CreateDirectory(path);
        else System.IO.File.WriteAllText(path, text);
        var log = new EngineLog();

        var s = AppSettings.Load(log, [path], Env());

        Assert.Equal(AppSettings.Defaults, s);
        var line = Assert.Single(log.ErrorLines);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
        Assert.Contains("using the default settings", line);
        Assert.DoesNotContain("SECRET", line);
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_reported_by_name_and_keep_their_defaults()
    {
        var path = File("bad.json", """
            { "adUnitId": 7, "tagForUnderAgeOfConsent": "SECRET-yes", "consentDebugGeography": "SECRET-MARS",
              "webAddress": "https://kept.example.org/", "adUnitld": "SECRET-typo" }
            """);
        var log = new EngineLog();

        var s = AppSettings.Load(log, [path], Env((AppSettings.ConsentDebugGeographyVariable, "SECRET-VENUS")));

        Assert.Equal(AppSettings.Defaults with { WebAddress = "https://kept.example.org/" }, s);
        var errors = log.ErrorLines.ToList();
        Assert.Equal(5, errors.Count);
        foreach (var name in new[] { "\"adUnitId\"", "\"tagForUnderAgeOfConsent\"", "\"consentDebugGeography\"", "\"adUnitld\"", AppSettings.ConsentDebugGeographyVariable })
        {
            Assert.Contains(errors, e => e.Contains(name));
        }
        Assert.All(errors, e => Assert.DoesNotContain("SECRET", e));
    }

    [Fact]
    public void No_setting_ever_reaches_the_log()
    {
        var settings = new AppSettings
        {
            AdUnitId = "SECRETUNIT-0001/0002",
            ConsentTestDeviceId = "5EC2E7DEADBEEF5EC2E7DEADBEEF5EC2",
            WebAddress = "https://secret-site.example.org/page",
        };
        var secrets = new[] { settings.AdUnitId, settings.ConsentTestDeviceId, settings.WebAddress, "secret-site", "SECRETUNIT" };

        // Home with its consent flow (a dismissal and an acceptance), the link, the style engine with
        // its banner and menu, a refused link, and back home.
        var w = new ShellWorld(settings: settings, answer: ConsentAnswer.Required);
        w.H.RunFrames(4);
        w.H.Press("consentDismissButton");
        w.H.RunFrames(4);
        w.H.Press("consentAcceptButton");
        w.H.RunFrames(4);
        w.H.Press("webLinkButton");
        w.H.Press("styleEngineButton");
        Assert.True(w.RunUntilScene(StyleEngineScene.Name));
        w.H.Scene.FindComponent<bannerAdScript>("bannerAdScript")!.CreateBannerView();
        w.H.Press("menuButton");
        w.H.Press("menuWebButton");
        w.H.Scene.FindComponent<urlOpener>("urlOpener")!.OpenUrl("file://secret-site/etc");
        w.H.Press("menuHomeButton");
        Assert.True(w.RunUntilScene(HomeScene.Name));
        w.H.RunFrames(4);

        Assert.Contains("Style Engine Closed", w.H.Log.InfoLines);
        Assert.Single(w.H.Log.ErrorLines);
        var everything = string.Join("\n", w.H.Log.Lines.Select(l => l.Text))
            + settings + settings.ConsentRequest() + settings.ConsentRequest().DebugSettings + w.Ads.Banners[0];
        foreach (var secret in secrets) Assert.DoesNotContain(secret, everything, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(settings.AdUnitId, w.Ads.Banners[0].AdUnitId);
        Assert.Equal([settings.WebAddress, settings.WebAddress], w.H.Host.OpenedAddresses);
    }
}
