using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Scenes;

/// <summary>The pause panel, the keyboard's controls and the home screen's line that lists the keys.</summary>
public static class PauseSceneBuilder
{
    public const string KeysHelp = "A/D or arrows: steer   Space: play   P or Esc: pause   M: sound   F11: full screen";

    /// <summary>The same line while a gamepad is plugged in.</summary>
    public const string PadHelp = "Stick: steer   D-pad: choose   A: play or press   B: back   Start: pause";

    public static void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var pause = context.Managers.AddComponent<PauseManager>();
        pause.gameManager = context.Game;
        var keys = context.Managers.AddComponent<KeyboardControls>();
        keys.gameManager = context.Game;
        keys.pauseManager = pause;

        // Below the play hint and above the banner strip at the bottom of the window.
        var help = UiFactory.Text(scene, context.UI.homePanel.Transform, "KeysHelp", KeysHelp, new Vector2(0f, 772f), 30f, Color.White, 1070f, outline: 3f);
        help.OutlineColor = new Color(0.12f, 0.16f, 0.32f, 0.8f);
        Hint(help, KeysHelp, PadHelp);
        if (context.Managers.GetComponent<HomeScreen>() is { } home)
        {
            home.keysHelp = help.SceneObject;
            keys.homeScreen = home;
        }

        // Over every other panel: nothing else may be pressed while the game stands still.
        var panel = UiFactory.Group(scene, context.CanvasRoot, "PausePanel");
        UiFactory.Image(scene, panel.Transform, "Shade", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), new Color(0.05f, 0.07f, 0.16f, 0.62f), catchesTouches: true);
        var card = UiFactory.Image(scene, panel.Transform, "Card", new Vector2(0f, -20f), new Vector2(800f, 900f), Color.White, 60f, shadow: 16f);
        UiFactory.Text(scene, card.Transform, "Title", "Paused", new Vector2(0f, -330f), 110f, GameLook.Blue);
        UiFactory.Button(scene, card.Transform, "ResumeButton", "Resume", new Vector2(0f, -150f), new Vector2(560f, 160f), GameLook.Green, pause.ResumeBtn, 72f).DefaultFocus = true;
        pause.soundOn = Toggle(scene, card.Transform, "SoundToggle", "Sound", new Vector2(0f, 30f), pause.SoundBtn);
        pause.vibrationOn = Toggle(scene, card.Transform, "VibrationToggle", "Vibration", new Vector2(0f, 170f), pause.VibrationBtn);
        var quit = UiFactory.Button(scene, card.Transform, "QuitButton", "Quit to home", new Vector2(0f, 330f), new Vector2(420f, 110f), new Color(0.45f, 0.5f, 0.62f), pause.QuitBtn, 52f);
        quit.Shadow = 0f;
        Hint(UiFactory.Text(scene, panel.Transform, "KeysHint", "Space or P to resume", new Vector2(0f, 560f), 44f, Color.White, outline: 3f), "Space or P to resume", "A or Start to resume");
        if (context.UI.ballShootPanel.GetComponentInChildren<UIText>() is { } throwHint)
        {
            Hint(throwHint, throwHint.Text, "STICK TO AIM, A TO THROW!");
        }

        // Between the card and the hint, in the notice strip's warm yellow; two lines.
        pause.savingTxt = UiFactory.Text(scene, panel.Transform, "SavingText", string.Empty, new Vector2(0f, 482f), 34f, new Color(1f, 0.86f, 0.42f), 1040f, outline: 3f);
        pause.savingTxt.Size = new Vector2(1040f, 90f);
        pause.savingTxt.SceneObject.SetActive(false);
        panel.SetActive(false);
        pause.pausePanel = panel;
    }

    /// <summary>Makes a line of controls speak of the pad while one is plugged in.</summary>
    private static void Hint(UIText text, string keys, string pad)
    {
        var hint = text.SceneObject.AddComponent<ControlsHint>();
        hint.text = text;
        hint.keysText = keys;
        hint.padText = pad;
    }

    /// <summary>A pill toggle: grey with "off" below, the returned green "on" picture on top when shown.</summary>
    private static SceneObject Toggle(Scene scene, Transform parent, string name, string label, Vector2 position, Action onPress)
    {
        // Button rounds its corners to half the height, 110 * 0.5 = 55, the same radius as the
        // "on" picture, so the two outlines match.
        var button = UiFactory.Button(scene, parent, name, string.Empty, position, new Vector2(460f, 110f), new Color(0.45f, 0.5f, 0.62f), onPress);
        UiFactory.Text(scene, button.Transform, "Off", label + ": off", Vector2.Zero, 50f, Color.White, 440f, outline: 3f);
        // Made after the "off" text at the button's own size and place, so it covers that text
        // while active. It catches no touches itself, which leaves presses to the button beneath.
        var on = UiFactory.Image(scene, button.Transform, "On", Vector2.Zero, new Vector2(460f, 110f), GameLook.Green, 55f);
        UiFactory.Text(scene, on.Transform, "OnText", label + ": on", Vector2.Zero, 50f, Color.White, 440f, outline: 3f);
        // Hiding this object uncovers the "off" state and leaves the button working.
        return on.SceneObject;
    }
}
