using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Finale;

// Flight: body parts on their way into the picture, each on an arc of its own.
public sealed partial class PixelsManager
{
    /// <summary>One frame of flight for every part on its way; returns how many sit on their pixels.</summary>
    private int FlyStep(List<SceneObject> flying)
    {
        var arrived = 0;
        var soundPlayed = false;
        for (var k = 0; k < flying.Count; k++)
        {
            var part = flying[k];
            var index = _lastIndex + k;
            if (index >= _pixelsCount)
            {
                // More parts than free pixels: the extra ones have nowhere to go.
                part.SetActive(false);
                arrived++;
                continue;
            }

            var target = _pixelObjects[index];
            var targetPosition = target.Transform.Position;
            var position = part.Transform.Position;
            var toTarget = targetPosition - position;
            var distanceLeft = toTarget.Length();
            part.Transform.Position = distanceLeft <= FlightStep ? targetPosition : position + (toTarget * (FlightStep / distanceLeft));
            if (part.GetComponent<BodyPartManager>() is { } bodyPart && target.GetComponent<Pixel>() is { } pixel)
            {
                bodyPart.LerpColor(pixel.pixelColor, ColorStep);
                Arc(bodyPart, k, distanceLeft);
            }

            if (!SamePosition(part.Transform.Position, targetPosition))
            {
                continue;
            }

            arrived++;
            target.SetActive(true);
            part.SetActive(false);
            if (!soundPlayed)
            {
                soundPlayed = true;
                SoundsManager.Instance?.PlayPixel();
                Settings.Instance?.VerySmallVibration();
            }
        }

        return arrived;
    }

    /// <summary>
    /// Lifts the part's model above its straight path, highest halfway and flat again on landing,
    /// each part a little higher or lower than its neighbours, so the passes arrive as a spray
    /// rather than as rows. The part itself keeps its straight path and lands exactly.
    /// </summary>
    private void Arc(BodyPartManager part, int k, float distanceBefore)
    {
        if (k >= _flightLengths.Count)
        {
            _flightLengths.Add(distanceBefore);
        }

        var model = part.bodyPartSkin.CurrentMeshRenderer?.Transform;
        var length = _flightLengths[k];
        if (model is null || length <= FlightStep)
        {
            return;
        }

        var left = MathF.Max(0f, distanceBefore - FlightStep);
        var share = 0.7f + (0.6f * (((k * 37) + 11) % 17) / 16f);
        var height = ArcHeight * share * length * MathF.Sin(MathF.PI * (1f - (left / length)));
        model.LocalPosition = new Vector3(0f, height, 0f);
    }
}
