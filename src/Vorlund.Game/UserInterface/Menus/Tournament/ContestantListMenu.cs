/*
 * Rebuilds the list of opponents whenever the menu is enabled: it reloads the tournament data,
 * drops the player and the fillers, sorts the rest by rating and ties them by index to the
 * ready-made items. Select then marks one item and fills the first PersonalityInfo found among the
 * children, for the lowest rated at opening and for the tapped one afterwards.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Sound;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>Every named opponent, lowest rating first, with the details of the one picked.</summary>
public sealed class ContestantListMenu : Behaviour
{
    public sealed class PersonalityItem
    {
        public Button? button;
        public UiImage? image;
        public GameObject? selected;
        public Personality? personality;
    }

    public readonly List<Personality> _allPersonalities = new();
    /// <summary>The list's entries, made once by the scene; more opponents than entries are not shown.</summary>
    public readonly List<PersonalityItem> items = new();

    protected override void OnEnable()
    {
        TournamentData.Load();
        _allPersonalities.Clear();
        foreach (var p in TournamentData.data?.personalities.Values ?? Enumerable.Empty<Personality>())
            if (p.type != Personality.Type.PLAYER && !Personality.IsFiller(p.type)) _allPersonalities.Add(p);
        // A stable sort: equal ratings keep the order of loading.
        var sorted = _allPersonalities.OrderBy(static p => p.rating).ToList();
        _allPersonalities.Clear();
        _allPersonalities.AddRange(sorted);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool used = i < _allPersonalities.Count;
            item.button?.gameObject.SetActive(used);
            if (!used) continue;
            var p = _allPersonalities[i];
            item.personality = p;
            if (item.image != null) item.image.sprite = p.GetIcon();
            if (item.button == null) continue;
            // Entries are reused at each opening; without this, earlier handlers would pile up and
            // one tap would select several opponents in turn.
            item.button.onClick.RemoveAllListeners();
            item.button.onClick.AddListener(() =>
            {
                SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
                Select(p);
            });
        }
        // With no opponents nothing is selected, and the details stay as they were.
        if (_allPersonalities.Count > 0) Select(_allPersonalities[0]);
    }

    public void Select(Personality personality)
    {
        // A hidden entry may still hold the personality of an earlier opening, so it also has to
        // be active to be marked.
        foreach (var item in items) item.selected?.SetActive(ReferenceEquals(item.personality, personality) && item.button is { gameObject.activeSelf: true });
        foreach (var info in GetComponentsInChildren<PersonalityInfo>())
        {
            info.Setup(personality);
            break;
        }
    }
}
