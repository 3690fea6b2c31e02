using System.Collections;
using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>Hands a pooled effect back a fixed number of game seconds after every enabling.</summary>
public class SetInActiveAfterTime : Behaviour
{
    public float secondsToWait = 1f;

    protected override void OnEnable() => StartTimerRoutine();

    protected void StartTimerRoutine() => StartCoroutine(DeactivateLater());

    private IEnumerator DeactivateLater()
    {
        yield return new WaitForSeconds(secondsToWait);
        gameObject.SetActive(false);
    }
}
