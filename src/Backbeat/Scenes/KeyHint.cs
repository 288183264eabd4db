namespace Backbeat.Scenes;

/// One hint of a key line: what it says, and the keys it names. A hint naming no key (the back
/// key, which the host handles itself) always stands.
public sealed record KeyHint(string Text, params string[] Keys);
