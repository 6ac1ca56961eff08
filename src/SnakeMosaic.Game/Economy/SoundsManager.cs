/*
 * Plays sound effects by their position in the sounds array. The public Play methods each pass a
 * fixed index to PlaySound, which checks the switch and the bounds before handing the clip to the
 * shared AudioSource. soundStatus starts false, so calls stay silent until Settings copies the
 * stored switch into it.
 */
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Economy;

/// <summary>The game's fifteen sound effects, played once each through one player while sound is on.</summary>
public sealed class SoundsManager : Behaviour
{
    public const int ClipCount = 15;

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static SoundsManager? Instance { get => ServiceSlots.Get<SoundsManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public AudioSource soundPlayer = null!;

    /// <summary>
    /// The order matters: PlayCoin takes index 5 and PlayLevelButton index 14, so moving a clip
    /// changes which method plays it.
    /// </summary>
    public AudioClip?[] sounds = new AudioClip?[ClipCount];

    /// <summary>The sound switch; written only by <see cref="Settings"/>.</summary>
    public bool soundStatus;

    public void PlayButton() => PlaySound(0);

    public void PlaySwitchButton() => PlaySound(1);

    public void PlaySelectButton() => PlaySound(2);

    public void PlayGameOver() => PlaySound(3);

    public void PlayLevelWin() => PlaySound(4);

    public void PlayCoin() => PlaySound(5);

    public void PlayGlass() => PlaySound(6);

    public void PlayBall() => PlaySound(7);

    public void PlayChangeColor() => PlaySound(8);

    public void PlayColorObject() => PlaySound(9);

    public void PlayJump() => PlaySound(10);

    public void PlayPixel() => PlaySound(11);

    public void PlayRemove() => PlaySound(12);

    public void PlayShoot() => PlaySound(13);

    public void PlayLevelButton() => PlaySound(14);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void PlaySound(int index)
    {
        // As uint, a negative index becomes huge, so one comparison covers both ends; with 10
        // clips assigned, indexes 10 to 14 return without a sound.
        if (!soundStatus || (uint)index >= (uint)sounds.Length)
        {
            return;
        }

        soundPlayer.PlayOneShot(sounds[index], 1f);
    }
}
