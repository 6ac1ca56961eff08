namespace SnakeMosaic.Engine.Audio;

/// <summary>Plays clips once each, overlapping whatever still sounds.</summary>
public interface IAudioPlayer
{
    void PlayOneShot(AudioClip clip, float volumeScale = 1f);

    /// <summary>Holds every clip still sounding where it is (the game is paused).</summary>
    void PauseAll()
    {
    }

    /// <summary>Lets the held clips go on from where they stopped.</summary>
    void ResumeAll()
    {
    }
}
