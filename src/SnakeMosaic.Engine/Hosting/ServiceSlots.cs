using System.Runtime.CompilerServices;

namespace SnakeMosaic.Engine.Hosting;

/// <summary>
/// The services one running engine owns, one typed slot per service type: the game's managers
/// that publish themselves in <c>Instance</c>, the stored-settings road, the resource table.
/// "The running engine" is the one whose slots flow with the code that drives it (set when the
/// engine is made and whenever it runs a frame), so two engines in one process (parallel tests)
/// never see each other's managers. Flowing across awaits and onto worker tasks is why the
/// ambient is an <see cref="AsyncLocal{T}"/> and not a thread-static.
/// </summary>
/// <remarks>
/// A read is the ambient's lookup and an array index: no lock, no allocation (a few
/// nanoseconds, see the benchmarks). Code that sets a service before any engine exists (a test
/// configuring saved progress first) gets slots of its own, which the next engine made in that
/// flow adopts.
/// </remarks>
public sealed class ServiceSlots
{
    private static readonly AsyncLocal<ServiceSlots?> Ambient = new();
    private static int _slotCount;

    private object?[] _slots = new object?[Math.Max(32, Volatile.Read(ref _slotCount))];

    private ServiceSlots()
    {
    }

    /// <summary>The engine these slots belong to; null until an engine adopts them.</summary>
    public GameEngine? Engine { get; private set; }

    /// <summary>The slots of the running engine, or null when no engine (and no set-up) is current.</summary>
    public static ServiceSlots? Current => Ambient.Value;

    /// <summary>The service of this type of the running engine, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Get<T>()
        where T : class
    {
        var slots = Ambient.Value;
        if (slots is null)
        {
            return null;
        }

        var index = Slot<T>.Index;
        var array = slots._slots;
        return index < array.Length ? Unsafe.As<T?>(array[index]) : null;
    }

    /// <summary>Publishes (or, with null, withdraws) the running engine's service of this type.</summary>
    public static void Set<T>(T? value)
        where T : class
    {
        var slots = Ambient.Value;
        if (slots is null)
        {
            if (value is null)
            {
                return;
            }

            slots = new ServiceSlots();
            Ambient.Value = slots;
        }

        slots.Put(Slot<T>.Index, value);
    }

    /// <summary>The running engine's service of this type, made on first use.</summary>
    public static T GetOrAdd<T>()
        where T : class, new()
    {
        if (Get<T>() is { } existing)
        {
            return existing;
        }

        var made = new T();
        Set(made);
        return made;
    }

    /// <summary>
    /// Runs set-up code on slots of its own, away from the running engine: what it configures
    /// (a store of saved progress prepared for a game still to start) leaves that engine alone.
    /// </summary>
    public static void RunApart(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var outer = Ambient.Value;
        Ambient.Value = null;
        try
        {
            action();
        }
        finally
        {
            Ambient.Value = outer;
        }
    }

    /// <summary>The slots a new engine owns: those set up in its flow before it, or fresh ones.</summary>
    internal static ServiceSlots ForNewEngine(GameEngine engine)
    {
        var slots = Ambient.Value is { Engine: null } setUp ? setUp : new ServiceSlots();
        slots.Engine = engine;
        Ambient.Value = slots;
        return slots;
    }

    /// <summary>Makes these the running engine's slots; costs nothing when they already are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Enter()
    {
        if (!ReferenceEquals(Ambient.Value, this))
        {
            Ambient.Value = this;
        }
    }

    private void Put(int index, object? value)
    {
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }

        _slots[index] = value;
    }

    // One index per service type, handed out on the type's first use.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
