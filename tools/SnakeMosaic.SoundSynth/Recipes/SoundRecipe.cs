using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>One sound effect: how it is built from oscillators, noise and filters, and how loud it ends up.</summary>
public abstract class SoundRecipe
{
    /// <summary>File name in the sounds folder; the leading number is the clip's index in the game's table.</summary>
    public abstract string FileName { get; }

    /// <summary>Target sample peak in dBFS; quieter for sounds that play often or stack up.</summary>
    public abstract double PeakDecibels { get; }

    public Clip Render() => Mastering.Finish(Compose(), PeakDecibels);

    protected abstract Clip Compose();
}
