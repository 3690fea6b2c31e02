using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>Hides a set of objects as the scene starts, then removes itself 2 s later.</summary>
public sealed class Preloader : Behaviour
{
    public const float LifeSeconds = 2f;

    public GameObject?[] stuffToSetInactive = Array.Empty<GameObject?>();

    protected override void Start()
    {
        foreach (var go in stuffToSetInactive) go?.SetActive(false);
        Destroy(gameObject, LifeSeconds);
    }
}
