namespace SnakeMosaic.Engine.Inputs;

/// <summary>
/// The game keys' latches: each frame takes the keys pressed since the last one (also those
/// already up again) and the keys held now, and hands out one change per key. A release waits
/// while another key goes down in the same frame, so a quick Ctrl+Q typed inside one frame still
/// reads as Ctrl held while Q goes down.
/// </summary>
public sealed class KeyLatches
{
    private readonly ButtonLatch[] _keys;

    public KeyLatches()
    {
        _keys = new ButtonLatch[Enum.GetValues<Key>().Length];
        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i] = new ButtonLatch();
        }
    }

    /// <summary>The number of game keys, the length both spans of <see cref="Feed"/> need.</summary>
    public int Count => _keys.Length;

    /// <summary>Records this frame's presses and held keys (indexed by <see cref="Key"/>) and sets the frame's key state.</summary>
    public void Feed(ReadOnlySpan<bool> pressed, ReadOnlySpan<bool> held, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var pressing = false;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (i < pressed.Length && pressed[i])
            {
                _keys[i].Record(true);
            }

            _keys[i].Record(i < held.Length && held[i]);
            pressing |= _keys[i].PressPending;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var wait = pressing && !_keys[i].PressPending && _keys[i].Down;
            state.SetKey((Key)i, wait ? _keys[i].Down : _keys[i].Take());
        }
    }
}
