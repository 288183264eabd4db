using System.Runtime.ExceptionServices;
using System.Text;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using static Backbeat.Kits.KitCatalogue;
using static Backbeat.Kits.KitLevelRules;

namespace Backbeat.Kits;

/// Reads a kit folder into its sounds: the rows of kit.csv, which layers the caps let through,
/// every sound's layers read on parallel jobs, and the recipe for a sound none of whose layers
/// can be read. Every fault is a line in the kit's problems, never a failed load.
internal static class KitLoader
{
    /// How much the kit's list may ask for: well above the kit's own 152 rows of 40 sounds, at most
    /// 5 layers each, 23 MiB of files. The files' bytes bound the sample memory: a 16-bit layer
    /// takes twice its file as floats.
    internal sealed record Limits(int MaxRows = 4096, int MaxLayers = 32, long MaxFileBytes = 128L << 20)
    {
        public static readonly Limits Default = new();
    }

    /// Reads a file the way <see cref="RegularFile.Read"/> does: the bytes, or null and the reason.
    internal delegate byte[]? FileReader(string path, int maxBytes, out string problem);

    /// The most files read at once: each read holds one descriptor only while it copies the file,
    /// so a low limit on open files leaves the rest of the process its own.
    private const int MaxOpenFiles = 8;

    /// Sounds named in a line that counts them.
    private const int NamedInLine = 5;

    /// The kit whose kit.csv and samples are in the folder, read within the limits by the reader.
    public static KitSounds Load(string folder, Limits limits, FileReader read)
    {
        var problems = new List<string>();
        var entries = Entries();
        var list = LogText.Path(Path.Combine(folder, KitFile.FileName));
        var listed = Listed(Rows(folder, limits, read, problems));
        Unknown(list, listed, entries, problems);
        var layers = Plan(folder, list, listed, entries, limits, problems);

        // One job per sound, the recipes and the biggest files first, so that no long job starts
        // last: each reads its layers, or makes its recipe, and sets its loudness.
        var jobs = entries.Select(entry => (Entry: entry, Layers: layers.GetValueOrDefault(entry.Name, [])))
            .OrderByDescending(j => j.Layers.Length == 0 ? long.MaxValue : j.Layers.Sum(l => l.Bytes)).ToArray();
        var built = new KitSound[jobs.Length];
        var faults = new List<string>[jobs.Length];
        var unfound = new List<string>[jobs.Length];
        // Looked up by the first job that reads a file, while the others make their recipes.
        var realFolder = new Lazy<string>(() => RegularFile.RealPath(folder) ?? Path.GetFullPath(folder));
        using var reads = new SemaphoreSlim(MaxOpenFiles);
        var failed = RunAll(jobs.Length, i =>
        {
            faults[i] = [];
            unfound[i] = [];
            built[i] = Build(jobs[i].Entry, jobs[i].Layers, realFolder, read, reads, faults[i], unfound[i]);
        });
        // A limit met on any job (open files, or the address space its samples need) ends the load:
        // the others would meet it too.
        if (failed.FirstOrDefault(f => f is not null && ProcessLimits.Explains(f)) is { } limit) ExceptionDispatchInfo.Throw(limit);
        var order = entries.Select((entry, i) => (entry.Name, i)).ToDictionary(x => x.Name, x => x.i);
        var kit = new Dictionary<string, KitSound>(entries.Length);
        foreach (var i in Enumerable.Range(0, jobs.Length).OrderBy(i => order[jobs[i].Entry.Name]))
        {
            if (failed[i] is { } ex)
            {
                // Whatever went wrong while a sound was built, the sound still plays.
                faults[i] = [$"The drum sound {jobs[i].Entry.Name} could not be built ({FaultText.Describe(ex)}); it plays its synthesised sound."];
                built[i] = Synthesised(jobs[i].Entry);
            }
            kit.Add(built[i].Name, built[i]);
            problems.AddRange(faults[i]);
        }
        MissingFolders(unfound, problems);
        return new KitSounds(kit, new Sound("trigger-clip", Clip(kit)), problems);
    }

    /// One line for each missing sample folder, counting the layers it would have held: a kit folder
    /// without one of its sources would otherwise give a line for each of its hundreds of layers.
    private static void MissingFolders(List<string>[] unfound, List<string> problems)
    {
        foreach (var folder in unfound.SelectMany(u => u).CountBy(f => f, StringComparer.Ordinal).OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var (count, them) = folder.Value == 1 ? ("its 1 drum sample is", "its sound plays") : ($"its {folder.Value} drum samples are", "their sounds play");
            problems.Add($"The sample folder {folder.Key} is not there: {count} left out; {them} a neighbouring layer, or the synthesised sound.");
        }
    }

