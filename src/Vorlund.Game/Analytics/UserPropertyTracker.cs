/*
 * Passes two counts from static ledger events on as culture-independent text. Constructing the
 * object subscribes and Detach unsubscribes.
 */
using System.Globalization;
using Vorlund.CloudSync.Distributed;

namespace Vorlund.Analytics;

/// <summary>Forwards the ledger's install count and make-up gems to the back-end's user properties.</summary>
public sealed class UserPropertyTracker
{
    public UserPropertyTracker()
    {
        DistributedByDeviceIdCounter.NumberOfInstallsSet += OnNumberOfInstallsSet;
        DistributedByDeviceIdCounter.MakeUpGemsGiven += OnMakeUpGemsGiven;
    }

    /// <summary>
    /// The handlers are static, so dropping the object does not end the subscription, and a second
    /// instance not detached would forward each count twice.
    /// </summary>
    public void Detach()
    {
        DistributedByDeviceIdCounter.NumberOfInstallsSet -= OnNumberOfInstallsSet;
        DistributedByDeviceIdCounter.MakeUpGemsGiven -= OnMakeUpGemsGiven;
    }

    private static void OnNumberOfInstallsSet(int n) =>
        VorlundAnalytics.TrackUserProperty(VorlundAnalytics.UserProperty.NumberOfInstalls, n.ToString(CultureInfo.InvariantCulture));

    private static void OnMakeUpGemsGiven(int n) =>
        VorlundAnalytics.TrackUserProperty(VorlundAnalytics.UserProperty.MakeUpGemsGiven, n.ToString(CultureInfo.InvariantCulture));
}
