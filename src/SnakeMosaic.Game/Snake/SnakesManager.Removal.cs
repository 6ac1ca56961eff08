/*
 * Takes a number of body parts off the group, spread over several frames. RemoveBodyPartsSequence
 * goes round _snakes, taking one part from each snake per pass, and hands it to SendOff, which
 * pools it, flings it or puts it into the picture. Flung parts are held in a list and reach the
 * pool only after a closing delay. The snakes can change during a wait and the manager itself can
 * be destroyed, so IsDestroyed is checked after each one.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Snake;

// Removal: body parts taken from the snakes in passes, into the pool, flung forward or into the picture.
public sealed partial class SnakesManager
{
    private async Task RemoveBodyPartsSequence(int amount, bool transfer, bool removeRow, bool pixel)
    {
        try
        {
            if (amount >= 1)
            {
                // One method, so the closing step runs in the same frame as the last wait ends.
                var flung = transfer ? new List<BodyPartManager>() : null;
                StopSnake();
                if (pixel)
                {
                    snakeValueSprite?.SceneObject.SetActive(false);
                    snakeValueText?.SceneObject.SetActive(false);
                }

                var i = 0;
                while (i < amount)
                {
                    // With three long snakes and an amount of 7, the passes take 3, 3 and 1 parts,
                    // so the snakes shorten evenly.
                    for (var j = 0; j < _snakes.Count; j++, i++)
                    {
                        // Once the amount is met mid-pass, the remaining turns only advance the
                        // counters.
                        if (i >= amount)
                        {
                            continue;
                        }

                        // Held in a local because _snakes[j] may be a different snake after the
                        // wait below.
                        var snake = _snakes[j];
                        if (snake.BodyPartAmount >= 1)
                        {
                            SendOff(snake.GetOneBodyPart(), flung, pixel);
                            // Without removeRow each part gets its own frame; with it, a whole
                            // pass goes at once and the wait comes after the pass.
                            if (!removeRow)
                            {
                                await NextFrame();
                                if (IsDestroyed)
                                {
                                    return;
                                }
                            }
                        }

                        if (snake.BodyPartAmount == 0)
                        {
                            // A hazard may have taken the snake apart during the wait already.
                            snake.DestroyAndRemoveSnakeFromList();
                            if (_snakes.Count == 0)
                            {
                                // No snakes are left to lay out, so the return skips the closing
                                // steps, including setting canMove back to true.
                                ILevelCycle.Current?.GameOver();
                                return;
                            }

                            // The next snake has slid into this index, so stepping back keeps it
                            // from being skipped.
                            j--;
                        }
                    }

                    if (removeRow && !pixel)
                    {
                        SoundsManager.Instance?.PlayRemove();
                        Settings.Instance?.VerySmallVibration();
                        await NextFrame();
                    }
                    else if (pixel)
                    {
                        SoundsManager.Instance?.PlayPixel();
                        Settings.Instance?.SmallVibration();
                        await Delay(70);
                    }

                    if (IsDestroyed)
                    {
                        return;
                    }
                }

                if (transfer)
                {
                    await Delay(1200);
                    if (IsDestroyed)
                    {
                        return;
                    }
                }

                canMove = true;
                if (flung is not null)
                {
                    var pool = ObjectPoolManager.Instance;
                    for (var k = 0; k < flung.Count; k++)
                    {
                        pool?.RemoveObject(flung[k].SceneObject);
                    }
                }
            }

            // Runs for an amount below 1 too, where nothing was stopped or taken.
            SetSnakesPositions();
            CameraDistanceManager.Instance?.SetDistance(GetSnakeValue(), _initialSnakeValue);
            SetTimeScale();
        }
#pragma warning disable CA1031 // a failed removal ends quietly; the game goes on with its next event
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"Removing body parts failed: {ex}");
        }
    }

    private void SendOff(BodyPartManager part, List<BodyPartManager>? flung, bool pixel)
    {
        // Checked before flung, so a picture removal never fills that list even when transfer is
        // set.
        if (pixel)
        {
            ToRemovedParts(part.myTransform);
            var cell = part.GetTransformFromPixel();
            ILevelCycle.Current?.pixels.Add(cell.SceneObject);
            return;
        }

        if (flung is not null)
        {
            ToRemovedParts(part.myTransform);
            flung.Add(part);
            part.Transfer();
        }
        else
        {
            // The pool deactivates the part and reparents it, so it needs no move under the level
            // first.
            ObjectPoolManager.Instance?.RemoveObject(part.SceneObject);
        }

        ShowRemoveText();
        ShowSnakeValue();
    }

    /// <summary>Parts that leave the group go under the level, so they stay where they are when the snake moves or goes.</summary>
    private static void ToRemovedParts(Transform part)
    {
        // True only when a level exists and accepted the part; otherwise the part is detached from
        // its snake with no parent.
        if (ILevelCycle.Current?.SetRemovedChild(part) != true)
        {
            part.SetParent(null);
        }
    }
}
