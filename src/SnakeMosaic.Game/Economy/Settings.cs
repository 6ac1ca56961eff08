/*
 * Keeps three stored on/off switches in step with their icons and with the code that acts on them.
 * A toggle press inverts the stored value, writes it, then passes it on: sound to SoundsManager,
 * reminders to NotificationsManager, vibration to a cached field that Vibrate checks. Start
 * applies the stored values once, so the store is the source and the icons and flags are copies.
 */
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Economy;

/// <summary>The sound, vibration and reminder switches, their toggles, and the game's vibrations.</summary>
public sealed class Settings : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static Settings? Instance { get => ServiceSlots.Get<Settings>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    private readonly StoredSwitchKey _soundKey = StoredKeys.Sound;
    private readonly StoredSwitchKey _vibrationKey = StoredKeys.Vibration;
    private readonly StoredSwitchKey _remindersKey = StoredKeys.Reminders;

    /// <summary>Shown exactly while sound is on.</summary>
    public SceneObject soundOn = null!;

    /// <summary>Shown exactly while vibration is on.</summary>
    public SceneObject vibrationOn = null!;

    /// <summary>Shown exactly while reminders are on; a scene without the toggle leaves it null.</summary>
    public SceneObject? remindersOn;

    /// <summary>
    /// Copy of the stored switch, so Vibrate needs no store read; false until Start, so earlier
    /// calls to Vibrate do nothing.
    /// </summary>
    private bool _vibrationValue;

    public bool VibrationOn => _vibrationValue;

    public void SoundBtn()
    {
        _soundKey.Write(!_soundKey.Read());
        CheckAndSetSoundValue();
    }

    public void VibrationBtn()
    {
        _vibrationKey.Write(!_vibrationKey.Read());
        CheckAndSetVibrationValue();
    }

    /// <summary>Bound to the reminders toggle: off withdraws what is pending, on schedules the reminders again.</summary>
    public void RemindersBtn()
    {
        var on = !_remindersKey.Read();
        _remindersKey.Write(on);
        remindersOn?.SetActive(on);
        // With no manager in the scene the switch is still stored and shown; only the scheduling
        // is skipped.
        FindObjectOfType<NotificationsManager>()?.ApplySwitch(on);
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
        // A missing entry starts as on, while a stored off is kept. This must precede the
        // CheckAndSet calls, which read the entry back.
        if (!_soundKey.IsStored())
        {
            _soundKey.Write(true);
        }

        if (!_vibrationKey.IsStored())
        {
            _vibrationKey.Write(true);
        }

        CheckAndSetSoundValue();
        CheckAndSetVibrationValue();
        remindersOn?.SetActive(_remindersKey.Read());
        Engine.Services.Vibrator.Initialize();
    }

    protected override void OnDestroy()
    {
        // Another instance may have taken the slot since; only the current holder clears it.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void CheckAndSetSoundValue()
    {
        var on = _soundKey.Read();
        // Without a published SoundsManager only the icon changes.
        if (SoundsManager.Instance is { } sounds)
        {
            sounds.soundStatus = on;
        }

        soundOn.SetActive(on);
    }

    private void CheckAndSetVibrationValue()
    {
        var on = _vibrationKey.Read();
        _vibrationValue = on;
        vibrationOn.SetActive(on);
    }
}
