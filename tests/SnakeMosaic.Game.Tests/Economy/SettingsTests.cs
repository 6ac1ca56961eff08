/*
 * Drives the sound and vibration switches through a GameFixture and checks each press by its
 * effects: the string stored, the picture shown and what the fixture's audio and vibrator counted.
 * A test builds its fixture and runs it briefly before it reaches for Settings.Instance or
 * SoundsManager.Instance. Those instances are static, so after a second fixture has run they
 * answer for the second game.
 */
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class SettingsTests
{
    [Fact]
    public void FirstStart_BothSwitchesOn_AndTheirOnPicturesShow()
    {
        var f = new GameFixture();
        f.Run(0.1);

        Assert.Equal(("1", "1"), (SafePlayerPrefs.GetString(StoredKeys.Sound.Name), SafePlayerPrefs.GetString(StoredKeys.Vibration.Name)));
        Assert.True(Settings.Instance!.soundOn.ActiveSelf);
        Assert.True(Settings.Instance.vibrationOn.ActiveSelf);
        Assert.Equal(1, f.Vibrator.Initializations);
    }

    [Fact]
    public void SoundOff_SilencesEveryClip_FromTheSameFrame_AndTwoPressesComeBack()
    {
        var f = new GameFixture();
        f.Run(0.1);
        var sounds = SoundsManager.Instance!;

        Settings.Instance!.SoundBtn();
        sounds.PlayCoin();
        sounds.PlayGlass();
        Assert.Equal(0, f.Audio.PlayCount);
        Assert.Equal("0", SafePlayerPrefs.GetString(StoredKeys.Sound.Name));
        Assert.False(Settings.Instance.soundOn.ActiveSelf);

        Settings.Instance.SoundBtn();
        sounds.PlayCoin();
        sounds.PlayCoin();
        // Counts only the two coins played after the second press: the coin and glass clips asked
        // for while sound was off added nothing, and two plays in one frame count as two.
        Assert.Equal(2, f.Audio.PlayCount);
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.Sound.Name));
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData("1", true)]
    public void OnlyAStoredOneMeansOn_AndTheNextPressStoresOne(string stored, bool on)
    {
        var store = new Engine.Storage.MemoryStoredSettings();
        SafePlayerPrefs.Configure(store, "abcdefghijklmnopqrst");
        var f = new GameFixture(store);
        // Stored after the fixture is built but before its first Run, so the starting game meets
        // this value. With "yes", NormalVibration counts 0 and the press stores "1"; with "1" it
        // counts 1 and the press stores "0".
        SafePlayerPrefs.SetString(StoredKeys.Vibration.Name, stored);
        f.Run(0.1);

        Settings.Instance!.NormalVibration();
        Assert.Equal(on ? 1 : 0, f.Vibrator.Vibrations);

        Settings.Instance.VibrationBtn();
        Assert.Equal(on ? "0" : "1", SafePlayerPrefs.GetString(StoredKeys.Vibration.Name));
    }

    [Fact]
    public void Toggles_SurviveARestart()
    {
        var store = new Engine.Storage.MemoryStoredSettings();
        var first = new GameFixture(store);
        first.Run(0.1);
        Settings.Instance!.SoundBtn();
        Settings.Instance.VibrationBtn();

        // Shares nothing with the first fixture but the store, so the switches can only be off by
        // being read back.
        var second = new GameFixture(store);
        second.Run(0.1);

        Assert.False(SoundsManager.Instance!.soundStatus);
        Assert.False(Settings.Instance!.VibrationOn);
        Assert.False(Settings.Instance.soundOn.ActiveSelf);
    }
}
