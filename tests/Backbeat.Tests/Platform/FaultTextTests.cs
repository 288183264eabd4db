using System.Runtime.CompilerServices;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class FaultTextTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildKit(string message) => throw new InvalidDataException(message);

    private static Exception Caught(string message)
    {
        try
        {
            BuildKit(message);
        }
        catch (Exception ex)
        {
            return ex;
        }
        throw new InvalidOperationException("not thrown");
    }

    [Fact]
    public void A_caught_exception_is_its_message_type_and_the_frame_it_was_thrown_from()
    {
        var line = FaultText.Describe(Caught("kit file damaged"));
        Assert.Matches(@"^kit file damaged \(InvalidDataException at Backbeat\.Tests\.Platform\.FaultTextTests\.BuildKit in FaultTextTests\.cs:\d+\)$", line);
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
