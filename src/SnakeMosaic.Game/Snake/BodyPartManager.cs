using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// One pooled body part: placed, recorded, coloured and skinned by its snake. It leaves its
/// chain back to the pool, flung forward as a free physics object, or into the picture.
/// </summary>
public sealed class BodyPartManager : Behaviour
{
    /// <summary>The push that flings a part out of its chain, applied over one physics step.</summary>
    public static readonly Vector3 TransferForce = new(0f, 0f, 180f);

    public BodyPartSkin bodyPartSkin = null!;

    public Transform myTransform = null!;

    /// <summary>A trigger while the part is in a chain; solid once a flung part lands.</summary>
    public Collider myCollider = null!;

    /// <summary>
    /// The part's own physics body: kinematic and weightless while in a chain or pooled, free
    /// while flung. The engine cannot take a component off again, so the body stays and only
    /// changes its kind.
    /// </summary>
    public Rigidbody body = null!;

    public Snake? mySnake;

    /// <summary>The part's colour index along its snake.</summary>
    public int bodyPartIndex;

    private Rigidbody? _myRigidbody;
    private bool _removed;
    private bool _hasRigidBody;
    private BodyPart _previousBodyPart;

    public Transform BodyPartTransform => myTransform;

    /// <summary>The part's world position recorded at the last physics step.</summary>
    public BodyPart previousBodyPart => _previousBodyPart;

    /// <summary>The surface material of the active skin.</summary>
    public Material? material => bodyPartSkin.currentBodyPartMeshRenderer?.Material;

    /// <summary>True once the part has left its chain.</summary>
    public bool Removed => _removed;

    /// <summary>True while the part flies free after <see cref="Transfer"/>.</summary>
    public bool HasRigidBody => _hasRigidBody;

    /// <summary>Makes a pooled part ready for a chain.</summary>
    public void Initialize(Snake snake, Color color, int index, Vector3 position)
    {
        if (_hasRigidBody && _myRigidbody is { } flung)
        {
            flung.Velocity = Vector3.Zero;
            flung.AngularVelocity = Vector3.Zero;
            flung.UseGravity = false;
            flung.IsKinematic = true;
            _myRigidbody = null;
        }

        _removed = false;
        _hasRigidBody = false;
        myCollider.IsTrigger = true;
        myTransform.Rotation = Quaternion.Identity;
        bodyPartSkin.SelectSkin(SkinManager.Instance?.GetCurrentSkinNumber() ?? 0);
        ChangeColor(color);
        mySnake = snake;
        bodyPartIndex = index;
        myTransform.Position = position;
        UpdatePreviousBodyPart();
    }

    public void UpdatePreviousBodyPart() => _previousBodyPart = new BodyPart(myTransform.Position);

    /// <summary>World position to <paramref name="position"/>, world rotation to none.</summary>
    public void ChangeTransform(Vector3 position)
    {
        myTransform.Position = position;
        myTransform.Rotation = Quaternion.Identity;
    }

    /// <summary>Lets the part fly forward as a free physics object until the group pools it.</summary>
    public void Transfer()
    {
        _removed = true;
        _hasRigidBody = true;
        _myRigidbody = body;
        body.IsKinematic = false;
        body.UseGravity = true;

        // It flies as a trigger and then lies among the others on the landing: nothing thin to pass through.
        body.ContinuousDetection = false;
        body.Velocity = Vector3.Zero;
        body.AddForce(TransferForce, ForceMode.Force);
    }

    /// <summary>Hands the part to the picture: it is no longer part of a chain.</summary>
    public Transform GetTransformFromPixel()
    {
        _removed = true;
        return myTransform;
    }

    /// <summary>A hazard touched the part: it leaves its chain once.</summary>
    public void Deactivate()
    {
        if (!_removed)
        {
            mySnake?.RemoveBodyPartFromList(this);
        }

        _removed = true;
    }

    public void SelectSkin(int number) => bodyPartSkin.SelectSkin(number);

    public void ChangeColor(Color color)
    {
        if (bodyPartSkin.currentBodyPartMeshRenderer is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }

    public void ChangeColorAndIndex(Color color, int index)
    {
        ChangeColor(color);
        bodyPartIndex = index;
    }

    /// <summary>Moves the part's colour the fraction <paramref name="speed"/> towards <paramref name="color"/>.</summary>
    public void LerpColor(Color color, float speed)
    {
        var renderer = bodyPartSkin.currentBodyPartMeshRenderer;
        if (renderer is null)
        {
            return;
        }

        var old = renderer.Material.Color;
        renderer.Material.Color = Color.Lerp(old, color, speed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A flung part lands and piles up; a part still in a chain passes through.
        if (_removed && other.SceneObject.CompareTag(Tags.BodyPartTrigger))
        {
            myCollider.IsTrigger = false;
        }
    }

    /// <summary>A recorded world position; a new one is made at every recording.</summary>
    public readonly struct BodyPart(Vector3 position)
    {
        public readonly Vector3 position = position;
    }
}
