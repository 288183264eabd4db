using System.Text;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

/// The consent choice outlives the app in a config folder of the test's own (never the user's).
public sealed class ConsentMemoryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("backbeat-config-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, ConsentMemory.FileName);

    /// One start of the app on the home screen, with the config folder given and consent required.
    private static SceneHarness Start(string folder, AppSettings? settings = null)
    {
        var h = new SceneHarness((host, log, output) =>
        {
            ((RecordingHost)host).ConfigFolder = folder;
            return AppScenes.CreateDirector(host, log, output, settings ?? AppSettings.Defaults);
        }, AppScenes.Home);
        ((SimulatedConsent)AdsPlatform.For(h.Host).Consent).Deliver = CallbackDispatch.Inline;
        h.RunFrames(4);
        return h;
    }

    private static ConsentState State(SceneHarness h) => AdsPlatform.For(h.Host).Consent.ConsentState;

    [Theory]
    [InlineData("consentAcceptButton", "accepted")]
    [InlineData("consentDeclineButton", "declined")]
    public void A_choice_is_kept_across_two_starts_and_forgotten_on_request(string button, string word)
    {
        var first = Start(_folder);
        Assert.True(first.IsShown("consentForm"));
        Assert.True(first.Press(button));
        Assert.Equal(word + "\n", File.ReadAllText(FilePath));
        Assert.Equal([ConsentMemory.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));

        var second = Start(_folder);
        Assert.False(second.IsShown("consentForm"));
        Assert.Equal(ConsentState.Obtained, State(second));
        Assert.Empty(second.Log.ErrorLines);

        var forgetting = Start(_folder, AppSettings.Defaults with { ForgetConsent = true });
        Assert.True(forgetting.IsShown("consentForm"));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(forgetting.Log.ErrorLines);
    }

    [Fact]
    public void Closing_the_form_without_a_choice_keeps_nothing()
    {
        var first = Start(_folder);
        Assert.True(first.Press("consentDismissButton"));
        Assert.False(File.Exists(FilePath));
        Assert.True(Start(_folder).IsShown("consentForm"));
    }

    public static TheoryData<string, byte[]?, string> Damaged() => new()
    {
        { "empty", [], "holds no consent choice" },
        { "cut short", "accep"u8.ToArray(), "holds no consent choice" },
        { "not UTF-8", [0xff, 0xfe, 0x61], "holds no consent choice" },
        { "too long", Encoding.UTF8.GetBytes("accepted" + new string(' ', ConsentMemory.MaxFileBytes)), "could not be read: " },
        { "a folder", null, "could not be read: it is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_one_line_and_the_form_asks_again(string what, byte[]? bytes, string reason)
    {
        if (bytes is null) Directory.CreateDirectory(FilePath);
        else File.WriteAllBytes(FilePath, bytes);

        var h = Start(_folder);
        Assert.True(h.IsShown("consentForm"), what);
        var line = Assert.Single(h.Log.ErrorLines);
        Assert.StartsWith($"Consent file {FilePath} ", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("; the consent form asks again", line);

        // A new choice takes the damaged file's place, where a file can be written.
        Assert.True(h.Press("consentAcceptButton"));
        if (bytes is not null) Assert.Equal("accepted\n", File.ReadAllText(FilePath));
        else Assert.Equal(2, h.Log.ErrorLines.Count());
    }

    [Fact]
    public void A_config_folder_that_cannot_be_made_is_one_line_and_the_app_goes_on()
    {
        var blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "");
        var h = Start(Path.Combine(blocked, "backbeat"));
        Assert.True(h.Press("consentAcceptButton"));
        Assert.False(h.IsShown("consentForm"));
        Assert.Equal(ConsentState.Obtained, State(h));
        var line = Assert.Single(h.Log.ErrorLines);
        Assert.StartsWith("Consent choice could not be kept in ", line);
    }
}
