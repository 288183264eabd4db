namespace Backbeat.Platform.Host;

/// The C library's error numbers the app tells apart, as Linux numbers them. Those up to EROFS,
/// and EPIPE, are the same on macOS and the BSDs; EAGAIN is not (35 there).
public static class Errno
{
    public const int EPERM = 1, ENOENT = 2, ESRCH = 3, EIO = 5, ENXIO = 6, EAGAIN = 11, EWOULDBLOCK = EAGAIN, ENOMEM = 12,
        EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, ENFILE = 23, EMFILE = 24, ENOSPC = 28, EROFS = 30, EPIPE = 32;
}
