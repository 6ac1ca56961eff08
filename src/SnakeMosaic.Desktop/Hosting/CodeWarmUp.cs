using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using SnakeMosaic.Desktop.Diagnostics;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on background threads while the window opens and the first level
/// loads. Left to itself the runtime compiles each method at its first call, on the thread that
/// calls it: the win panel's first opening, the shop's, the finale's first frames each paid
/// 5-35 ms of compiling in the frame they happened. A method compiled here is ready when the
/// game first calls it; one the game reaches first is compiled by the game as before (the
/// runtime never compiles a method twice for the two of them).
/// </summary>
/// <remarks>
/// Only what can be compiled without running anything is: no static constructor runs, no native
/// library is bound. Generic code is compiled per type argument at its first use and stays with
/// the game. Given the list of methods a session was seen to compile (<see cref="CodeUseList"/>),
/// only those are: compiling all of them cost 10 MB of code for the thousands never called.
/// </remarks>
internal sealed class CodeWarmUp
{
    private MethodBase[] _methods;
    private readonly long _started;
    private int _next;
    private int _prepared;
    private int _failed;
    private int _running;
    private long _finished;
    private readonly ManualResetEventSlim _done = new();

    private CodeWarmUp(MethodBase[] methods)
    {
        _methods = methods;
        _started = Stopwatch.GetTimestamp();
    }

    /// <summary>Methods compiled so far.</summary>
    public int Prepared => Volatile.Read(ref _prepared);

    /// <summary>Methods the runtime refused to compile ahead (they are compiled at their first call).</summary>
    public int Failed => Volatile.Read(ref _failed);

    /// <summary>Methods found to compile (0 while they are still being looked for).</summary>
    public int Count => Volatile.Read(ref _methods).Length;

    /// <summary>True once every thread is done.</summary>
    public bool Finished => Volatile.Read(ref _running) == 0;

    /// <summary>From start to the last thread's end, once <see cref="Finished"/>.</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_started, Volatile.Read(ref _finished));

