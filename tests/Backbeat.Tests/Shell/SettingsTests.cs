/*
 * Checks how AppSettings.Load combines defaults, the first settings file found and environment
 * variables, and what it logs on the way. Tests write real files into a temporary folder and pass
 * variables in through a lookup function, so the process's own environment stays untouched. Bad
 * input must cost only the affected setting, or the whole file if it cannot be read, and leave
 * clear error lines. Values marked SECRET must not turn up in those lines, and the last test
 * follows that rule through a whole walk of the app.
 */
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder, and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("backbeat-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Within this class the name File means this helper, which is why the framework's class is
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// For a name not in the list, FirstOrDefault returns a default tuple whose Value is null,
    /// which is how an unset variable looks. If a name is given twice, the first wins.
    /// </summary>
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
        // Having no file is normal, so it is reported as information and not as an error, and the
        // line names the place searched.
        Assert.Equal([$"No settings file found (looked for {Path.Combine(_dir, "missing.json")}); using the default settings"], log.InfoLines);
        Assert.Empty(log.ErrorLines);
    }

    [Fact]
    public void The_file_is_looked_for_in_the_current_folder_then_in_the_config_folder()
    {
        var places = AppSettings.DefaultLocations();
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, AppSettings.FileName), places[0]);
        Assert.EndsWith(Path.Combine("backbeat", AppSettings.FileName), places[^1]);

        var log = new EngineLog();
        // The first path holds a real line break. The log must show it as a backslash and an n, so
        // a path cannot split the message in two.
        AppSettings.Load(log, [Path.Combine(_dir, "here\n.json"), Path.Combine(_dir, "there.json")], Env());
        Assert.Equal([$"No settings file found (looked for {Path.Combine(_dir, "here\\n.json")} and {Path.Combine(_dir, "there.json")}); using the default settings"], log.InfoLines);
    }

    [Fact]
    public void The_first_file_found_is_read_and_the_environment_overrides_it()
    {
        // The comment and the trailing comma are not strict JSON, but the loader has to accept
        // both.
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

        // The missing file is passed over and the search ends at first.json: the result holds
        // "file-unit", not the "second-unit" of the later file.
        var fromFile = AppSettings.Load(log, [Path.Combine(_dir, "missing.json"), first, second], Env());
        Assert.Equal(new AppSettings
        {
            AdUnitId = "file-unit",
            ConsentTestDeviceId = "FILEDEVICE",
            ConsentDebugGeography = ConsentDebugGeography.NotEEA,
            TagForUnderAgeOfConsent = true,
            WebAddress = "https://file.example.org/",
        }, fromFile);

        // Geography is given in lower case and must still be understood. No variable is given for
        // the age tag, so the file's true survives, and the unrelated variable is ignored without
        // a line.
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
        // One line for each of the two loads, both naming first.json; second.json is not mentioned
        // because it was not used.
        Assert.Equal([$"Settings file: {first}", $"Settings file: {first}"], log.InfoLines);
        Assert.Empty(log.ErrorLines);
    }

    /// A variable whose bytes were not UTF-8 reaches the app with replacement characters in them:
    /// that value is refused by name, never opened or sent in its damaged form.
    [Fact]
    public void A_variable_that_was_not_UTF_8_is_refused_by_name_and_the_setting_keeps_its_value()
    {
        var log = new EngineLog();
        var s = AppSettings.Load(log, [Path.Combine(_dir, "missing.json")], Env(
            (AppSettings.WebAddressVariable, "https://ex\uFFFDample.org/SECRET"),
            (AppSettings.AdUnitIdVariable, "env-unit")));

        // Only the damaged variable is refused; the ad unit from the same environment still takes
        // effect.
        Assert.Equal(AppSettings.Defaults.WebAddress, s.WebAddress);
        Assert.Equal("env-unit", s.AdUnitId);
        var line = Assert.Single(log.ErrorLines);
        // Comparing the whole line shows that the refused value is not quoted in it.
        Assert.Equal($"Environment variable {AppSettings.WebAddressVariable} is not valid UTF-8 text; it is ignored", line);
    }

    [Theory]
    [InlineData("""{ "adUnitId": "SECRET-UNIT", """, "not valid JSON")]
    [InlineData("""["SECRET-UNIT"]""", "must hold one JSON object")]
    [InlineData(null, "could not be read: it is a folder, not a file")]
    public void A_settings_file_that_cannot_be_read_gives_one_clear_error_and_the_defaults(string? text, string reason)
    {
        var path = Path.Combine(_dir, AppSettings.FileName);
        // A null text stands for the case where a folder sits at the settings path.
        if (text is null) Directory.CreateDirectory(path);
        else System.IO.File.WriteAllText(path, text);
        var log = new EngineLog();

        var s = AppSettings.Load(log, [path], Env());

        Assert.Equal(AppSettings.Defaults, s);
        var line = Assert.Single(log.ErrorLines);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
        Assert.Contains("using the default settings", line);
        // The bad texts contain SECRET, so an error that quoted the file's content would be caught
        // here.
        Assert.DoesNotContain("SECRET", line);
    }

    [Theory]
    [InlineData(Backbeat.Tests.Platform.RegularFileTests.Kind.NamedPipe, "it is not a regular file")]
    [InlineData(Backbeat.Tests.Platform.RegularFileTests.Kind.LinkToDevZero, "it is not a regular file")]
    [InlineData(Backbeat.Tests.Platform.RegularFileTests.Kind.LinkToHuge, "it is larger than 1 MiB")]
    public async Task A_pipe_a_device_or_a_huge_file_in_place_of_the_settings_is_one_line_and_the_defaults(Backbeat.Tests.Platform.RegularFileTests.Kind kind, string reason)
    {
        // A null path means there is nothing to test for this kind, and the test ends without
        // checking.
        if (Backbeat.Tests.Platform.RegularFileTests.Make(_dir, kind) is not { } path) return;
        var log = new EngineLog();
        // Opening or reading a pipe can wait forever, so the load goes through a helper that
        // guards against blocking.
        Assert.Equal(AppSettings.Defaults, await Backbeat.Tests.Platform.RegularFileTests.WithoutBlocking(() => AppSettings.Load(log, [path], Env())));
        Assert.Equal($"Settings file {path} could not be read: {reason}; using the default settings", Assert.Single(log.ErrorLines));
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Each row holds a label, the file's bytes, the settings expected and the error lines without
    /// their path prefix. The object itself is one level of nesting, so 64 arrays make 65 and 63
    /// make 64, the deepest still read. Of 50 000 unknown keys three are named, leaving 49 997. Of
    /// 100 wrong values MaxKeyLines are reported singly and 90 are counted, so that row holds only
    /// while the constant is 10.
    /// </summary>
    public static TheoryData<string, byte[], AppSettings, string[]> Faults => new()
    {
        {
            "bytes that are not UTF-8 in a value",
            [.. Utf8("{ \"adUnitId\": \"kept-unit\", \"webAddress\": \"https://ex"), 0xE9, .. Utf8("ample.org/\" }")],
            AppSettings.Defaults with { AdUnitId = "kept-unit" },
            ["\"webAddress\" is not valid UTF-8 text; keeping the default"]
        },
        {
            "bytes that are not UTF-8 in a name",
            [.. Utf8("{ \"adUnitId\": \"kept-unit\", \"web"), 0xFF, .. Utf8("\": 1 }")],
            AppSettings.Defaults with { AdUnitId = "kept-unit" },
            ["a setting's name is not valid UTF-8 text; it is ignored"]
        },
        {
            "a file in UTF-16, as an editor saves it",
            [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes("{ \"adUnitId\": \"SECRET\" }")],
            AppSettings.Defaults,
            ["could not be read: it is not UTF-8 text; using the default settings"]
        },
        {
            "JSON nested 65 deep",
            Utf8("{ \"adUnitId\": " + new string('[', 64) + new string(']', 64) + " }"),
            AppSettings.Defaults,
            [$"could not be read: it is nested too deeply (more than {AppSettings.MaxDepth} levels); using the default settings"]
        },
        {
            "JSON nested 64 deep",
            Utf8("{ \"adUnitId\": " + new string('[', 63) + new string(']', 63) + " }"),
            AppSettings.Defaults,
            ["\"adUnitId\" must be a non-empty string; keeping the default"]
        },
        {
            "50 000 unknown keys",
            Utf8("{" + string.Join(",", Enumerable.Range(0, 50_000).Select(i => $"\"k{i}\":0")) + ", \"adUnitId\": \"kept-unit\" }"),
            AppSettings.Defaults with { AdUnitId = "kept-unit" },
            ["unknown settings \"k0\", \"k1\", \"k2\" and 49997 more ignored"]
        },
        {
            "a key that would forge a line",
            Utf8("{ \"\\u001b[31mFAKE\\nerror: injected line\": 1 }"),
            AppSettings.Defaults,
            ["unknown setting \"\\u001b[31mFAKE\\nerror: injected line\" ignored"]
        },
        {
            "a flood of values of the wrong kind",
            Utf8("{" + string.Join(",", Enumerable.Repeat("\"adUnitId\": 7", 100)) + "}"),
            AppSettings.Defaults,
            [.. Enumerable.Repeat("\"adUnitId\" must be a non-empty string; keeping the default", AppSettings.MaxKeyLines), "\"adUnitId\" is given 100 times; the last value is used", "90 more settings of the wrong kind keep their defaults"]
        },
        {
            "a key given twice",
            Utf8("{ \"adUnitId\": \"first-unit\", \"webAddress\": \"https://a.example/\", \"adUnitId\": \"second-unit\" }"),
            AppSettings.Defaults with { AdUnitId = "second-unit", WebAddress = "https://a.example/" },
            ["\"adUnitId\" is given 2 times; the last value is used"]
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_in_the_text_are_a_few_clear_lines_and_never_a_value_used_half_read(string what, byte[] bytes, AppSettings expected, string[] lines)
    {
        var path = Path.Combine(_dir, AppSettings.FileName);
        System.IO.File.WriteAllBytes(path, bytes);
        var log = new EngineLog();

        var s = AppSettings.Load(log, [path], Env());

        // The label is the failure message, because the bytes would not tell a reader which case
        // broke.
        Assert.True(expected == s, what);
        // Faults of the whole file read "Settings file path could not...", while faults of one
        // setting have a colon after the path. The prefix is chosen by how the line begins, and
        // the order of the lines counts too.
        Assert.Equal(lines.Select(l => l.StartsWith("could not", StringComparison.Ordinal) ? $"Settings file {path} {l}" : $"Settings file {path}: {l}"), log.ErrorLines);
        // Even a key containing a line break must stay on one line in the log.
        Assert.All(log.ErrorLines, l => Assert.DoesNotContain('\n', l));
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_reported_by_name_and_keep_their_defaults()
    {
        // The last key is a near miss: "adUnitld" ends in a small L and d, so it is an unknown
        // name. Only the web address is valid, and it must be kept despite its neighbours.
        var path = File("bad.json", """
            { "adUnitId": 7, "tagForUnderAgeOfConsent": "SECRET-yes", "consentDebugGeography": "SECRET-MARS",
              "webAddress": "https://kept.example.org/", "adUnitld": "SECRET-typo" }
            """);
        var log = new EngineLog();

        var s = AppSettings.Load(log, [path], Env((AppSettings.ConsentDebugGeographyVariable, "SECRET-VENUS")));

        Assert.Equal(AppSettings.Defaults with { WebAddress = "https://kept.example.org/" }, s);
        var errors = log.ErrorLines.ToList();
        // Five faults give five lines: three values of the wrong kind, one unknown key and one bad
        // variable.
        Assert.Equal(5, errors.Count);
        foreach (var name in new[] { "\"adUnitId\"", "\"tagForUnderAgeOfConsent\"", "\"consentDebugGeography\"", "\"adUnitld\"", AppSettings.ConsentDebugGeographyVariable })
        {
            Assert.Contains(errors, e => e.Contains(name));
        }
        Assert.All(errors, e => Assert.DoesNotContain("SECRET", e));
    }

    [Theory]
    [InlineData("""{ "forgetConsent": true }""", null, true, null)]
    [InlineData("""{ "forgetConsent": false }""", "1", true, null)]
    [InlineData("""{ "forgetConsent": true }""", "off", false, null)]
    [InlineData(null, "YES", true, null)]
    [InlineData("""{ "forgetConsent": "yes" }""", null, false, "\"forgetConsent\" must be true or false; keeping false")]
    [InlineData(null, "maybe", false, AppSettings.ForgetConsentVariable + " must be 1 or 0 (true or false); ignored")]
    public void Forgetting_the_consent_choice_is_a_setting_the_environment_overrides(string? json, string? variable, bool forget, string? error)
    {
        // A null json points at a file that does not exist, leaving the variable and the default
        // to decide.
        var path = json is null ? Path.Combine(_dir, "missing.json") : File("forget.json", json);
        var log = new EngineLog();
        // The variable wins in both directions: "1" over a false in the file, "off" over a true.
        // It accepts words in any case, such as "YES", whereas the file must hold a real true or
        // false. An unreadable value is ignored with one error.
        var s = AppSettings.Load(log, [path], variable is null ? Env() : Env((AppSettings.ForgetConsentVariable, variable)));
        Assert.Equal(forget, s.ForgetConsent);
        // Only the end is compared, because an error about the file begins with its path.
        if (error is null) Assert.Empty(log.ErrorLines);
        else Assert.EndsWith(error, Assert.Single(log.ErrorLines));
    }

    [Fact]
    public void No_setting_ever_reaches_the_log()
    {
        var settings = new AppSettings
        {
            AdUnitId = "SECRETUNIT-0001/0002",
            ConsentTestDeviceId = "5E540316DF89B8F93BF0CDCD196774D8",
            WebAddress = "https://secret-site.example.org/page",
        };
        // Fragments are listed beside the full values, so a line giving just the site's name or
        // part of the ad unit is caught as well.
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
        // This address is refused, which accounts for the single error expected below. It contains
        // "secret-site", so the refusal must not repeat it.
        w.H.Scene.FindComponent<urlOpener>("urlOpener")!.OpenUrl("file://secret-site/etc");
        w.H.Press("menuHomeButton");
        Assert.True(w.RunUntilScene(HomeScene.Name));
        w.H.RunFrames(4);

        // This line shows the walk got as far as leaving the style engine, so the log searched
        // below covers the whole route.
        Assert.Contains("Style Engine Closed", w.H.Log.InfoLines);
        Assert.Single(w.H.Log.ErrorLines);
        // Joining the objects to the string calls their ToString, so the text forms of the
        // settings, the consent request, its debug settings and the banner are searched along with
        // the log.
        var everything = string.Join("\n", w.H.Log.Lines.Select(l => l.Text))
            + settings + settings.ConsentRequest() + settings.ConsentRequest().DebugSettings + w.Ads.Banners[0];
        foreach (var secret in secrets) Assert.DoesNotContain(secret, everything, StringComparison.OrdinalIgnoreCase);
        // The banner really holds the secret ad unit, so its absence from the text means it was
        // kept out, not that it was never used.
        Assert.Equal(settings.AdUnitId, w.Ads.Banners[0].AdUnitId);
        // The address was opened once from the home scene and once from the menu; the refused one
        // is not in the list.
        Assert.Equal([settings.WebAddress, settings.WebAddress], w.H.Host.OpenedAddresses);
    }
}
