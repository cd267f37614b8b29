using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Core;

namespace Engine.Content;

/// <summary>JSON options shared by every content file: vectors as arrays, colours as "#RRGGBB", assets by name.</summary>
public static class JsonContent
{
    static volatile IJsonTypeInfoResolver[] generated = [EngineJsonContext.Default];
    static readonly Lock gate = new();

    /// <summary>The build-time metadata first, then reflection for any other type.</summary>
    public static IJsonTypeInfoResolver Resolver { get; } = new GeneratedFirst();

    /// <summary>
    /// The serializer caches, per options object, how it handles a type. This also fixes the answer
    /// of AssetReferenceConverterFactory: a kind of asset must be known to AssetRegistry before
    /// these options first meet its type, or that type goes on being read as a plain object.
    /// </summary>
    public static readonly JsonSerializerOptions Options = Create([]);

    /// <summary>
    /// Adds serializer metadata made at build time for the content types of an assembly. Reading through it skips
    /// the reflection reader's set-up (the first file of each type took tens of milliseconds); a type none of them
    /// knows is still read by reflection, the same way.
    /// </summary>
    public static void AddMetadata(IJsonTypeInfoResolver resolver)
    {
        lock (gate)
            if (!generated.Contains(resolver)) generated = [.. generated, resolver];
    }

