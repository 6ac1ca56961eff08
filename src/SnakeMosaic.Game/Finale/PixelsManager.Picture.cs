using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Finale;

// The picture: the grid of cells, the current image on it and the stored fill it shows.
public sealed partial class PixelsManager
{
    private void SetPixelsValues()
    {
        if (!_pixelAmountKey.IsStored())
        {
            using var batch = SafePlayerPrefs.BeginBatch();
            _pixelAmountKey.Write(0);
            _pixelArtKey.Write(1);
            _currentPixelArtKey.Write(1);
            batch.Commit();
        }

        _lastIndex = _pixelAmountKey.Read();
        _pixelArtListManager?.Init(ResourcesManager.GetPixelArtList(_maxPixelArts));
    }

    private void MakePixels()
    {
        var parent = pixelParent.Transform;
        _firstPixelSibling = parent.ChildCount;
        for (var i = 0; i < _pixelAmount * _pixelAmount; i++)
        {
            Instantiate(pixelObject, parent);
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<Pixel>() is { } pixel)
            {
                _pixels.Add(pixel);
            }
        }

        SetPixelsPosition();
        SetPixels();
    }

    private void SetPixelsPosition()
    {
        var n = _pixelAmount;
        var d = distance;
        var a = (d * (n * 0.5f)) - (d * 0.5f);
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                _pixels[j + (i * n)].SetPosition(new Vector3((d * j) - a, 0f, a - (d * i)));
            }
        }
    }

    /// <summary>Draws the current image onto the grid; its pixels start hidden, then the stored fill shows.</summary>
    private void SetPixels()
    {
        var n = _pixelAmount;
        var image = CurrentImage();
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var cell = _pixels[j + (i * n)];

                // Grid row 0, filled first, takes the image's top row.
                var c = image?.GetPixel(j, i) ?? removeColor1;
                if (c.ApproximatelyEquals(removeColor1) || c.ApproximatelyEquals(removeColor2))
                {
                    cell.myTransform.SetParent(removePixelParent.Transform, keepWorld: false);
                }
                else
                {
                    cell.ChangeColor(c);
                    _pixelObjects.Add(cell.SceneObject);
                }
            }
        }

        _pixelsCount = _pixelObjects.Count;
        DisablePixelObjects();
        ShowValue();
    }

    /// <summary>
    /// The stored current picture. A number outside the cycle is brought back into it; a picture
    /// that cannot be used is passed over for the next readable one, which becomes the current
    /// picture; with none readable the picture stays empty.
    /// </summary>
    private Texture? CurrentImage()
    {
        var number = _currentPixelArtKey.Read();
        var own = ResourcesManager.PlayerPictures;
        _standIn = (own.IsPlayerNumber(number) || number > _maxPixelArts) && own.Get(number) is null && _pixelAmountKey.Read() > 0;
        if (_standIn)
        {
            var standIn = StandInPicture.Number();
            Log.Warning($"Picture {number} ({ResourcesManager.PixelArtTitle(number)}) is not in your pictures folder; its fill stays stored for when it is back, and picture {standIn} stands in meanwhile.");
            number = standIn;
            _lastIndex = StandInPicture.Fill();
        }
        else if (number < 1 || number > _maxPixelArts)
        {
            var fixedNumber = Math.Clamp(number, 1, _maxPixelArts);
            Log.Warning($"Stored picture number {number} is outside 1..{_maxPixelArts}; showing picture {fixedNumber}.");
            _currentPixelArtKey.Write(fixedNumber);
            number = fixedNumber;
        }

        for (var k = 0; k < _maxPixelArts; k++)
        {
            var candidate = ((number - 1 + k) % _maxPixelArts) + 1;
            var image = TryLoadImage(candidate, out var problem);
            if (image is not null)
            {
                if (candidate != number && !_standIn)
                {
                    MoveOnTo(candidate);
                }

                _image = image;
                _imageNumber = candidate;
                return image;
            }

            var next = (candidate % _maxPixelArts) + 1;
            Log.Error(k < _maxPixelArts - 1
                ? $"Picture {problem}; going on to picture {next}."
                : $"Picture {problem}; no picture can be shown, so the picture stays empty.");
        }

        return null;
    }

    /// <summary>The readable picture found in place of the stored one becomes the current picture (and the highest reached, if it is higher).</summary>
    private void MoveOnTo(int number)
    {
        using var batch = SafePlayerPrefs.BeginBatch();
        _currentPixelArtKey.Write(number);
        if (_pixelArtKey.Read() < number)
        {
            _pixelArtKey.Write(number);
        }

        batch.Commit();
    }

    /// <summary>The picture, or null with the file and the reason in <paramref name="problem"/>.</summary>
    private Texture? TryLoadImage(int number, out string problem)
    {
        try
        {
            var image = ResourcesManager.GetPixelArt(number);
            if (image.Width == _pixelAmount && image.Height == _pixelAmount)
            {
                problem = string.Empty;
                return image;
            }

            problem = $"{ResourcesManager.PixelArtPath(number)} is {image.Width} × {image.Height} pixels instead of {_pixelAmount} × {_pixelAmount}";
        }
        catch (ResourceException ex)
        {
            problem = ex.Message;
        }

        return null;
    }

    private void DisablePixelObjects()
    {
        for (var i = 0; i < _pixelObjects.Count; i++)
        {
            _pixelObjects[i].SetActive(false);
        }
    }

    private void ShowValue()
    {
        if (_lastIndex < 0 || _lastIndex > _pixelsCount)
        {
            // A stored fill that cannot belong to this picture (damaged, or the picture changed).
            var fixedIndex = Math.Clamp(_lastIndex, 0, _pixelsCount);
            Log.Warning($"Stored fill {_lastIndex} does not fit a picture of {_pixelsCount} pixels; using {fixedIndex}.");
            _lastIndex = fixedIndex;
            FillKey.Write(fixedIndex);
        }

        for (var i = 0; i < _lastIndex; i++)
        {
            _pixelObjects[i].SetActive(true);
        }

        _pixelArtListManager?.SetLock(UnlockedPictures());
        _pixelArtListManager?.MarkCurrent(_standIn ? _imageNumber : _currentPixelArtKey.Read(), _pixelsCount == 0 ? 0f : (float)_lastIndex / _pixelsCount);
    }

    /// <summary>The pictures completed so far; all of them once the last was reached, except while it is the current one again.</summary>
    private int UnlockedPictures()
    {
        var number = _pixelArtKey.Read();
        var unlocked = number - 1;
        if (number == _maxPixelArts && SafePlayerPrefs.GetString(_pixelArtKey.Name) != SafePlayerPrefs.GetString(_currentPixelArtKey.Name))
        {
            unlocked = number;
        }

        return unlocked;
    }
}
