using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>A corner readout of the frames drawn per second, counted in real time over half a second.</summary>
public sealed class FrameRateText : Behaviour
{
    private const int MaxShown = 999;
    // PERF: one text per rate, the likely ones made up front, so the readout allocates nothing while it runs.
    private static readonly string?[] s_texts = new string?[MaxShown + 1];

    static FrameRateText()
    {
        Fill();
        EngineRuntime.ResetHooks += static () =>
        {
            Array.Clear(s_texts);
            Fill();
        };
    }

    private static void Fill()
    {
        for (int i = 0; i <= 240; i++) Format(i);
    }

    public Text? label;
    private int _frames;
    private float _windowStart;
    private int _shown = -1;

    public static string Format(int fps)
    {
        int i = Math.Clamp(fps, 0, MaxShown);
        return s_texts[i] ??= i.ToString(CultureInfo.InvariantCulture) + " fps";
    }

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        Show(0);
    }

    protected override void Update()
    {
        _frames++;
        float now = Time.unscaledTime, span = now - _windowStart;
        if (span < 0.5f) return;
        Show((int)MathF.Round(_frames / span));
        _frames = 0;
        _windowStart = now;
    }

    private void Show(int fps)
    {
        if (fps == _shown || label == null) return;
        _shown = fps;
        label.text = Format(fps);
    }
}
