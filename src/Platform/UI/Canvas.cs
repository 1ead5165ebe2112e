using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.UI;

/// <summary>The root of a user-interface hierarchy, drawn over the 3D view in ascending <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Component
{
    int sortOrder;

    /// <summary>Canvases draw in ascending sort order, in hierarchy order among equals.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsLive) Engine.Ui.CanvasSortOrderChanged();
        }
    }

    // The UI keeps a list of the live canvases instead of searching the scene for them.
    protected internal override void OnLiveChanged(bool isLive) => Engine.Ui.CanvasLiveChanged(this, isLive);

    /// <summary>Width and height of the reference screen that rectangles are written against.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>The most the player's interface size may enlarge this canvas: 1 for one whose content fills the
    /// reference screen, so that it always fits the window.</summary>
    public float MaxUiScale { get; set; } = 2;
}
