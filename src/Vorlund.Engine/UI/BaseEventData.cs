namespace Vorlund.Engine.UI;

/// <summary>What every interface event carries; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;
    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}
