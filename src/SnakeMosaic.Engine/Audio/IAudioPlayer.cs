namespace SnakeMosaic.Engine.Audio;

/// <summary>Plays clips once each, overlapping whatever still sounds.</summary>
public interface IAudioPlayer
{
    void PlayOneShot(AudioClip clip, float volumeScale = 1f);
}
