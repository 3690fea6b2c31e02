using System.Collections;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>Arrow buttons beside a sideways list: each nudges the list for a moment, and an arrow shows only while there is more to see its way.</summary>
public sealed class ScrollViewArrows : Behaviour
{
    public const float NudgeSeconds = 0.1f;

    public Button? left, right;
    public float speed = 1000f;
    private ScrollRect? _scrollRect;

    protected override void Start()
    {
        _scrollRect = GetComponent<ScrollRect>();
        left?.onClick.AddListener(() => StartCoroutine(ScrollForABit(Vector2.UnitX * speed)));
        right?.onClick.AddListener(() => StartCoroutine(ScrollForABit(-Vector2.UnitX * speed)));
        Update();
    }

    protected override void Update()
    {
        if (_scrollRect == null) return;
        float at = _scrollRect.horizontalNormalizedPosition;
        Show(left, at > 0.1f);
        Show(right, at < 0.9f);
    }

    private static void Show(Button? arrow, bool shown)
    {
        if (arrow != null && arrow.gameObject.activeSelf != shown) arrow.gameObject.SetActive(shown);
    }

    /// <summary>Holds the list's velocity at <paramref name="velocity"/> for a tenth of a second of real time.</summary>
    public IEnumerator ScrollForABit(Vector2 velocity)
    {
        float end = Time.unscaledTime + NudgeSeconds;
        while (Time.unscaledTime < end)
        {
            if (_scrollRect != null) _scrollRect.velocity = velocity;
            yield return null;
        }
    }
}
