using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Copies of objects (GPU textures of the engine's textures) kept for as long as the object
/// itself lives, and handed back for release once the game has let it go. Keyed weakly, so
/// holding a copy never keeps an object alive.
/// </summary>
internal sealed class WeakCopies<TKey, TCopy>
    where TKey : class
    where TCopy : class
{
    private readonly ConditionalWeakTable<TKey, TCopy> _byKey = [];
    private readonly List<(WeakReference<TKey> Key, TCopy Copy)> _all = [];

    public int Count => _all.Count;

    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TCopy copy) => _byKey.TryGetValue(key, out copy);

    public void Add(TKey key, TCopy copy)
    {
        _byKey.Add(key, copy);
        _all.Add((new WeakReference<TKey>(key), copy));
    }

    /// <summary>Moves the copies whose objects are gone into <paramref name="released"/>.</summary>
    public void Sweep(List<TCopy> released)
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Key.TryGetTarget(out _))
            {
                continue;
            }

            released.Add(_all[i].Copy);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    /// <summary>Every copy, of live objects or not, and forgets them all.</summary>
    public void Clear(List<TCopy> released)
    {
        foreach (var (_, copy) in _all)
        {
            released.Add(copy);
        }

        _all.Clear();
        _byKey.Clear();
    }
}
