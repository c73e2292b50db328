using System.Text.Json;

namespace Platform.Services;

/// <summary>
/// The one set of JSON options of the program. Files are read leniently where a person may have edited them
/// (comments and trailing commas are allowed) and written compact or indented; public fields count as members.
/// A strictness of one file's own (unknown members refused) sits on the types of that file. The game builds its
/// source-generated context on <see cref="Create"/>; JSON trees (<c>JsonNode</c>) are written with
/// <see cref="Compact"/> or <see cref="Indented"/>.
/// </summary>
public static class JsonDefaults
{
    /// <summary>For writing JSON trees on one line.</summary>
    public static JsonSerializerOptions Compact { get; } = Create();

    /// <summary>For writing JSON trees indented, as the files a person may read are.</summary>
    public static JsonSerializerOptions Indented { get; } = Create(indented: true);

    /// <summary>A fresh, still changeable copy of the options (a serializer context takes it over).</summary>
    public static JsonSerializerOptions Create(bool indented = false) => new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        WriteIndented = indented,
    };
}
