using static Backbeat.Platform.Host.ProcessLimits;

namespace Backbeat.Tests.Platform;

/// Where a failure does not say which limit stopped it (a part not loaded, or memory that may have
/// run out with the files), the answer measured for it is kept with the exception: asked again once
/// the process measures otherwise (its files closed as the stack unwound, memory given back), it is
/// told the same, by any of the rule's questions.
public sealed class KeptLimitAnswerTests
{
    public enum Failure { PartNotLoaded, PartNotLoadedInATypesStart, OutOfMemory }

    public enum At { NoLimit, OpenFiles, Memory }

    private static Measure MeasuredAt(At at) => new(() => at == At.OpenFiles, _ => at != At.Memory);

    private static Exception Make(Failure failure) => failure switch
    {
        Failure.PartNotLoaded => new FileNotFoundException("Could not load file or assembly 'NAudio.Core'.", "NAudio.Core"),
        Failure.PartNotLoadedInATypesStart => new TypeInitializationException("Crypto", new DllNotFoundException("libSystem.Security.Cryptography.Native.OpenSsl")),
        _ => new OutOfMemoryException(),
    };

    [Theory]
    [InlineData(Failure.PartNotLoaded, At.OpenFiles, At.NoLimit, Limit.OpenFiles)]
    [InlineData(Failure.PartNotLoaded, At.Memory, At.NoLimit, Limit.Memory)]
    [InlineData(Failure.PartNotLoaded, At.NoLimit, At.OpenFiles, null)]
    [InlineData(Failure.PartNotLoaded, At.NoLimit, At.Memory, null)]
    [InlineData(Failure.PartNotLoadedInATypesStart, At.Memory, At.NoLimit, Limit.Memory)]
    [InlineData(Failure.PartNotLoadedInATypesStart, At.NoLimit, At.OpenFiles, null)]
    // Out of memory is a limit's whatever is measured; which one, the files say.
    [InlineData(Failure.OutOfMemory, At.OpenFiles, At.NoLimit, Limit.OpenFiles)]
    [InlineData(Failure.OutOfMemory, At.NoLimit, At.OpenFiles, Limit.Memory)]
    public void The_answer_measured_at_a_failure_is_told_again_however_the_process_measures_later(Failure failure, At first, At later, Limit? answer)
    {
        var ex = Make(failure);

        Assert.Equal(answer, Blame(ex, MeasuredAt(first)));
        Assert.Equal(answer, Blame(ex, MeasuredAt(later)));
        Assert.Equal(answer, Blame(ex));
        Assert.Equal(answer is not null, Explains(ex));
        if (ex.InnerException is { } inner) Assert.Equal(answer, Blame(inner, MeasuredAt(later)));
    }
}
