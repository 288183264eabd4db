using System.Diagnostics.CodeAnalysis;

// Members in the render path's files that only the main thread runs, and that may therefore make
// the calls BannedSymbols.txt keeps off the render path. Each names its member: the rest of the
// file stays checked.
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Backbeat.Platform.Audio.TempoClock.Refusal(System.Double)~System.String", Justification = "Main thread: says why SetTempo refuses a tempo.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Backbeat.Platform.Audio.TempoClock.Refuse(System.Double,System.String)", Justification = "Main thread: logs a refused tempo.")]
