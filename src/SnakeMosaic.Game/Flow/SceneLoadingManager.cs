/*
 * Runs one coroutine from Start that empties the bar, lets the delay pass, then polls the load
 * once a frame until it is done or reports an error.
 */
using System.Collections;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Flow;

/// <summary>The loading screen: waits a moment, then loads the game scene, filling its bar.</summary>
public sealed class SceneLoadingManager : Behaviour
{
    public string sceneName = string.Empty;

    public float delayTimeToStart = 1f;

    public UIImage loadingBarValue = null!;

    protected override void Start() => StartCoroutine(LoadSceneIE());

    private IEnumerator LoadSceneIE()
    {
        loadingBarValue.FillAmount = 0f;
        yield return new WaitForSeconds(delayTimeToStart);
        var operation = Engine.LoadSceneAsync(sceneName);
        while (!operation.IsDone)
        {
            // A failed load ends the coroutine and leaves the bar where it stood.
            if (operation.Error is not null)
            {
                yield break;
            }

            // Progress 0.45 shows half a bar; from 0.9 on it is full, held at 1 by the clamp.
            loadingBarValue.FillAmount = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }
}
