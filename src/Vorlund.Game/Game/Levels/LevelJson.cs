using System.Text.Json.Serialization;

namespace Vorlund.Game.Levels;

/// <summary>
/// The reader's description of the level file's records, made when the game is built: the first level
/// read at start-up then skips working it out by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJson : JsonSerializerContext
{
}
