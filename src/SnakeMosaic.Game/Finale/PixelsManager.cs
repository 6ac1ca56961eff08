using System.Collections;
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// The pixel-art picture at the track's end: a 32 × 32 grid built once, the current image on
/// it, the stored fill, the body parts flying into it, and the reset to the next picture.
/// Its object carries the trigger that starts the finale.
/// </summary>
public sealed class PixelsManager : Behaviour
{
    public const string StandParameter = "Stand";


    /// <summary>A fill level this close to the end completes the picture without body parts.</summary>
    private const int CompletionMargin = 40;

    // A loose pixel this far below the floor has fallen out of sight; one lying on the floor
    // (no higher than a couple of cells) and still for a moment has come to rest.
    private const float OutOfSightBelowFloor = 8f;
    private const float RestingHeight = 0.25f;
    private const double SettleAfterSeconds = 0.5;

    private const float FlightStep = 0.2f;

    /// <summary>Highest a part's arc rises above its straight path, as a share of the path's length.</summary>
    private const float ArcHeight = 0.3f;

    // The length of each flying part's path when it set off, by its place in the flight.
    private readonly List<float> _flightLengths = new(1024);
    private const float ColorStep = 0.05f;

    private readonly StoredNumberKey _pixelAmountKey = StoredKeys.PixelAmount;
    private readonly StoredNumberKey _pixelArtKey = StoredKeys.PixelArt;
    private readonly StoredNumberKey _currentPixelArtKey = StoredKeys.CurrentPixelArt;
    private int _maxPixelArts = PlayerPictures.BuiltInCount;

    public ObjectTemplate pixelObject = null!;
    public ObjectTemplate bombObject = null!;
    public ObjectTemplate bigBombObject = null!;

    /// <summary>The grid's cells are its children.</summary>
    public SceneObject pixelParent = null!;

    /// <summary>Receives the background cells of the current image.</summary>
    public SceneObject removePixelParent = null!;

    public Animator animator = null!;

    public Color removeColor1;
    public Color removeColor2;

    /// <summary>Spacing of neighbouring cells in the grid's local units.</summary>
    public readonly float distance = 0.12f;

    private readonly int _pixelAmount = 32;
    private readonly List<Pixel> _pixels = new(32 * 32);
    private readonly List<SceneObject> _pixelObjects = new(32 * 32);
    private readonly List<Pixel> _loose = new(32 * 32);
    private PixelArtListManager? _pixelArtListManager;
    private Action _resetPixel = null!;
    private int _pixelsCount;
    private int _lastIndex;
    private Texture? _image;
    private int _imageNumber;

    // The stored picture is one of the player's, begun but not in the folder this time: another
    // picture stands in with a fill of its own, and the begun one's number and fill stay stored
    // untouched for when it is back.
    private bool _standIn;

    // A fill reached by a finale that did not complete the picture, stored with the level's result.
    private bool _fillToStore;

    /// <summary>The number of picture pixels of the current picture.</summary>
    public int pixelsCount => _pixelsCount;

    internal int LastIndex => _lastIndex;

    internal IReadOnlyList<Pixel> Cells => _pixels;

    /// <summary>The current picture's pixels in fill order.</summary>
    internal IReadOnlyList<SceneObject> PixelObjects => _pixelObjects;

