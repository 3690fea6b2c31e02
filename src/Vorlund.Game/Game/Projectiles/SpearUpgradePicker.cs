using Vorlund.Engine;

namespace Vorlund.Game.Projectiles;

/// <summary>On the pooled thrown spear: its models, one per upgrade level; the one of the level shows.</summary>
public sealed class SpearUpgradePicker : Behaviour
{
    public GameObject[] spears = Array.Empty<GameObject>();

    /// <summary>Shows the model whose index is <paramref name="upgradeLevel"/> and hides the others.</summary>
    public void SetSpear(int upgradeLevel)
    {
        for (int i = 0; i < spears.Length; i++)
        {
            var s = spears[i];
            if (s != null && s.activeSelf != (i == upgradeLevel)) s.SetActive(i == upgradeLevel);
        }
    }
}
