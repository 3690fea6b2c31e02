using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Sound;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The battle's pause panel: time stands still while it is up, whatever else sets the time scale; it
/// offers the music, sound and control-size switches, the key map and the buttons of the mode being played.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public Toggle? toggleMusic, toggleSound, toggleUI;
    public GameObject? campaignMenu, tournamentMenu, survivalMenu, areyouSure;
    public KeyMapOverlay? keyMap;

    protected override void OnEnable()
    {
        Time.timeScale = 0f;
        toggleMusic?.SetIsOnWithoutNotify(SoundSettingsData.IsMusicEnabled);
        toggleSound?.SetIsOnWithoutNotify(SoundSettingsData.IsSoundEnabled);
        toggleUI?.SetIsOnWithoutNotify(UserInterface.GetUISize());
        var level = Level.Instance;
        if (level != null && level)
        {
            var type = level.GetGameType();
            campaignMenu?.SetActive(type is Level.GAME_TYPE.CAMPAIGN or Level.GAME_TYPE.SAGA);
            tournamentMenu?.SetActive(type == Level.GAME_TYPE.TOURNAMENT);
            survivalMenu?.SetActive(type == Level.GAME_TYPE.SURVIVAL);
        }
        areyouSure?.SetActive(false);
        keyMap?.Close();
    }

    protected override void Update() => Time.timeScale = 0f;

    protected override void OnDisable() => Time.timeScale = 1f;

    public void MusicToggle()
    {
        if (toggleMusic == null) return;
        SoundSettingsData.SetMusicEnabled(toggleMusic.isOn);
        SoundManager.ApplySoundSettings();
    }

    public void SoundToggle()
    {
        if (toggleSound == null) return;
        SoundSettingsData.SetEffectsEnabled(toggleSound.isOn);
        SoundManager.ApplySoundSettings();
    }

    /// <summary>Small or big battle controls; nothing outside a battle.</summary>
    public void UISizeToggle()
    {
        if (toggleUI == null || UserInterface.instance == null) return;
        UserInterface.instance.SetUISize(toggleUI.isOn);
    }

    public void AreYouSure(bool shown) => areyouSure?.SetActive(shown);

    /// <summary>Which key does what.</summary>
    public void KeysButton() => keyMap?.Open();
}
