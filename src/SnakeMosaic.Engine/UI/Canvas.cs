using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.UI;

/// <summary>
/// The root of a screen layer, laid out on a portrait 1080 × 1920 reference canvas that the
/// window scales to fit. Its elements are the UI components of its object's descendants.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly List<GridLayout> _layouts = [];

    /// <summary>Higher orders draw on top and catch touches first.</summary>
    public int SortOrder { get; set; }

    internal void ApplyLayout()
    {
        _layouts.Clear();
        SceneObject.GetComponentsInChildren(_layouts);
        for (var i = 0; i < _layouts.Count; i++)
        {
            if (_layouts[i].IsActiveAndEnabled)
            {
                _layouts[i].Arrange();
            }
        }
    }
}
