using System.Collections;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund;

/// <summary>Keeps its canvas off until one frame after it starts, so a screen is never seen before its layout has settled.</summary>
public sealed class CanvasStartDisabled : Behaviour
{
    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas != null) _canvas.enabled = false;
    }

    protected override void Start() => StartCoroutine(EnableNextFrame());

    private IEnumerator EnableNextFrame()
    {
        yield return null;
        if (_canvas != null) _canvas.enabled = true;
    }
}
