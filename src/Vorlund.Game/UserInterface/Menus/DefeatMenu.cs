using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;

namespace Vorlund.UserInterface.Menus;

/// <summary>The battle's defeat panel: a line of advice for the level, or the opponent's taunt in a tournament; never blank.</summary>
public sealed class DefeatMenu : Behaviour
{
    public const string GenericText = "Better luck next time!";

    public Text? description;

    protected override void OnEnable()
    {
        var level = Level.Instance;
        if (level != null && level) SetDefeatText();
    }

    public void SetDefeatText()
    {
        if (CampaignData.IsInTournamentMode()) TournamentDefeatText();
        else DefaultDefeatText();
        if (description != null && string.IsNullOrEmpty(description.text)) GenericDefeatText();
    }

    /// <summary>One of the opponent's winning lines, picked at random; empty when it has none.</summary>
    public void TournamentDefeatText()
    {
        if (description == null) return;
        var level = Level.Instance;
        var opponent = level != null && level ? level.personality : null;
        description.text = Personality.AnyLine(opponent?.aiWon) ?? "";
    }

    public void DefaultDefeatText()
    {
        if (description == null) return;
        var level = Level.Instance;
        string tip = level != null && level ? level.tip : "";
        description.text = string.IsNullOrEmpty(tip) ? "" : Engine.Localization.LocalizationManager.GetTranslation(tip) ?? "";
    }

    public void GenericDefeatText()
    {
        if (description != null) description.text = Localization.Localize(GenericText);
    }
}
