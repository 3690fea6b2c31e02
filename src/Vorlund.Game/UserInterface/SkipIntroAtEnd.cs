using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>The comic's last event: the intro ends as the skip button would end it.</summary>
public sealed class SkipIntroAtEnd : Behaviour
{
    public Intro? intro;

    public void Skip() => intro?.Skip();
}
