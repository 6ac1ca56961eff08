/*
 * Canvas.ApplyLayout calls Arrange on each active grid, which overwrites the position and size of
 * the direct children it places.
 */
using System.Numerics;

namespace SnakeMosaic.Engine.UI;

/// <summary>Places its active child elements in rows of <see cref="Columns"/> cells, from the top left.</summary>
public sealed class GridLayout : UIElement
{
    public GridLayout() => RaycastTarget = false;

    public Vector2 CellSize { get; set; } = new(200f, 200f);

    public Vector2 Spacing { get; set; } = new(20f, 20f);

    public int Columns { get; set; } = 4;

    public float Padding { get; set; } = 20f;

    internal void Arrange()
    {
        var columns = Math.Max(1, Columns);
        var index = 0;
        // Centre of the first cell, measured from the grid's centre: with the defaults and a width
        // of 900, x is -450 + 20 + 100 = -330.
        var origin = new Vector2(-Size.X * 0.5f, -Size.Y * 0.5f) + new Vector2(Padding) + (CellSize * 0.5f);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var element = child.GetComponent<UIElement>();
            if (element is null)
            {
                continue;
            }

            // The index counts placed children only, so skipped ones leave no gap. With 4 columns,
            // index 5 gives column 1, row 1.
            var col = index % columns;
            var row = index / columns;
            element.Position = origin + new Vector2(col * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
            element.Size = CellSize;
            index++;
        }
    }
}
