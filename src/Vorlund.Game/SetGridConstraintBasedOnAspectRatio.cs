/*
 * Picks the grid's column count from the main camera's aspect every frame, so a resize takes
 * effect while running.
 */
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund;

/// <summary>A grid of four columns on wide screens and two on narrow ones.</summary>
public sealed class SetGridConstraintBasedOnAspectRatio : Behaviour
{
    public float ratioToStartUsing4Columns = 4f / 3f;
    private GridLayoutGroup? _gridLayoutGroup;

    protected override void Update()
    {
        _gridLayoutGroup ??= GetComponent<GridLayoutGroup>();
        var camera = Camera.main;
        if (_gridLayoutGroup == null || camera == null) return;
        // Strictly wider: exactly 4:3 gives two columns, 16:9 (about 1.78) gives four.
        int columns = camera.aspect > ratioToStartUsing4Columns ? 4 : 2;
        if (_gridLayoutGroup.constraintCount != columns) _gridLayoutGroup.constraintCount = columns;
    }
}
