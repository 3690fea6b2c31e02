/*
 * Turns off the other registered toggles when one goes on. Toggle registers on enable, leaves on
 * disable, and asks IsOnlyOn before switching itself off.
 */
namespace Vorlund.Engine.UI;

/// <summary>Toggles of which at most one is on; without <see cref="allowSwitchOff"/> exactly one stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.isOn) return false;
        return t.isOn;
    }

    /// <summary>
    /// The caller must already be on: each other toggle then finds IsOnlyOn false and agrees to
    /// switch off.
    /// </summary>
    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.isOn) continue;
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Lifted for the loop, because a toggle refuses to switch off while it is the only one on.
        allowSwitchOff = true;
        // Iterates over a copy, since callbacks may enable or disable toggles and so change
        // _toggles.
        foreach (var t in _toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = old;
    }

    public IReadOnlyList<Toggle> toggles => _toggles;
}