    /// <summary>
    /// Starts compiling the methods of <paramref name="assemblies"/> on <paramref name="threads"/>
    /// background threads: all of them, or only those named in <paramref name="only"/> (keys of
    /// <see cref="KeyOf"/>), in its order.
    /// </summary>
    public static CodeWarmUp Start(IReadOnlyList<Assembly> assemblies, int threads, IReadOnlyList<string>? only = null)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return Start(() => assemblies, threads, () => only);
    }

    /// <summary>
    /// The same, with the assemblies and the list found on the first thread too: walking every
    /// type of the assemblies took 100 ms before the window could open, loading the libraries
    /// and reading the list 20 ms more. A list is looked up by name, so the types it does not
    /// name are never loaded.
    /// </summary>
    public static CodeWarmUp Start(Func<IReadOnlyList<Assembly>> assemblies, int threads, Func<IReadOnlyList<string>?> only)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        ArgumentNullException.ThrowIfNull(only);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        var warmUp = new CodeWarmUp([]);
        warmUp._running = threads;
        new Thread(() =>
        {
            BackgroundPriority.LowerThisThread();
            MethodBase[] methods;
            try
            {
                var keys = only();
                methods = keys is null ? Collect(assemblies()) : Find(assemblies(), keys);
            }
#pragma warning disable CA1031 // nothing compiled ahead: every method is compiled at its first call, as without the warm-up
            catch (Exception)
#pragma warning restore CA1031
            {
                methods = [];
            }

            Volatile.Write(ref warmUp._methods, methods);
            for (var i = 1; i < threads; i++)
            {
                warmUp.StartThread();
            }

            warmUp.Work();
        }) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        return warmUp;
    }

    /// <summary>Starts compiling <paramref name="methods"/> on <paramref name="threads"/> background threads.</summary>
    internal static CodeWarmUp Start(MethodBase[] methods, int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        var warmUp = new CodeWarmUp(methods);
        warmUp._running = threads;
        for (var i = 0; i < threads; i++)
        {
            warmUp.StartThread();
        }

        return warmUp;
    }

    /// <summary>
    /// How a method is named in a list of methods to compile: its type and its name, so all the
    /// overloads of a name go together. A name survives a rebuild, where a metadata token does
    /// not, and needs none of the parameter types loaded to be read.
    /// </summary>
    public static string KeyOf(MethodBase method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return $"{method.DeclaringType?.FullName}::{method.Name}";
    }

    /// <summary>Waits for the threads to finish (tests; the game never waits).</summary>
    public bool Wait(TimeSpan limit) => _done.Wait(limit);

    /// <summary>
    /// Every method and constructor of <paramref name="assemblies"/> that has code of its own and
    /// can be compiled without type arguments.
    /// </summary>
    internal static MethodBase[] Collect(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var methods = new List<MethodBase>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(all))
                {
                    if (CanPrepare(method))
                    {
                        methods.Add(method);
                    }
                }

                foreach (var constructor in type.GetConstructors(all))
                {
                    if (CanPrepare(constructor))
                    {
                        methods.Add(constructor);
                    }
                }
            }
        }

        return [.. methods];
    }

    /// <summary>
    /// The methods of <paramref name="assemblies"/> that <paramref name="keys"/> name and that
    /// can be compiled ahead, in the keys' order; a key naming nothing there (code changed since
    /// the list was made) is passed over.
    /// </summary>
    internal static MethodBase[] Find(IReadOnlyList<Assembly> assemblies, IReadOnlyCollection<string> keys)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var methods = new List<MethodBase>();
        var types = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var (typeName, name) in keys.Select(Split).Where(k => k.Type.Length > 0 && k.Name.Length > 0))
        {
            if (!types.TryGetValue(typeName, out var found))
            {
                found = FindType(assemblies, typeName);
                types[typeName] = found;
            }

            if (found is not { ContainsGenericParameters: false } type)
            {
                continue;
            }

            foreach (var member in type.GetMember(name, MemberTypes.Method | MemberTypes.Constructor, all))
            {
                if (member is MethodBase method && CanPrepare(method))
                {
                    methods.Add(method);
                }
            }
        }

        return [.. methods];
    }

    private static (string Type, string Name) Split(string key)
    {
        // A type's name never holds "::"; a method's may ("global::System.IDisposable.Dispose").
        var at = key.IndexOf("::", StringComparison.Ordinal);
        return at < 0 ? (string.Empty, string.Empty) : (key[..at], key[(at + 2)..]);
    }

    private static Type? FindType(IReadOnlyList<Assembly> assemblies, string name)
    {
        foreach (var assembly in assemblies)
        {
            try
            {
                if (assembly.GetType(name, throwOnError: false) is { } type)
                {
                    return type;
                }
            }
            catch (Exception ex) when (ex is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException)
            {
                // A name the loader cannot read, or a type that cannot load: compiled at its first use, if ever.
            }
        }

        return null;
    }

    /// <summary>
    /// A method with IL of its own, in a closed type, with no type parameters; not a static
    /// constructor (compiling it ahead is harmless, but it only ever runs once anyway), and not a
    /// call into native code (preparing that would bind the native library).
    /// </summary>
    internal static bool CanPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.DeclaringType is not { ContainsGenericParameters: false })
        {
            return false;
        }

        if (method is ConstructorInfo { IsStatic: true })
        {
            return false;
        }

        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }

        // Its code is IL, the runtime's own or native: only IL is compiled.
        var implementation = method.MethodImplementationFlags;
        return (implementation & (MethodImplAttributes.CodeTypeMask | MethodImplAttributes.InternalCall | MethodImplAttributes.Unmanaged)) == MethodImplAttributes.IL;
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // A type that cannot load is compiled, or not, at its first use as before.
            return [.. ex.Types.OfType<Type>()];
        }
    }

    private void StartThread() =>
        new Thread(Work) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal }.Start();

    private void Work()
    {
        BackgroundPriority.LowerThisThread();
        var methods = Volatile.Read(ref _methods);
        try
        {
            for (var i = Interlocked.Increment(ref _next) - 1; i < methods.Length; i = Interlocked.Increment(ref _next) - 1)
            {
                try
                {
                    RuntimeHelpers.PrepareMethod(methods[i].MethodHandle);
                    Interlocked.Increment(ref _prepared);
                }
#pragma warning disable CA1031 // a method that cannot be compiled ahead is compiled at its first call instead
                catch (Exception)
#pragma warning restore CA1031
                {
                    Interlocked.Increment(ref _failed);
                }
            }
        }
        finally
        {
            if (Interlocked.Decrement(ref _running) == 0)
            {
                Volatile.Write(ref _finished, Stopwatch.GetTimestamp());
                _done.Set();
            }
        }
    }
}
