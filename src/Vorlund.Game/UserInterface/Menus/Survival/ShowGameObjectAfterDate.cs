using System.Globalization;
using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>Shows its object only once the device's local time is past a date (a season's decoration, a new kind's notice).</summary>
public sealed class ShowGameObjectAfterDate : Behaviour
{
    /// <summary>A date and time in the invariant culture's form, e.g. "12/24/2026 18:00:00".</summary>
    public string dateToShowAfter = "";

    protected override void Start()
    {
        // A date that does not read leaves the object as the scene has it.
        if (!DateTime.TryParse(dateToShowAfter, CultureInfo.InvariantCulture, DateTimeStyles.None, out var after))
        {
            Log.Warning($"ShowGameObjectAfterDate on '{gameObject.name}': '{dateToShowAfter}' is not a date.");
            return;
        }
        gameObject.SetActive(DateTime.Now > after);
    }
}
