namespace Vorlund.Services;

/// <summary>
/// The saved games of the signed-in account: listed, opened by name (when two copies conflict, the most
/// recently saved one wins), read, written with a metadata update, deleted. Callbacks arrive on the main thread.
/// </summary>
public interface ISavedGames
{
    void FetchAll(Action<SavedGameStatus, IReadOnlyList<SavedGameMetadata>> done);

    /// <summary>Opens <paramref name="name"/>, making it empty when it does not exist yet.</summary>
    void Open(string name, Action<SavedGameStatus, SavedGameMetadata?> done);

    /// <summary>The game's data; empty when it was never written.</summary>
    void Read(SavedGameMetadata game, Action<SavedGameStatus, byte[]?> done);

    void Commit(SavedGameMetadata game, byte[] data, TimeSpan playedTime, string description, Action<SavedGameStatus> done);

    void Delete(SavedGameMetadata game);
}
