namespace Vorlund.Engine.Localization;

/// <summary>Something showing looked-up text that must look it up again when the language changes.</summary>
public interface ILocalizable
{
    void Retranslate();
}