    /// The outermost folder inside the kit's folder that a layer's path names and that is not there,
    /// or null when the layer's own folder is there.
    private static string? MissingFolder(string realFolder, string file)
    {
        var root = Path.TrimEndingDirectorySeparator(realFolder);
        string? missing = null;
        if (Path.IsPathRooted(file)) return null;
        var inside = root + Path.DirectorySeparatorChar;
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(Path.Combine(root, file))); dir is not null && dir.StartsWith(inside, StringComparison.Ordinal) && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            missing = dir;
        return missing;
    }

    /// A layer as the loader will read it, with its file's size; one past the budget is left out
    /// unread (the cap has its own line).
    private sealed record PlannedLayer(KitLayerRow Row, string Shown, long Bytes, bool OverBudget);

    /// Each sound's rows in the order the list gives them, in one pass.
    private static Dictionary<string, List<KitLayerRow>> Listed(IReadOnlyList<KitLayerRow> rows)
    {
        var listed = new Dictionary<string, List<KitLayerRow>>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (!listed.TryGetValue(row.Sound, out var own)) listed.Add(row.Sound, own = []);
            own.Add(row);
        }
        return listed;
    }

    /// One line for every sound the list names that the kit does not have: the first few by name.
    private static void Unknown(string list, Dictionary<string, List<KitLayerRow>> listed, SoundEntry[] entries, List<string> problems)
    {
        var names = entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        var unknown = listed.Keys.Where(n => !names.Contains(n)).ToList();
        if (unknown.Count == 0) return;
        var named = FirstFew(unknown.Select(n => $"\"{LogText.Escape(n, 40)}\""), unknown.Count);
        problems.Add(unknown.Count == 1
            ? $"{list} lists a sound the kit does not have: {named}; it is left out."
            : $"{list} lists {unknown.Count} sounds the kit does not have: {named}; they are left out.");
    }

    /// The first few of a list by name, and how many more there are.
    private static string FirstFew(IEnumerable<string> names, int count) =>
        string.Join(", ", names.Take(NamedInLine)) + (count > NamedInLine ? $" and {count - NamedInLine} more" : "");

    /// Which layers of each known sound are read: past the layer cap or the budget of file bytes
    /// (counted in the list's order) they are left out, each cap with one line that counts them.
    private static Dictionary<string, PlannedLayer[]> Plan(string folder, string list, Dictionary<string, List<KitLayerRow>> listed,
        SoundEntry[] entries, Limits limits, List<string> problems)
    {
        var names = entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        var planned = new Dictionary<string, PlannedLayer[]>(StringComparer.Ordinal);
        var crowded = new List<string>();
        long bytes = 0;
        var overBudget = 0;
        foreach (var (sound, rows) in listed)
        {
            if (!names.Contains(sound)) continue;
            if (rows.Count > limits.MaxLayers) crowded.Add($"{sound} ({rows.Count})");
            planned[sound] = rows.Take(limits.MaxLayers).Select(row =>
            {
                // The size is looked up, the file not opened: where it really leads is checked before it is read.
                var path = Path.Combine(folder, row.File);
                var size = Size(path);
                var over = bytes + size > limits.MaxFileBytes;
                if (over) overBudget++;
                else bytes += size;
                return new PlannedLayer(row, LogText.Path(path), size, over);
            }).ToArray();
        }
        if (crowded.Count > 0)
            problems.Add($"{list} lists more than {limits.MaxLayers} layers for {FirstFew(crowded, crowded.Count)}; only the first {limits.MaxLayers} of each are read, the last of them playing every harder stroke.");
        if (overBudget > 0)
            problems.Add((overBudget == 1 ? $"1 drum sample of {list} is" : $"{overBudget} drum samples of {list} are") + $" left out: with them the kit's files would pass {limits.MaxFileBytes / 1048576.0:0.#} MiB; their strokes play a neighbouring layer, or the sound its synthesised one.");
        return planned;
    }

    /// One sound: its recorded layers where at least one of them can be read, else its recipe.
    /// A layer whose folder is missing is added to <paramref name="unfound"/> by that folder, not told on its own.
    private static KitSound Build(SoundEntry entry, PlannedLayer[] planned, Lazy<string> realFolder, FileReader read, SemaphoreSlim reads,
        List<string> problems, List<string> unfound)
    {
        var own = new Sound?[planned.Length];
        var failures = new string?[planned.Length];
        for (var k = 0; k < planned.Length; k++)
        {
            if (planned[k].OverBudget) continue;
            if (KitFile.Resolve(realFolder.Value, planned[k].Row.File, out var why) is not { } path) failures[k] = why;
            else if (ReadLayer(path, read, reads, out why) is { } samples) own[k] = new Sound(k == 0 ? entry.Name : $"{entry.Name}/{k + 1}", samples);
            else failures[k] = why;
        }
        RefuseAbsurdGain(own, failures, entry.Loudness);
        var recorded = own.Any(s => s is not null);
        for (var k = 0; k < planned.Length; k++)
        {
            if (failures[k] is null) continue;
            if (MissingFolder(realFolder.Value, planned[k].Row.File) is { } folder) unfound.Add(LogText.Path(folder));
            else if (failures[k] is { } failure)
                problems.Add($"The drum sample {planned[k].Shown} is left out ({failure}); " + (recorded ? $"{entry.Name} plays a neighbouring layer there." : $"{entry.Name} plays its synthesised sound."));
        }
        if (!recorded) return Synthesised(entry);
        var layers = planned.Select((p, k) => new SoundLayer(k == 0 ? 0f : p.Row.From, own[Neighbour(k, own.Length, j => own[j] is not null)]!)).ToArray();
        SetLoudness(layers, entry.Loudness);
        return new KitSound(entry.Name, WithTakes(entry, layers), entry.Pan, entry.Choke, true);
    }

    /// The layer's samples, or null with the reason; at most a few files are open at once.
    private static float[]? ReadLayer(string path, FileReader read, SemaphoreSlim reads, out string problem)
    {
        byte[]? bytes;
        reads.Wait();
        try
        {
            bytes = read(path, SampleFile.MaxFileBytes, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException && !ProcessLimits.ExplainsFile(ex))
        {
            bytes = null;
            problem = $"it could not be read: {LogText.Escape(ex.Message, 200)}";
        }
        finally
        {
            reads.Release();
        }
        if (bytes is null)
        {
            problem = LogText.Escape(problem, 200);
            return null;
        }
        try
        {
            return SampleFile.Decode(bytes);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException && !ProcessLimits.Explains(ex))
        {
            // Whatever the file holds, the kit still loads: the sound plays without it.
            problem = LogText.Escape(ex.Message, 200);
            return null;
        }
    }

    private static KitSound Synthesised(SoundEntry entry)
    {
        var layers = Synthesise(entry);
        SetLoudness(layers, entry.Loudness);
        return new KitSound(entry.Name, WithTakes(entry, layers), entry.Pan, entry.Choke, false);
    }


    /// A drum's layers with the recordings their strokes choose from; a click plays its own alone.
    private static SoundLayer[] WithTakes(SoundEntry entry, SoundLayer[] layers) => IsClick(entry.Name) ? layers : StrokeTakes.Prepare(layers);

    private static long Size(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }

    /// The rows of the folder's kit.csv, or none (with the reason) when it cannot be read.
    private static IReadOnlyList<KitLayerRow> Rows(string folder, Limits limits, FileReader read, List<string> problems)
    {
        var path = Path.Combine(folder, KitFile.FileName);
        var shown = LogText.Path(path);
        string why;
        try
        {
            if (read(path, KitFile.MaxFileBytes, out why) is { } bytes)
            {
                var rows = KitFile.Parse(Text(bytes), limits.MaxRows, out var leftOut);
                if (leftOut > 0) problems.Add($"{shown}: the rows past its first {limits.MaxRows} are left out ({leftOut} of them).");
                return rows;
            }
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException or ArgumentException or NotSupportedException && !ProcessLimits.ExplainsFile(ex))
        {
            why = ex.Message;
        }
        problems.Add($"The drum kit list {shown} could not be read ({LogText.Escape(why, 200)}); every drum plays its synthesised sound.");
        return [];
    }

    /// UTF-8, with or without its byte-order mark.
    private static string Text(byte[] bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(bom) ? bytes.AsSpan(bom.Length) : bytes);
    }

    /// The layer nearest to k that could be read, the softer one first where two are as near.
    private static int Neighbour(int k, int count, Func<int, bool> readable)
    {
        for (var d = 0; d < count; d++)
        {
            if (k - d >= 0 && readable(k - d)) return k - d;
            if (k + d < count && readable(k + d)) return k + d;
        }
        throw new InvalidOperationException("No layer of the sound could be read.");
    }

    /// Runs jobs 0..count-1 on plain threads that take the next job as they finish one, and gives
    /// each job's failure, if it failed: one job's fault ends neither the others nor the caller.
    /// Plain threads start at once, where the thread pool would first ramp up (the first frame
    /// waits); where no more threads can start, the ones there take the jobs.
    private static Exception?[] RunAll(int count, Action<int> job)
    {
        var next = -1;
        var failures = new Exception?[count];
        void Work()
        {
            int j;
            while ((j = Interlocked.Increment(ref next)) < count)
            {
                try
                {
                    job(j);
                }
                catch (Exception ex)
                {
                    failures[j] = ex;
                }
            }
        }
        var workers = new List<Thread>();
        for (var i = Math.Clamp(Math.Min(Environment.ProcessorCount - 1, count - 1), 0, 15); i > 0; i--)
        {
            var worker = new Thread(Work) { IsBackground = true, Name = "kit load" };
            try
            {
                worker.Start();
            }
            catch (Exception ex) when (ex is OutOfMemoryException or ThreadStartException)
            {
                break;
            }
            workers.Add(worker);
        }
        Work();
        foreach (var t in workers) t.Join();
        return failures;
    }
}
