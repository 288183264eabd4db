/*
 * Checks the one-line text made from an exception: its message, its type and where it was thrown.
 * The helpers throw for real and Caught hands the exception back, because only a thrown one
 * carries a stack trace.
 */
using System.Runtime.CompilerServices;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class FaultTextTests
{
    /// <summary>
    /// Inlined, the method would lose its own stack frame, and the frame is what the test looks for
    /// by name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildKit(string message) => throw new InvalidDataException(message);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddTwice() => new Dictionary<string, int> { ["kick"] = 1 }.Add("kick", 2);

    private static Exception Caught(string message) => Caught(() => BuildKit(message));

    private static Exception Caught(Action act)
    {
        try
        {
            act();
        }
        catch (Exception ex)
        {
            return ex;
        }
        // Stands outside the try, so an action that does not throw fails the test instead of being
        // returned as its result.
        throw new InvalidOperationException("not thrown");
    }

    [Fact]
    public void A_caught_exception_is_its_message_type_and_the_frame_it_was_thrown_from()
    {
        var line = FaultText.Describe(Caught("kit file damaged"));
        // The file name and line come from debug symbols, so the tests need them built.
        Assert.Matches(@"^kit file damaged \(InvalidDataException at Backbeat\.Tests\.Platform\.FaultTextTests\.BuildKit in FaultTextTests\.cs:\d+\)$", line);
    }

    [Fact]
    public void A_throw_inside_the_runtime_also_names_the_first_frame_of_the_app_that_led_there()
    {
        var line = FaultText.Describe(Caught(AddTwice));
        // Not anchored at the start, as the message there is the runtime's own wording.
        Assert.Matches(@"\(ArgumentException at System\.[^ ]+, from Backbeat\.Tests\.Platform\.FaultTextTests\.AddTwice in FaultTextTests\.cs:\d+\)$", line);
    }

    [Fact]
    public void Outside_text_in_the_message_stays_on_one_line_and_an_unthrown_exception_has_no_frame()
    {
        var line = FaultText.Describe(Caught("bad \u001b[2J\nerror: forged"));
        Assert.StartsWith("bad \\u001b[2J\\nerror: forged (InvalidDataException at ", line);
        Assert.DoesNotContain('\n', line);

        Assert.Equal("never thrown (ArgumentException)", FaultText.Describe(new ArgumentException("never thrown")));
    }
}
