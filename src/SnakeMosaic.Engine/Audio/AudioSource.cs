/*
 * Passes one-shot clips to the engine's audio player; a null clip or a destroyed source plays
 * nothing.
 */
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Audio;

/// <summary>The scene's handle on the engine's audio player.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Multiplies each call's volumeScale: 0.5 × 0.5 gives 0.25.
    /// </summary>
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || IsDestroyed)
        {
            return;
        }

        Scene.Engine.Audio.PlayOneShot(clip, volumeScale * Volume);
    }
}
