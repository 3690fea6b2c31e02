namespace Vorlund.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// Calls the method <paramref name="methodName"/> (with no parameter, or one that takes <paramref name="value"/>)
    /// on every behaviour of this object, disabled ones included; nothing when the object is inactive.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Deliver(methodName, value, value is not null, options, toChildren: false);

    public void SendMessage(string methodName, SendMessageOptions options) => Deliver(methodName, null, false, options, toChildren: false);

    /// <summary>Like <see cref="SendMessage(string, object?, SendMessageOptions)"/>, to this object and every active descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Deliver(methodName, value, value is not null, options, toChildren: true);

    private void Deliver(string methodName, object? value, bool hasArg, SendMessageOptions options, bool toChildren)
    {
        if (string.IsNullOrEmpty(methodName)) { Log.Error($"Message to '{name}' without a method name."); return; }
        int received = toChildren ? DeliverTree(this, methodName, value, hasArg) : Scheduler.SendMessage(this, methodName, value, hasArg);
        if (received == 0 && options == SendMessageOptions.RequireReceiver && activeInHierarchy)
        {
            Log.Error($"Message '{methodName}' to '{name}' has no receiver.");
        }
    }

    private static int DeliverTree(GameObject go, string methodName, object? value, bool hasArg)
    {
        int n = Scheduler.SendMessage(go, methodName, value, hasArg);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) n += DeliverTree(children[i].gameObject, methodName, value, hasArg);
        return n;
    }
}
