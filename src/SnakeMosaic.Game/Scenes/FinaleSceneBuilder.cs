namespace SnakeMosaic.Game.Scenes;

/// <summary>The finale's part of the game scene: the picture at the track's end and its helpers.</summary>
public static class FinaleSceneBuilder
{
    public static void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var picture = context.Scene.CreateObject("Picture");
        context.Game.pictureObject = picture;
        context.Picture = picture;
    }

    /// <summary>Screen elements of this part, built after the panels so they can sit on top.</summary>
    public static void BuildScreen(GameSceneContext context) => ArgumentNullException.ThrowIfNull(context);
}
