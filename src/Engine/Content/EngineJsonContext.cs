using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Serializer metadata made at build time for the engine's content types: the prefab file and the values its
/// component fields take. The options (converters, names, nulls) are still <see cref="JsonContent"/>'s.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PrefabNode))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(Vector2))]
[JsonSerializable(typeof(Vector3))]
[JsonSerializable(typeof(Quaternion))]
[JsonSerializable(typeof(Color))]
[JsonSerializable(typeof(PrimitiveShape))]
[JsonSerializable(typeof(List<Vector3>))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
