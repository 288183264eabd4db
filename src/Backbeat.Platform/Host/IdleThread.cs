namespace Backbeat.Platform.Host;

/// A thread that gives way to every other: on Linux its scheduling policy is SCHED_IDLE, so that it
/// runs only on a core nothing else wants. .NET's Thread.Priority changes nothing there. Any thread
/// may make itself idle; making it normal again is allowed only where the process may raise a
/// priority (a nice limit, or the right to), so a caller that needs its work done at once does it
/// itself and only tries this first.
public static class IdleThread
{
    /// Makes the calling thread idle; its id, or 0 where it stays as it was (not Linux, or refused).
    public static int Enter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return LibC.SchedSetScheduler(0, LibC.SCHED_IDLE, 0) == 0 ? LibC.GetTid() : 0;
    }

    /// Puts the thread whose id <see cref="Enter"/> gave back to the normal policy, where that is
    /// allowed; whether it is normal now.
    public static bool Leave(int tid) => tid != 0 && LibC.SchedSetScheduler(tid, LibC.SCHED_OTHER, 0) == 0;
}
