/*
 * Show makes a fresh copy of a message template, writes the text into it and schedules its
 * removal. The template is looked up in Resources first; when none is there, Register builds one
 * in code and stores it under the same path, so later calls find it.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>A plain message box in the middle of the screen that goes by itself after 10 s.</summary>
public sealed class InfoMessage : Behaviour
{
    public const string ResourcePath = "InfoMessage";
    public const float LifeSeconds = 10f;

    public Text? text;

    public static InfoMessage? Show(string message)
    {
        // Register runs only when the lookup yields nothing, which keeps a prepared resource ahead
        // of the built-in layout.
        var template = (Resources.Exists(ResourcePath) ? Resources.Load<GameObject>(ResourcePath) : null) ?? Register();
        var go = Instantiate(template);
        var info = go.GetComponent<InfoMessage>();
        if (info == null) return null;
        if (info.text != null) info.text.text = message;
        // The timer belongs to this copy, so the template survives for the next message.
        Destroy(go, LifeSeconds);
        return info;
    }

    private static GameObject Register()
    {
        var canvas = UiFactory.CreateCanvas("InfoMessage", NotificationPopup.SortingOrder);
        var panel = MenuKit.Panel("Panel", canvas.transform, new Vector2(620, 120), MenuStyle.Slate, 18f);
        var label = MenuKit.Text("Text", panel.transform, "", 24, new Vector2(580, 100), MenuStyle.Ink);
        var info = canvas.gameObject.AddComponent<InfoMessage>();
        info.text = label;
        Resources.Register(ResourcePath, canvas.gameObject);
        return canvas.gameObject;
    }
}
