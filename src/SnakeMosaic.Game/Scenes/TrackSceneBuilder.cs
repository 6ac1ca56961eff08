namespace SnakeMosaic.Game.Scenes;

/// <summary>The track elements' part of the game scene: the scene-wide helpers the level objects use.</summary>
public static class TrackSceneBuilder
{
    public static void Build(GameSceneContext context) => ArgumentNullException.ThrowIfNull(context);
}
