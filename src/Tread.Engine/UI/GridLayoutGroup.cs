using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.UI;

/// <summary>
/// Lays the active children out in cells of <see cref="CellSize"/>, <see cref="Columns"/> to
/// a row, left to right then top to bottom (shop item grids). The whole grid is centred
/// across the padded width; rows start at the top. Cell sizes are given to the children.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize { get; set; } = new(200, 200);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; }

    public int Columns { get; set; } = 3;

    /// <summary>Height the rows take, for a scroll view's content to size itself.</summary>
    public float ContentHeight(int count)
    {
        int cols = Math.Max(1, Columns);
        int rows = (count + cols - 1) / cols;
        return Padding.Top + Padding.Bottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
    }

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        var self = GameObject.GetComponent<RectTransform>();
        if (self is null)
        {
            return;
        }

        int cols = Math.Max(1, Columns);
        var area = self.LayoutRect;
        float gridW = (cols * CellSize.X) + ((cols - 1) * Spacing.X);
        float left = Padding.Left + ((area.Width - Padding.Left - Padding.Right - gridW) / 2);
        var children = Transform.Children;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutGroup.Child(children[i]) is not { } rt)
            {
                continue;
            }

            int col = k % cols, row = k / cols;
            var pos = new Vector2(left + (col * (CellSize.X + Spacing.X)), Padding.Top + (row * (CellSize.Y + Spacing.Y)));
            rt.Place(Vector2.Zero, pos, CellSize, Vector2.Zero);
            k++;
        }
    }
}
