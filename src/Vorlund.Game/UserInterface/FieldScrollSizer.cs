using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Field;

namespace Vorlund.UserInterface;

/// <summary>
/// Keeps the field's scroll view as wide as the battlefield at the screen's scale, so that dragging the
/// field by one screen moves the camera by one screen width.
/// </summary>
public sealed class FieldScrollSizer : Behaviour
{
    private ScrollRect? _scroll;
    private GameCamera? _camera;
    private Canvas? _canvas;
    private float _width = -1f;

    public void Init(ScrollRect scroll, GameCamera? camera, Canvas canvas)
    {
        _scroll = scroll;
        _camera = camera;
        _canvas = canvas;
    }

    protected override void LateUpdate()
    {
        if (_scroll?.content == null || _camera == null || _canvas == null) return;
        float scale = _canvas.scaleFactor > 0f ? _canvas.scaleFactor : 1f;
        float viewWidth = _scroll.viewport.rect.width;
        float width = MathF.Max(viewWidth, _camera.backgroundContentWidth / scale);
        if (MathF.Abs(width - _width) < 0.5f) return;
        _width = width;
        var c = _scroll.content;
        c.sizeDelta = new Vector2(width, c.sizeDelta.Y);
        _scroll.horizontalNormalizedPosition = _camera.scrollNormalizedPosition;
        // PERF: the event's first raise builds its listener snapshot; done here, not at the first drag.
        _scroll.onValueChanged.Invoke(new Vector2(_camera.scrollNormalizedPosition, 0f));
    }
}
