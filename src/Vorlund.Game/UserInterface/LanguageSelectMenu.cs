using Vorlund.Services;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Localization;
using Vorlund.Engine.UI;
using Vorlund.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The language overlay of the title screen: one card per language the game is translated into; a press
/// switches the language at once, re-translates what is on screen and moves the tick. The choice is kept.
/// </summary>
public sealed class LanguageSelectMenu : Behaviour
{
    public const string PreferenceKey = "Language";

    /// <summary>One language: the text package's name for it and the name shown, in its own language.</summary>
    public readonly record struct LanguageData(string languageIdentifier, string language);

    public LanguageData[] flags = Array.Empty<LanguageData>();
    /// <summary>Shows and hides the overlay with its animation; without one it simply appears and goes.</summary>
    public MenuController? controller;

    public bool IsOpen => controller != null ? controller.IsShown : gameObject.activeSelf;

    /// <summary>The language chosen on an earlier run, when the tables still have it.</summary>
    public static void RestoreSavedLanguage()
    {
        var saved = PlatformServices.Preferences.GetString(PreferenceKey);
        if (saved.Length > 0 && LocalizationManager.HasLanguage(saved)) LocalizationManager.SetLanguage(saved);
    }

    public static void ChooseLanguage(string languageIdentifier)
    {
        if (!LocalizationManager.SetLanguage(languageIdentifier)) return;
        PlatformServices.Preferences.SetString(PreferenceKey, LocalizationManager.CurrentLanguage);
        PlatformServices.Preferences.Flush();
    }

    protected override void Awake()
    {
        Load();
        gameObject.SetActive(false);
    }

    public void Open()
    {
        if (controller != null) controller.Show();
        else gameObject.SetActive(true);
    }

    public void Close()
    {
        if (controller != null) controller.Close();
        else gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (IsOpen && MenuKeyboard.BackPressed()) Close();
    }

    public void Load()
    {
        foreach (var (card, data) in TransformHelpers.CardifyList<LanguageCard, LanguageData>(transform, flags, false))
        {
            if (card.label != null) card.label.text = data.language;
            card.languageIdentifier = data.languageIdentifier;
            card.selectedImage?.SetActive(data.languageIdentifier == LocalizationManager.CurrentLanguage);
            var button = card.GetComponent<Button>();
            if (button == null) continue;
            button.onClick.RemoveAllListeners();
            string id = data.languageIdentifier;
            button.onClick.AddListener(() =>
            {
                ChooseLanguage(id);
                SetCorrectSelected();
            });
            var click = card.GetComponent<AudioSource>();
            if (click != null) button.onClick.AddListener(click.Play);
        }
        SetCorrectSelected();
    }

    public void SetCorrectSelected()
    {
        foreach (var card in GetComponentsInChildren<LanguageCard>(includeInactive: true))
            card.selectedImage?.SetActive(card.languageIdentifier == LocalizationManager.CurrentLanguage);
    }
}
