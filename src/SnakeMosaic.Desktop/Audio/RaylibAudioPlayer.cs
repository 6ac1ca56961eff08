/*
 * Plays sound files through one raylib audio device and stays quiet when none is ready. Open
 * starts the device and records whether it came up, and the other calls depend on that flag.
 * PlayOneShot looks up the clip's path in a cache, has Load decode the file when the path is new,
 * and leaves playback to that clip's Voices. Dispose frees the cached voices before it closes the
 * device; later calls do nothing.
 */
using Raylib_cs;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Audio;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is decoded once, on its first play,
/// and gets a few aliases that share its samples, so quick repeats (coins, pixels) overlap
/// instead of cutting each other off. Without a sound device everything stays silent.
/// </summary>
internal sealed class RaylibAudioPlayer : IAudioPlayer, IDisposable
{
    private const int VoicesPerClip = 6;

    /// <summary>
    /// Keyed by file path, compared exactly. A null value marks a file that failed to load, so the
    /// failure is remembered and logged once instead of on each play.
    /// </summary>
    private readonly Dictionary<string, Voices?> _clips = new(StringComparer.Ordinal);
    private bool _disposed;

    private RaylibAudioPlayer(bool ready) => IsReady = ready;

    /// <summary>Whether a sound device was opened; false means every play is silent.</summary>
    public bool IsReady { get; }

    public static RaylibAudioPlayer Open()
    {
        // Device start-up runs inside Capture, and what that yields goes to Forward. Readiness has
        // to be asked for separately because InitAudioDevice returns nothing.
        NativeStandardError.Forward(NativeStandardError.Capture(Raylib.InitAudioDevice), "audio");
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No sound device could be opened; the game runs without sound.");
        }

        return new RaylibAudioPlayer(ready);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady || _disposed)
        {
            return;
        }

        if (!_clips.TryGetValue(clip.FilePath, out var voices))
        {
            voices = Load(clip);
            _clips[clip.FilePath] = voices;
        }

        voices?.Play(Math.Clamp(volumeScale, 0f, 1f));
    }

    public void PauseAll()
    {
        if (IsReady && !_disposed)
        {
            foreach (var voices in _clips.Values)
            {
                voices?.Pause();
            }
        }
    }

    public void ResumeAll()
    {
        if (IsReady && !_disposed)
        {
            foreach (var voices in _clips.Values)
            {
                voices?.Resume();
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Sounds must go before the device, because their buffers live in the audio system that
        // CloseAudioDevice shuts down.
        foreach (var voices in _clips.Values)
        {
            voices?.Unload();
        }

        _clips.Clear();
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static Voices? Load(AudioClip clip)
    {
        if (!File.Exists(clip.FilePath))
        {
            Log.Warning($"Sound '{clip.Name}' is missing: {clip.FilePath} does not exist; it will stay silent.");
            return null;
        }

        var sound = Raylib.LoadSound(clip.FilePath);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound '{clip.Name}' could not be decoded from {clip.FilePath}; it will stay silent.");
            return null;
        }

        return new Voices(sound);
    }

    /// <summary>One decoded clip and its aliases, played round-robin.</summary>
    private sealed class Voices
    {
        private readonly Sound _source;
        private readonly Sound[] _voices = new Sound[VoicesPerClip];
        private int _next;

        public Voices(Sound source)
        {
            _source = source;
            _voices[0] = source;
            // Slot 0 is the source itself, so six voices need only five aliases and the loop
            // starts at 1.
            for (var i = 1; i < VoicesPerClip; i++)
            {
                _voices[i] = Raylib.LoadSoundAlias(source);
            }
        }

        public void Play(float volume)
        {
            // Slots are taken in turn without asking whether one is free: plays 1 to 6 use slots 0
            // to 5, and play 7 returns to slot 0 and restarts it even if it is still sounding.
            var voice = _voices[_next];
            _next = (_next + 1) % VoicesPerClip;
            Raylib.SetSoundVolume(voice, volume);
            Raylib.PlaySound(voice);
        }

        public void Pause()
        {
            foreach (var voice in _voices)
            {
                if (Raylib.IsSoundPlaying(voice))
                {
                    Raylib.PauseSound(voice);
                }
            }
        }

        // raylib resumes only paused sounds; finished ones stay quiet.
        public void Resume()
        {
            foreach (var voice in _voices)
            {
                Raylib.ResumeSound(voice);
            }
        }

        public void Unload()
        {
            // Starts at 1 because slot 0 is the source, which UnloadSound frees below. Aliases go
            // first, as they use the source's sample data.
            for (var i = 1; i < VoicesPerClip; i++)
            {
                Raylib.UnloadSoundAlias(_voices[i]);
            }

            Raylib.UnloadSound(_source);
        }
    }
}
