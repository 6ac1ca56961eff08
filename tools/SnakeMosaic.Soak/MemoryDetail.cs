/*
 * Takes one snapshot of the process's memory from three places: the runtime's own GC and JIT
 * counters, /proc/self/status and /proc/self/smaps. Take gathers them all into one immutable
 * record; sizes are held in bytes and become KB only when ToString prints them. The two /proc
 * readers give zeros where their file does not exist, so a snapshot still works there with those
 * columns at 0. For smaps, each mapping line is classified once and the Rss figure below it is
 * added to that class's total.
 */
using System.Globalization;
using System.Text;

namespace SnakeMosaic.Soak;

/// <summary>
/// Where the process's resident memory sits at one sample, to tell the runtime's own warm-up
/// (JIT code, touched library pages, GC regions kept committed) from memory that really grows:
/// GC committed and fragmented bytes, methods compiled, the kernel's anonymous and file-backed
/// resident pages, threads, and the resident pages of the memory map grouped by kind.
/// </summary>
internal sealed record MemoryDetail(
    long GcCommitted,
    long GcFragmented,
    long JitMethods,
    long JitIlBytes,
    long RssAnon,
    long RssFile,
    long Threads,
    long AnonWritable,
    long AnonExecutable,
    long BrkHeap,
    long NativeLibraries,
    long ManagedLibraries,
    long OtherFiles,
    long Gen0,
    long Gen1,
    long Gen2,
    TimeSpan Paused)
{
    /// <summary>
    /// Printed once above the rows, so its columns must keep the order and widths of ToString; a
    /// new field needs a change in both.
    /// </summary>
    public const string Header = "  gcCommit    gcFrag   jitMeth   jitIL KB   anon KB   file KB  thr   anonRW KB  anonX KB  brk KB    .so KB   .dll KB  files KB   gen0  gen1  gen2  paused ms";

    public static MemoryDetail Take()
    {
        // These figures describe the latest collection, not this instant, so a caller that wants
        // current ones must collect first.
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        var status = ReadStatus();
        var (anonRw, anonX, brk, so, dll, files) = ReadMaps();
        // The status file gives sizes in kB, hence the factor 1024, while Threads is a plain
        // count. A key that was not read counts as 0.
        return new MemoryDetail(
            gc.TotalCommittedBytes,
            gc.FragmentedBytes,
            System.Runtime.JitInfo.GetCompiledMethodCount(),
            System.Runtime.JitInfo.GetCompiledILBytes(),
            status.GetValueOrDefault("RssAnon") * 1024,
            status.GetValueOrDefault("RssFile") * 1024,
            status.GetValueOrDefault("Threads"),
            anonRw,
            anonX,
            brk,
            so,
            dll,
            files,
            GC.CollectionCount(0),
            GC.CollectionCount(1),
            GC.CollectionCount(2),
            GC.GetTotalPauseDuration());
    }

    /// <summary>
    /// Integer division drops the part below one KB, so 1536 bytes print as 1.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"  {GcCommitted / 1024,8}  {GcFragmented / 1024,8}  {JitMethods,8}  {JitIlBytes / 1024,9}  {RssAnon / 1024,8}  {RssFile / 1024,8}  {Threads,3}  {AnonWritable / 1024,10}  {AnonExecutable / 1024,8}  {BrkHeap / 1024,6}  {NativeLibraries / 1024,8}  {ManagedLibraries / 1024,8}  {OtherFiles / 1024,8}  {Gen0,5}  {Gen1,4}  {Gen2,4}  {Paused.TotalMilliseconds,9:0}");

    private static Dictionary<string, long> ReadStatus()
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!File.Exists("/proc/self/status"))
        {
            return values;
        }

        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            // A line such as "RssAnon: 1234 kB" gives the key RssAnon and the value 1234; one
            // without a unit, such as Threads, is parsed whole. Lines whose value is not a single
            // number fail the parse and are left out.
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                continue;
            }

            var rest = line[(colon + 1)..].Trim();
            var space = rest.IndexOf(' ', StringComparison.Ordinal);
            var number = space < 0 ? rest : rest[..space];
            if (long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                values[line[..colon]] = value;
            }
        }

        return values;
    }

    private static (long AnonRw, long AnonX, long Brk, long So, long Dll, long Files) ReadMaps()
    {
        long anonRw = 0, anonX = 0, brk = 0, so = 0, dll = 0, files = 0;
        if (!File.Exists("/proc/self/smaps"))
        {
            return (0, 0, 0, 0, 0, 0);
        }

        // The kind carries over from a mapping line to the field lines below it, until the next
        // mapping line replaces it.
        var kind = 0;
        foreach (var line in File.ReadLines("/proc/self/smaps", Encoding.ASCII))
        {
            if (line.Length > 0 && IsMappingLine(line))
            {
                kind = Classify(line);
                continue;
            }

            if (!line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                continue;
            }

            // Despite its name this holds bytes: "Rss: 12 kB" becomes 12 * 1024 = 12288.
            var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture) * 1024;
            switch (kind)
            {
                case 0: anonRw += kb; break;
                case 1: anonX += kb; break;
                case 2: brk += kb; break;
                case 3: so += kb; break;
                case 4: dll += kb; break;
                default: files += kb; break;
            }
        }

        return (anonRw, anonX, brk, so, dll, files);
    }

    // A mapping line starts with "start-end perms"; the field lines start with a name and a colon.
    private static bool IsMappingLine(string line)
    {
        // In "00400000-0040b000 r-xp 00000000 08:01 123 /bin/x" the text before the dash is
        // lower-case hex and the first colon comes later, in the device number. A field line such
        // as "Anonymous:" starts with a hex digit too, but has no dash.
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && Uri.IsHexDigit(line[0]) && line.IndexOf(':', StringComparison.Ordinal) > dash + 1 && line.Contains(' ', StringComparison.Ordinal)
            && line.AsSpan(0, dash).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    private static int Classify(string line)
    {
        // Five fields come before the path, so the limit of 6 keeps a path with spaces in one
        // piece. An anonymous mapping has no sixth part and gets an empty path.
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var perms = parts.Length > 1 ? parts[1] : "";
        var path = parts.Length > 5 ? parts[5].Trim() : "";
        if (path.StartsWith("/memfd:", StringComparison.Ordinal))
        {
            // The runtime maps its JIT code through a memory file (one view writable, one executable).
            return 1;
        }

        if (path == "[heap]")
        {
            return 2;
        }

        // The heap test has to come first, because "[heap]" also starts with a bracket and would
        // be counted here as plain anonymous memory.
        if (path.Length == 0 || path.StartsWith('['))
        {
            return perms.Contains('x', StringComparison.Ordinal) ? 1 : 0;
        }

        if (path.EndsWith(".dll", StringComparison.Ordinal))
        {
            return 4;
        }

        // Matches anywhere in the path, so versioned names like "libc.so.6" count as well.
        if (path.Contains(".so", StringComparison.Ordinal))
        {
            return 3;
        }

        return 5;
    }
}