    sealed class GeneratedFirst : IJsonTypeInfoResolver
    {
        readonly DefaultJsonTypeInfoResolver reflection = new();

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var r in generated)
                if (r.GetTypeInfo(type, options) is { } info) return info;
            return reflection.GetTypeInfo(type, options);
        }
    }

    /// <summary>
    /// The options for a file that defines assets of the given kinds: there they are written out in full, while
    /// assets of other kinds are still referred to by name.
    /// </summary>
    public static JsonSerializerOptions OptionsDefining(params Type[] defined) => Create(defined);

    static JsonSerializerOptions Create(Type[] defined)
    {
        var o = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            // A null where the class has no room for one is the file's fault, named at load, not a crash later.
            RespectNullableAnnotations = true,
            TypeInfoResolver = Resolver,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new EulerQuaternionConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new AssetReferenceConverterFactory(defined));
        return o;
    }

    /// <summary>Reads a whole content file, turning any JSON fault into a message with the file and the JSON path.</summary>
    public static T Load<T>(string path)
    {
        // Only the reading of the file sits in this try; a fault in the text itself is left to
        // Parse, which can name the JSON path.
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { throw new ContentException(path, "(file)", $"cannot be read: {e.Message}", e); }
        return Parse<T>(text, path);
    }

    public static T Parse<T>(string json, string fileForMessages)
    {
        try
        {
            return JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)))
                ?? throw new ContentException(fileForMessages, "(root)", "is empty (null).");
        }
        catch (JsonException e)
        {
            throw new ContentException(fileForMessages, e.Path ?? "(root)", Describe(e), e);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or NotSupportedException)
        {
            throw new ContentException(fileForMessages, "(root)", e.Message, e);
        }
    }

    /// <summary>
    /// Matches the serializer's own wording. The lazy type group stops before a closing full stop,
    /// so "converted to System.Int32." captures System.Int32. If the wording does not match, the
    /// message passes through unchanged.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex ConvertedTo =
        new(@"could not be converted to (?<type>[^\s]+?)\.?(\s|$)", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    static readonly System.Text.RegularExpressions.Regex UnknownMember =
        new(@"could not be mapped to any \.NET member contained in type '[^']*'", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// The reader's message for a content author: without the position suffix (the caller names the field) and
    /// with the program's type names put into words.
    /// </summary>
    public static string Describe(JsonException e)
    {
        var m = e.Message;
        // The serializer appends " Path: ... | LineNumber: ..." to its messages; messages written
        // by the converters here may have no such suffix and then stay whole.
        int i = m.IndexOf(" Path:", StringComparison.Ordinal);
        if (i > 0) m = m[..i];
        m = UnknownMember.Replace(m, "is not a field this file knows");
        // .NET numbers unnamed groups before named ones, so group 1 is the space or end after the
        // type, put back here. "The JSON value could not be converted to System.Int32." becomes
        // "The JSON value is not a whole number in range".
        return ConvertedTo.Replace(m, match => $"is not {KindOf(match.Groups["type"].Value)}{match.Groups[1].Value}");
    }

    static string KindOf(string typeName)
    {
        var t = typeName.TrimEnd('.');
        const string nullable = "System.Nullable`1[";
        // Unwraps a nullable and describes what is inside: System.Nullable`1[System.Int32] loses
        // its prefix and the last bracket and comes back as System.Int32.
        if (t.StartsWith(nullable, StringComparison.Ordinal) && t.EndsWith(']')) return KindOf(t[nullable.Length..^1]);
        if (t.EndsWith("[]", StringComparison.Ordinal) || t.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal)) return "a list";
        return t switch
        {
            "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" or "System.UInt32" => "a whole number in range",
            "System.Single" or "System.Double" => "a number",
            "System.String" => "a text",
            "System.Boolean" => "true or false",
            "System.Numerics.Vector3" or "System.Numerics.Vector2" => "a vector",
            _ when t.StartsWith("System.Collections.Generic.Dictionary", StringComparison.Ordinal) => "an object of named values",
            _ => "an object of the expected form",
        };
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as the
    /// serializer demands of a converter. The exact count is enforced: [1, 2] for a Vector3 fails
    /// with "found 2".
    /// </summary>
    static float[] ReadNumbers(ref Utf8JsonReader r, int count, string what)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what} as an array of {count} numbers");
        var list = new List<float>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (r.TokenType != JsonTokenType.Number) throw new JsonException($"expected {what} as an array of {count} numbers");
            list.Add(r.GetSingle());
        }
        if (list.Count != count) throw new JsonException($"expected {what} as an array of {count} numbers, found {list.Count}");
        return list.ToArray();
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            var n = ReadNumbers(ref r, 3, "a vector");
            return new Vector3(n[0], n[1], n[2]);
        }
        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o)
        {
            w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteEndArray();
        }
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            var n = ReadNumbers(ref r, 2, "a 2D vector");
            return new Vector2(n[0], n[1]);
        }
        public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o)
        {
            w.WriteStartArray(); w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteEndArray();
        }
    }

    /// <summary>Rotations are written as Euler degrees [x, y, z].</summary>
    sealed class EulerQuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            var n = ReadNumbers(ref r, 3, "Euler angles");
            return MathUtil.Euler(n[0], n[1], n[2]);
        }
        public override void Write(Utf8JsonWriter w, Quaternion q, JsonSerializerOptions o)
        {
            var e = MathUtil.ToEuler(q);
            w.WriteStartArray(); w.WriteNumberValue(e.X); w.WriteNumberValue(e.Y); w.WriteNumberValue(e.Z); w.WriteEndArray();
        }
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            // Two forms are accepted: a hex text, or an array of three or four numbers, which are
            // passed on without a range check.
            if (r.TokenType == JsonTokenType.String)
            {
                var s = r.GetString();
                if (Color.TryParseHex(s, out var c)) return c;
                throw new JsonException($"'{s}' is not a colour of the form #RRGGBB or #RRGGBBAA");
            }
            if (r.TokenType == JsonTokenType.StartArray)
            {
                var list = new List<float>();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) list.Add(r.GetSingle());
                // Alpha is 1 when left out, so [1, 0.5, 0] is opaque. Any other count falls
                // through to the error below.
                if (list.Count is 3 or 4) return new Color(list[0], list[1], list[2], list.Count == 4 ? list[3] : 1f);
            }
            throw new JsonException("expected a colour as \"#RRGGBB\" or [r, g, b(, a)]");
        }
        public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o) => w.WriteStringValue(c.ToHex());
    }

    /// <summary>Fields whose type is a registered kind of asset (other than the kinds a file defines) are written as the asset's name.</summary>
    sealed class AssetReferenceConverterFactory(Type[] defined) : JsonConverterFactory
    {
        /// <summary>
        /// Handles also looks at base types, so a field of a derived type counts once its base is
        /// registered. The defined kinds are compared exactly: a subclass of one is still read by
        /// name.
        /// </summary>
        public override bool CanConvert(Type t) => !t.IsValueType && t != typeof(string) && !defined.Contains(t) && AssetRegistry.Handles(t);

        /// <summary>
        /// The converter is closed over the field's own type, which is then the type the registry
        /// lookup checks against.
        /// </summary>
        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(t))!;
    }

    sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Null) return null;
            if (r.TokenType != JsonTokenType.String) throw new JsonException($"expected the name of a {typeof(T).Name}");
            var name = r.GetString()!;
            // TryGet also fails when the name exists but the asset is not a T, so a name of the
            // wrong derived type is reported as missing too.
            if (AssetRegistry.TryGet(typeof(T), name, out var a)) return (T)a!;
            throw new JsonException($"no {typeof(T).Name} named '{name}'");
        }

        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) => w.WriteStringValue(value.ToString());
    }
}
