using Tread.Engine.Core;

namespace Tread.Engine.UI;

/// <summary>
/// The root of a UI tree, laid out at 1080×1920 reference pixels; the renderer scales it to
/// fit the window as a centred portrait column. Higher <see cref="SortOrder"/> draws on top and
/// is hit first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    /// <summary>
    /// The widest, in reference pixels, that a row of elements following the window's sides
    /// (<see cref="RectTransform.FollowsWindowSide"/>) spreads to: wider, the HUD's corners
    /// would stop reading as one bar.
    /// </summary>
    public const float WidestSpread = 1800;

    /// <summary>
    /// The tallest, in reference pixels, that a column of elements following the window's top and
    /// bottom (<see cref="RectTransform.FollowsWindowTopOrBottom"/>) spreads to: taller, the HUD
    /// would leave the middle of the picture too bare.
    /// </summary>
    public const float TallestSpread = 2560;

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                World.Ui.Resort();
            }
        }
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
