/*
 * Lists the level cycle's states; an unassigned status defaults to Idle, being zero.
 */
namespace SnakeMosaic.Game.Play;

public enum GameStatus
{
    Idle = 0,
    Playing = 1,
    GameOver = 2,
    Pixels = 3,
    LevelWin = 4,
}
