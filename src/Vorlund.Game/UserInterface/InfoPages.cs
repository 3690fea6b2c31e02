using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// A panel of pages shown one at a time, stepped with arrows; its pages are its children. Opening it
/// again starts on the first page, and stepping past either end stays on the end page.
/// </summary>
public sealed class InfoPages : Behaviour
{
    public readonly List<GameObject> pages = new();
    public int currentPage;
    public Text? pageNumber;
    public GameObject? leftArrow, rightArrow;
    /// <summary>The panel's entrance: switched on as it opens and off a second later, once it has played.</summary>
    public Behaviour? animator;
    public const float AnimatorSeconds = 1f;
    /// <summary>The object whose children are the pages; the panel's own when not set.</summary>
    public Transform? pagesParent;

    protected override void Start()
    {
        var parent = pagesParent ?? transform;
        pages.Clear();
        for (int i = 0; i < parent.childCount; i++) pages.Add(parent.GetChild(i).gameObject);
        SetPageActive(currentPage);
    }

    protected override void OnEnable()
    {
        SetPageActive(0);
        if (animator == null) return;
        animator.enabled = true;
        Invoke(nameof(DisableAnimator), AnimatorSeconds);
    }

    public void DisableAnimator()
    {
        if (animator != null) animator.enabled = false;
    }

    public void NextPage() => SetPageActive(Clamp(currentPage + 1));
    public void PreviousPage() => SetPageActive(Clamp(currentPage - 1));

    /// <summary>A page index kept to the pages there are.</summary>
    private int Clamp(int i) => Math.Clamp(i, 0, Math.Max(0, pages.Count - 1));

    public void SetPageActive(int i)
    {
        if (i >= 0 && i < pages.Count)
        {
            for (int k = 0; k < pages.Count; k++) pages[k].SetActive(k == i);
            currentPage = i;
            if (pageNumber != null)
                pageNumber.text = Localization.Localize("Page") + " " + (i + 1).ToString(CultureInfo.InvariantCulture) + "/" + pages.Count.ToString(CultureInfo.InvariantCulture);
        }
        leftArrow?.SetActive(i != 0);
        rightArrow?.SetActive(i + 1 != pages.Count);
    }
}
