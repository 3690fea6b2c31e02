/*
 * Runs a timeline from one clock, _t, which Play resets and Update advances. Awake must find
 * panels already filled, as it records their rest positions and hides them. Each step redraws all
 * panels from the clock, then fires the events that have come due, in array order; the last event
 * ends playback.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// The comic's animation: its panels come in one after another, each sliding up as it fades in, and
/// named events fire on the object at their times (the music, the skip button, the end).
/// </summary>
public sealed class IntroComic : Behaviour
{
    public readonly record struct Step(float time, RectTransform panel);
    public readonly record struct Event(float time, string method);

    public const float PanelInSeconds = 0.6f;

    public Step[] panels = Array.Empty<Step>();
    public Event[] events = Array.Empty<Event>();
    public bool isPlaying;
    private float _t;
    private int _nextEvent;
    private Vector2[] _rest = Array.Empty<Vector2>();

    protected override void Awake()
    {
        _rest = new Vector2[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            _rest[i] = panels[i].panel.anchoredPosition;
            Show(i, 0f);
        }
    }

    public void Play()
    {
        isPlaying = true;
        _t = 0f;
        _nextEvent = 0;
        Advance(0f);
    }

    protected override void Update()
    {
        if (isPlaying) Advance(Time.deltaTime);
    }

    private void Advance(float dt)
    {
        _t += dt;
        // A panel timed at 4 is half in at 4.3 seconds, as 0.3 / 0.6 = 0.5; before its time the
        // clamp gives 0, which hides it.
        for (int i = 0; i < panels.Length; i++) Show(i, Math.Clamp((_t - panels[i].time) / PanelInSeconds, 0f, 1f));
        // One long frame can fire several events. Events must be sorted by time, since a later one
        // waits for those before it.
        while (isPlaying && _nextEvent < events.Length && events[_nextEvent].time <= _t)
        {
            var e = events[_nextEvent++];
            gameObject.SendMessage(e.method, null, SendMessageOptions.DontRequireReceiver);
        }
        // Panels stop moving here too, so the last event must come after the last panel is fully
        // in.
        if (_nextEvent >= events.Length) isPlaying = false;
    }

    private void Show(int i, float k)
    {
        var p = panels[i].panel;
        var group = p.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = k;
        // Ease-out: at k = 0.5, e is 0.75, so the panel sits 10 units below rest, having started
        // 40 below.
        float e = 1f - (1f - k) * (1f - k);
        if (i < _rest.Length) p.anchoredPosition = _rest[i] + new Vector2(0f, -40f * (1f - e));
        bool on = k > 0f;
        if (p.gameObject.activeSelf != on) p.gameObject.SetActive(on);
    }
}
