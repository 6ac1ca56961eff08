/*
 * Keeps two on/off switches in the saved progress and applies them to the running game. A button
 * press flips the stored value, then a shared check reads it back and passes it on: to the sounds
 * manager and a toggle object for sound, to a cached flag and a toggle object for vibration. Start
 * fills in missing entries before running both checks, so the flag follows the storage from then
 * on.
 */
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Economy;

/// <summary>The sound and vibration switches, their toggles, and the game's vibrations.</summary>
public sealed class Settings : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static Settings? Instance;
#pragma warning restore CA2211

    private readonly string _soundKey = "Sound";
    private readonly string _vibrationKey = "Vibration";

    /// <summary>Shown exactly while sound is on.</summary>
    public SceneObject soundOn = null!;

    /// <summary>Shown exactly while vibration is on.</summary>
    public SceneObject vibrationOn = null!;

    /// <summary>
    /// Copy of the stored switch, so a vibration request needs no read and decipher. It is false
    /// until Start has run, so earlier requests do nothing.
    /// </summary>
    private bool _vibrationValue;

    public bool VibrationOn => _vibrationValue;

    public void SoundBtn()
    {
        StoredSwitch.Write(_soundKey, !StoredSwitch.Read(_soundKey, defaultOn: true));
        CheckAndSetSoundValue();
    }

    public void VibrationBtn()
    {
        StoredSwitch.Write(_vibrationKey, !StoredSwitch.Read(_vibrationKey, defaultOn: true));
        CheckAndSetVibrationValue();
    }

    public void Vibrate(long milliseconds)
    {
        if (_vibrationValue)
        {
            Engine.Services.Vibrator.Vibrate(milliseconds);
        }
    }

    public void VerySmallVibration() => Vibrate(20);

    public void SmallVibration() => Vibrate(25);

    public void NormalVibration() => Vibrate(40);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Written only when the entry is missing, so a player's stored "off" survives the next
        // start.
        if (!SafePlayerPrefs.HasKey(_soundKey))
        {
            StoredSwitch.Write(_soundKey, true);
        }

        if (!SafePlayerPrefs.HasKey(_vibrationKey))
        {
            StoredSwitch.Write(_vibrationKey, true);
        }

        CheckAndSetSoundValue();
        CheckAndSetVibrationValue();
        Engine.Services.Vibrator.Initialize();
    }

    protected override void OnDestroy()
    {
        // If a newer instance has already taken the field, destroying this one leaves that newer
        // one published.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void CheckAndSetSoundValue()
    {
        var on = StoredSwitch.Read(_soundKey, defaultOn: true);
        if (SoundsManager.Instance is { } sounds)
        {
            sounds.soundStatus = on;
        }

        soundOn.SetActive(on);
    }

    private void CheckAndSetVibrationValue()
    {
        var on = StoredSwitch.Read(_vibrationKey, defaultOn: true);
        _vibrationValue = on;
        vibrationOn.SetActive(on);
    }
}
