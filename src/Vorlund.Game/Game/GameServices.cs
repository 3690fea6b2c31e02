using Vorlund.Persistence;

namespace Vorlund.Game;

/// <summary>The key-value store the battle and the mode records keep their preferences in.</summary>
public static class GameServices
{
    public static IKeyValueStore Preferences { get; set; } = new PlayerPrefsStore();

    /// <summary>Puts the store back to the user's preferences; tests pass a memory store.</summary>
    public static void Reset(IKeyValueStore? preferences = null) => Preferences = preferences ?? new PlayerPrefsStore();
}
