using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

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
/// the game.
/// </remarks>
internal sealed class CodeWarmUp
{
    private readonly MethodBase[] _methods;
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

    /// <summary>Methods found to compile.</summary>
    public int Count => _methods.Length;

    /// <summary>True once every thread is done.</summary>
    public bool Finished => Volatile.Read(ref _running) == 0;

    /// <summary>From start to the last thread's end, once <see cref="Finished"/>.</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_started, Volatile.Read(ref _finished));

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/> on <paramref name="threads"/> background threads.</summary>
    public static CodeWarmUp Start(IEnumerable<Assembly> assemblies, int threads)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        return Start(Collect(assemblies), threads);
    }

    /// <summary>Starts compiling <paramref name="methods"/> on <paramref name="threads"/> background threads.</summary>
    internal static CodeWarmUp Start(MethodBase[] methods, int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        var warmUp = new CodeWarmUp(methods);
        warmUp._running = threads;
        for (var i = 0; i < threads; i++)
        {
            new Thread(warmUp.Work) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        }

        return warmUp;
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

    private void Work()
    {
        try
        {
            for (var i = Interlocked.Increment(ref _next) - 1; i < _methods.Length; i = Interlocked.Increment(ref _next) - 1)
            {
                try
                {
                    RuntimeHelpers.PrepareMethod(_methods[i].MethodHandle);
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
