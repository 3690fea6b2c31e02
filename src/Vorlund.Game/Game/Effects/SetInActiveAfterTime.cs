using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>Hands a pooled effect back a fixed number of game seconds after every enabling.</summary>
public class SetInActiveAfterTime : Behaviour
{
    public float secondsToWait = 1f;
    private float _left = float.NaN;

    protected override void OnEnable() => StartTimerRoutine();

    protected override void OnDisable() => _left = float.NaN;

    // PERF: a countdown in place of a routine, so taking a pooled effect allocates nothing.
    protected void StartTimerRoutine() => _left = secondsToWait;

    protected override void Update()
    {
        if (float.IsNaN(_left)) return;
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            _left = float.NaN;
            gameObject.SetActive(false);
        }
    }
}
