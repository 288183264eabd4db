/*
 * Checks that SdlResults passes a call's outcome through and logs one escaped line per failing SDL
 * function, however often it fails.
 */
using Backbeat.Desktop;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Desktop;

public class SdlResultsTests
{
    [Fact]
    public void Each_call_is_logged_the_first_time_it_fails_and_never_again()
    {
        var log = new EngineLog();
        var asked = 0;
        // The reason changes after the first request, so the log shows when it was fetched:
        // "device lost" belongs to the first failure.
        var sdl = new SdlResults(log, () => ++asked == 1 ? "device lost" : "still lost");

        Assert.True(sdl.Check(true, "SDL_RenderPresent"));
        // A call that succeeds must not ask for a reason.
        Assert.Equal(0, asked);
        for (var frame = 0; frame < 600; frame++) Assert.False(sdl.Check(false, "SDL_RenderPresent"));
        Assert.False(sdl.Check(false, "SDL_SetWindowMinimumSize"));
        // Here the caller brings the reason; an empty one is replaced, and the second report is
        // dropped.
        sdl.Failed("SDL_PutAudioStreamData", "");
        sdl.Failed("SDL_PutAudioStreamData", "again");

        Assert.Equal(
        [
            "SDL: SDL_RenderPresent failed: device lost",
            "SDL: SDL_SetWindowMinimumSize failed: still lost",
            "SDL: SDL_PutAudioStreamData failed: no reason given",
        ], log.ErrorLines);
    }

    [Fact]
    public void The_reason_is_outside_text_and_stays_on_one_line()
    {
        var log = new EngineLog();
        new SdlResults(log, () => "bad\nerror: forged \u001b[2J").Check(false, "SDL_SetHint(SDL_HINT_APP_NAME)");
        Assert.Equal(["SDL: SDL_SetHint(SDL_HINT_APP_NAME) failed: bad\\nerror: forged \\u001b[2J"], log.ErrorLines);
    }
}