    /// <summary>
    /// Moves up to <paramref name="number"/> body parts out of the snakes into the next free
    /// pixels and finishes when all have arrived; true when the picture is complete after it.
    /// </summary>
    public async Task<bool> AddPixelObjects(int number)
    {
        var game = GameManager.Instance ?? throw new InvalidOperationException("The picture fills only inside the game scene.");
        game.Rest.Remove(_resetPixel);
        number = Math.Min(_lastIndex + Math.Max(0, number), _pixelsCount);
        var removal = SnakesManager.Instance?.RemoveBodyParts(number - _lastIndex, false, true, true) ?? Task.CompletedTask;
        removal.Forget();

        var flying = game.pixels;
        _flightLengths.Clear();
        var flown = 0;
        while (true)
        {
            // Parts keep arriving while the removal runs; the list is only let go once it is done,
            // so entry k always belongs to pixel _lastIndex + k. The fill moves on by the parts
            // that came: a group cut after it reached the picture sends fewer than it was asked,
            // and pixels counted as filled without a part would never show (nor ever be knocked down).
            if (flying.Count == 0 && removal.IsCompleted)
            {
                return Finish(game, Math.Min(_lastIndex + flown, number));
            }

            var arrived = FlyStep(flying);
            if (flying.Count > 0 && arrived == flying.Count && removal.IsCompleted)
            {
                flown = flying.Count;
                for (var k = 0; k < flying.Count; k++)
                {
                    ReturnToPool(flying[k]);
                }

                flying.Clear();
                _flightLengths.Clear();
            }

            await NextFrame();
        }
    }

    /// <summary>Loose pixels the physics world still moves.</summary>
    internal int LooseCount => _loose.Count;

    /// <summary>A pixel came loose; it leaves the simulation once it is out of play.</summary>
    internal void TrackLoose(Pixel pixel) => _loose.Add(pixel);

    /// <summary>
    /// Stores the fill the last finale reached, when it has not been stored yet. The level's win
    /// calls this inside the batch that stores its result, so the two land together.
    /// </summary>
    public void StoreFill()
    {
        if (!_fillToStore)
        {
            return;
        }

        FillKey.Write(_lastIndex);
        _fillToStore = false;
    }

    /// <summary>Where the fill of the picture on the grid is stored.</summary>
    private StoredNumberKey FillKey => _standIn ? StoredKeys.StandInPixelAmount : _pixelAmountKey;

    /// <summary>The picture stands up for the shooting.</summary>
    public void StandPixelAnimation() => animator.SetBool(StandParameter, true);

    /// <summary>A short-lived bomb where a ball touched the standing picture.</summary>
    public void AddBomb(Vector3 position)
    {
        var a = pixelParent.Transform.LocalPosition.Y;
        var bomb = Instantiate(bombObject, pixelParent.Transform);
        bomb.Transform.LocalPosition = new Vector3(position.X, 0f, position.Y - a);
        Destroy(bomb, 0.2f);
        Settings.Instance?.NormalVibration();
    }

    /// <summary>A short-lived bomb over the whole standing picture: every pixel still in place comes loose.</summary>
    public void AddBigBomb()
    {
        var bomb = Instantiate(bigBombObject, pixelParent.Transform);
        Destroy(bomb, 0.2f);
        Settings.Instance?.NormalVibration();
    }

    /// <summary>Every coloured pixel still standing comes loose, as the big bomb means them all to.</summary>
    internal void KnockLooseStanding()
    {
        for (var i = 0; i < _pixels.Count; i++)
        {
            if (_pixels[i].SceneObject.ActiveInHierarchy && !_pixels[i].IsHit)
            {
                _pixels[i].Hit(strongHit: true);
            }
        }
    }

    protected override void Awake() => _resetPixel = ResetPixel;

    protected override void Start()
    {
        _pixelArtListManager = FindObjectOfType<PixelArtListManager>();
        _maxPixelArts = ResourcesManager.PixelArtCount;
        SetPixelsValues();
        MakePixels();
    }

    protected override void FixedUpdate()
    {
        if (_loose.Count == 0)
        {
            return;
        }

        // The floor's top is level with the picture's own origin.
        var floor = Transform.Position.Y;
        for (var i = _loose.Count - 1; i >= 0; i--)
        {
            var pixel = _loose[i];
            var y = pixel.myTransform.Position.Y;
            if (!pixel.IsLoose)
            {
                RemoveLoose(i);
            }
            else if (y < floor - OutOfSightBelowFloor)
            {
                pixel.TakeOutOfPlay(hide: true);
                RemoveLoose(i);
            }
            else
            {
                pixel.NoteMotion();
                if (y < floor + RestingHeight && pixel.IsResting && pixel.LooseFor >= SettleAfterSeconds)
                {
                    pixel.TakeOutOfPlay(hide: false);
                    RemoveLoose(i);
                }
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.SnakeManager) && GameManager.Instance is { } game)
        {
            game.SetPixels(SnakesManager.Instance?.GetSnakeValue() ?? 0).Forget();
        }
    }

