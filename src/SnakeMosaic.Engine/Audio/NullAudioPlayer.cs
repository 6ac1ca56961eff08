namespace SnakeMosaic.Engine.Audio;

/// <summary>Plays nothing; counts what it was asked to play (headless runs and tests).</summary>
public sealed class NullAudioPlayer : IAudioPlayer
{
    private readonly List<string> _played = [];

    public IReadOnlyList<string> Played => _played;

    /// <summary>Keep a list of played clip names (off by default so long runs do not grow).</summary>
    public bool Record { get; set; }

    public int PlayCount { get; private set; }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        if (Record)
        {
            _played.Add(clip.Name);
        }
    }
}
