using System.Text.Json.Serialization;
using Player;
using TypeData;

/// <summary>
/// Serializer metadata made at build time for the game's content files and the values prefab components take
/// (see <see cref="Engine.Content.JsonContent.AddMetadata"/>); the options stay those of the content reader.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RunContent.ItemsFile))]
[JsonSerializable(typeof(RunContent.Pieces))]
[JsonSerializable(typeof(RunContent.StageListFile))]
[JsonSerializable(typeof(StageInfo))]
[JsonSerializable(typeof(PlayerStatusData))]
[JsonSerializable(typeof(StageLook))]
[JsonSerializable(typeof(GameContent.SkillsJson))]
[JsonSerializable(typeof(GameContent.CatalogueJson))]
[JsonSerializable(typeof(GameContent.LevelBonusJson))]
[JsonSerializable(typeof(ObstacleType))]
[JsonSerializable(typeof(ObstacleEffectType))]
[JsonSerializable(typeof(ObstacleReactionType))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
    /// <summary>Gives the content reader this metadata; once per process is enough, more is harmless.</summary>
    public static void Register() => Engine.Content.JsonContent.AddMetadata(Default);
}
