using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Engine.UI;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>
/// The developer-mode switch and the menu that flips it: on when the access code of the build's settings is
/// typed into the field, off by a button. Kept in the preferences. A build without an access code has no way
/// in: the switch can then only be off.
/// </summary>
public sealed class DevModeAccessMenu : Behaviour
{
    public const string PreferenceKey = "_isInDevMode";

    private static bool _isInDevMode, _hasLoaded;

    static DevModeAccessMenu() => EngineRuntime.RegisterResetToFirstValues(typeof(DevModeAccessMenu));

    public InputField? passwordInput;
    public GameObject? devMenu;
    public readonly List<GameObject> showWhenInDevMode = new(), hideWhenInDevMode = new();

    public static bool IsInDevMode
    {
        get
        {
            if (!_hasLoaded)
            {
                _isInDevMode = PlatformServices.Preferences.GetInt(PreferenceKey, 0) == 1;
                _hasLoaded = true;
            }
            return _isInDevMode;
        }
        set
        {
            _isInDevMode = value;
            _hasLoaded = true;
            Logging.LoggingSetup();
            PlatformServices.Preferences.SetInt(PreferenceKey, value ? 1 : 0);
            Log.Info("Developer mode " + (value ? "on" : "off"));
        }
    }

    /// <summary>The build can be switched into developer mode at all.</summary>
    public static bool HasAccessCode => EngineSettings.Current.DeveloperAccessCode != null;

    public void EnterDevMode() => IsInDevMode = true;

    public void LeaveDevMode() => IsInDevMode = false;

    public void OpenMenu() => devMenu?.SetActive(true);

    public void CloseMenu() => devMenu?.SetActive(false);

    /// <summary>The exact access code switches developer mode on; anything else does nothing and says nothing.</summary>
    public void CheckPassword(string password)
    {
        var code = EngineSettings.Current.DeveloperAccessCode;
        if (code != null && password == code && !IsInDevMode) EnterDevMode();
    }

    protected override void Start()
    {
        passwordInput?.onValueChanged.AddListener(CheckPassword);
        devMenu?.SetActive(false);
    }

    protected override void Update()
    {
        bool on = IsInDevMode;
        foreach (var go in showWhenInDevMode) if (go.activeSelf != on) go.SetActive(on);
        foreach (var go in hideWhenInDevMode) if (go.activeSelf == on) go.SetActive(!on);
    }
}