    private static void ReturnToPool(SceneObject part)
    {
        if (ObjectPoolManager.Instance is { } pool)
        {
            pool.RemoveObject(part);
        }
        else
        {
            part.SetActive(false);
        }
    }

    private static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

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

    private bool Finish(GameManager game, int number)
    {
        // An empty picture (none of the images could be read) has nothing to complete or shoot at.
        if (_pixelsCount == 0)
        {
            return false;
        }

        if (number < _pixelsCount - CompletionMargin)
        {
            _lastIndex = number;
            _fillToStore = true;
            return false;
        }

        // The last few pixels show at once, without body parts.
        for (var i = number; i < _pixelsCount; i++)
        {
            _pixelObjects[i].SetActive(true);
        }

        _lastIndex = 0;
        _fillToStore = false;
        StoreCompletion();
        game.Rest.Add(_resetPixel);
        if (_image is not null)
        {
            KeepsakeManager.Instance?.Keep(_imageNumber, _image, removeColor1, removeColor2);
        }

        return true;
    }

    /// <summary>
    /// A completed picture is stored the moment it completes, in one step: its fill goes back to
    /// 0 and the next picture is chosen, so a stop anywhere in the ball phase, on the win panel or
    /// before the reset still starts again on the next picture. The completed picture stays on
    /// screen until the reset of the next level load.
    /// </summary>
    private void StoreCompletion()
    {
        using (var batch = SafePlayerPrefs.BeginBatch())
        {
            if (_standIn)
            {
                StandInPicture.Completed(_imageNumber);
            }
            else
            {
                NextNumberPlayerPrefsManager.SetNextNumberPlayerPrefs(_currentPixelArtKey, _pixelArtKey, _maxPixelArts, 1, Random);
                _pixelAmountKey.Write(0);
            }

            batch.Commit();
        }

        _pixelArtListManager?.SetLock(UnlockedPictures());
        _pixelArtListManager?.MarkCurrent(_standIn ? StandInPicture.Number() : _currentPixelArtKey.Read());
    }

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

    private void RemoveLoose(int index)
    {
        _loose[index] = _loose[^1];
        _loose.RemoveAt(_loose.Count - 1);
    }

    /// <summary>
    /// The level is going: loose pixels stop where they are, out of sight, until the picture
    /// resets, and the cells still standing take no more hits. A bomb outlives its flash and
    /// finds the cells it overlaps over a few steps: one found after this would come loose
    /// into the next level.
    /// </summary>
    private void TakeLooseOutOfPlay()
    {
        for (var i = 0; i < _loose.Count; i++)
        {
            _loose[i].TakeOutOfPlay(hide: false);
        }

        _loose.Clear();
        for (var i = 0; i < _pixels.Count; i++)
        {
            _pixels[i].IgnoreHits();
        }
    }

    private void ResetPixel()
    {
        TakeLooseOutOfPlay();
        StartCoroutine(ResetPixelIE());
    }

    private IEnumerator ResetPixelIE()
    {
        yield return new WaitForSeconds(1f);
        animator.SetBool(StandParameter, false);

        // The next picture was chosen and stored when this one completed; only the grid changes now.
        _lastIndex = 0;
        _pixelObjects.Clear();
        yield return new WaitForSeconds(1.5f);
        var parent = pixelParent.Transform;
        for (var i = 0; i < _pixels.Count; i++)
        {
            _pixels[i].ResetPixel(parent);
        }

        SetPixels();
    }
}
