using System.Collections;
using System.Numerics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// The pixel-art picture at the track's end: a 32 × 32 grid built once, the current image on
/// it, the stored fill, the body parts flying into it, and the reset to the next picture.
/// Its object carries the trigger that starts the finale.
/// </summary>
public sealed partial class PixelsManager : Behaviour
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

    // Where the first cell stood among the grid's children when the cells were made.
    private int _firstPixelSibling;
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
        var game = ILevelCycle.Current ?? throw new InvalidOperationException("The picture fills only inside the game scene.");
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

    /// <summary>The running engine's picture, for its own balls and cells to report to.</summary>
    public static PixelsManager? Instance { get => ServiceSlots.Get<PixelsManager>(); set => ServiceSlots.Set(value); }

    protected override void Awake()
    {
        Instance = this;
        _resetPixel = ResetPixel;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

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
        if (other.SceneObject.CompareTag(Tags.SnakeManager) && ILevelCycle.Current is { } game)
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

    private bool Finish(ILevelCycle game, int number)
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
            _pixels[i].myTransform.SetSiblingIndex(_firstPixelSibling + i);
        }

        SetPixels();
    }
}
