/*
 * Turns the exception the JSON reader throws on a bad map into one line of advice for the map's
 * author. Describe picks its sentence by looking for known phrases in the exception's message,
 * tried in order, and a message that matches none is passed on with its type names blanked out.
 * Line and column come from the exception and are looked up in the file's text, so each sentence
 * can show what stands there. Element, Owner and Expected turn a JSON path or a .NET type into the
 * map's own words. Nothing is kept between calls.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Peekaboo.Game.Levels.Maps;

/// <summary>
/// Says what is wrong with a map file that is not JSON, or whose JSON does not fit the map, in a map author's
/// words: the line and column, what was expected and what was found ("line 12, column 5: a number was expected
/// for `height` of wall 0, found "tall""), never the program's own type names.
/// </summary>
public static class MapJsonErrors
{
    /// <summary>
    /// The text must be the same one the reader was given, since the exception's positions are
    /// looked up in it. Positions stay zero-based throughout and gain 1 only when written into a
    /// sentence.
    /// </summary>
    public static string Describe(JsonException e, string json)
    {
        if (json.Trim().Length == 0) return "the file is empty; a map is one JSON object { ... }";
        var message = e.Message;
        // From " Path:" on, the message repeats the path and the zero-based position, which the
        // sentences below give in their own form.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        var line = (int)(e.LineNumber ?? 0);
        var bytes = (int)(e.BytePositionInLine ?? 0);
        var lineText = LineOf(json, line);
        var column = ColumnOf(lineText, bytes);
        var where = $"line {line + 1}, column {column + 1}";
        var path = e.Path ?? "$";

        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            var field = Quoted(message) ?? "?";
            // The reader stands past the field's name; point at its start.
            var at = lineText.LastIndexOf('"' + field + '"', Math.Min(lineText.Length, column + field.Length + 2) - 1, StringComparison.Ordinal);
            if (at >= 0) where = $"line {line + 1}, column {at + 1}";
            // The path ends with the unknown field itself, so Element is asked for its holder:
            // $.walls[0].colour gives "wall 0".
            return $"{where}: unknown field \"{field}\" in {Element(path, false)}";
        }
        if (message.Contains("could not be converted to", StringComparison.Ordinal))
        {
            // What follows "converted to" is the .NET type, such as System.Single, which Expected
            // puts into words; the sentence's full stop is trimmed first.
            var target = message[(message.IndexOf("converted to", StringComparison.Ordinal) + "converted to".Length)..].Trim().TrimEnd('.');
            var (start, found) = TokenBefore(lineText, column);
            return $"line {line + 1}, column {start + 1}: {Expected(target)} was expected for {Element(path, true)}, found {found}";
        }
        // The reader may stop inside a misspelt word, so the column goes back over its letters to
        // show the word whole.
        if (message.Contains("invalid JSON literal", StringComparison.Ordinal))
            while (column > 0 && column <= lineText.Length && char.IsLetter(lineText[column - 1])) column--;
        where = $"line {line + 1}, column {column + 1}";
        var near = column < lineText.Length ? $", found {Show(lineText[column..])}" : "";
        // Comes before the phrase checks: when only blanks follow the error, the file was cut
        // short, and that helps the author more than the reader's complaint about the last token.
        if (json[Math.Min(json.Length, Offset(json, line) + column)..].Trim().Length == 0)
            return $"{where}: the file ends before every {{ and [ is closed";
        if (message.Contains("is invalid after a value", StringComparison.Ordinal))
            return $"{where}: a comma (or a closing ] or }}) is missing before this{near}";
        if (message.Contains("is an invalid start of a property name", StringComparison.Ordinal))
            return $"{where}: a field name in double quotes was expected{near}";
        if (message.Contains("is an invalid start of a value", StringComparison.Ordinal) || message.Contains("Expected start of a", StringComparison.Ordinal)
            || message.Contains("invalid JSON literal", StringComparison.Ordinal))
            return $"{where}: a value (a number, \"text\", true, false, [ or {{) was expected{near}";
        if (message.Contains("Expected depth to be zero", StringComparison.Ordinal) || message.Contains("end of data", StringComparison.Ordinal)
            || message.Contains("does not contain the end", StringComparison.Ordinal) || message.Contains("incomplete", StringComparison.Ordinal))
            return $"{where}: the file ends before every {{ and [ is closed";
        if (message.Contains("Expected a", StringComparison.Ordinal) && message.Contains("literal", StringComparison.Ordinal))
            return $"{where}: true, false or null was expected{near}";
        if (message.Contains("The input does not contain any JSON tokens", StringComparison.Ordinal))
            return "the file is empty; a map is one JSON object { ... }";
        // Anything else the JSON reader refuses: its own words, without the program's type names.
        return $"{where}: not valid JSON ({TypeName.Replace(message, "a value").TrimEnd('.')})";
    }

    /// <summary>"`height` of wall 0", "`position` of the key", "wall 0" for the path of a field in the map.</summary>
    internal static string Element(string path, bool field)
    {
        // Only the first index after a name is taken: $.walls[0].points[2][1] becomes (walls, 0)
        // and (points, 2), which reads "point 2 of wall 0". A bare "$" gives no parts and means
        // the whole map.
        var parts = PathPart.Matches(path).Select(m => (Name: m.Groups[1].Value, Index: m.Groups[2].Success ? m.Groups[2].Value : null)).ToList();
        if (parts.Count == 0) return "the map";
        var last = parts[^1];
        var owner = parts.Count > 1 ? Owner(parts[^2].Name, parts[^2].Index) : "the map";
        if (!field) return owner;
        // A part without an index is a field, quoted by name; one with an index is a list's
        // element, so $.waypoints[3] reads "waypoint 3".
        var name = last.Index == null ? $"`{last.Name}`" : last.Name == "points" ? $"point {last.Index}" : Owner(last.Name, last.Index);
        return owner == "the map" ? name : $"{name} of {owner}";
    }

    /// <summary>
    /// The names are those of MapFile's properties and must follow them if they are renamed. A list
    /// not named here still reads through the last case: lamps[2] would be "lamps 2".
    /// </summary>
    private static string Owner(string name, string? index) => name switch
    {
        "floors" => $"floor {index}",
        "walls" => $"wall {index}",
        "furniture" => $"furniture {index}",
        "doors" => $"door {index}",
        "stains" => $"stain {index}",
        "gems" => $"gem {index}",
        "waypoints" => $"waypoint {index}",
        "boosterSpawnPoints" => $"booster spawn point {index}",
        "key" => "the key",
        "cameraBounds" => "cameraBounds",
        _ => index != null ? $"{name} {index}" : $"`{name}`",
    };

    /// <summary>
    /// Order matters, as the first match wins: "System.Single[][]" also contains "Single[]" and
    /// "Single", so the longest form is tested first. Matching by content also covers nullable
    /// types, whose name wraps the plain one.
    /// </summary>
    private static string Expected(string type) => type switch
    {
        _ when type.Contains("Single[][]", StringComparison.Ordinal) => "a list of points [[x, z], ...]",
        _ when type.Contains("Single[]", StringComparison.Ordinal) => "a list of numbers like [x, z]",
        _ when type.Contains("Single", StringComparison.Ordinal) || type.Contains("Double", StringComparison.Ordinal) => "a number",
        _ when type.Contains("Int32", StringComparison.Ordinal) => "a whole number",
        _ when type.Contains("Boolean", StringComparison.Ordinal) => "true or false",
        _ when type.Contains("String", StringComparison.Ordinal) => "text in double quotes",
        _ when type.EndsWith("[]", StringComparison.Ordinal) => "a list [ ... ]",
        _ => "an object { ... }",
    };

    // The value the reader had just read when it gave up: the token that ends at the column, and where it starts.
    private static (int Start, string Found) TokenBefore(string line, int column)
    {
        // The column lies just past the value, so the search runs backwards from the character
        // before it. In a line holding "height": "tall" with the column after the last quote, it
        // finds that quote, then the one that opens "tall", and returns the opening quote's index.
        var end = Math.Clamp(column, 0, line.Length);
        var i = end - 1;
        while (i >= 0 && char.IsWhiteSpace(line[i])) i--;
        // Only blanks stand before the column, so what follows it is shown instead.
        if (i < 0) return (Math.Max(0, end), Show(line[end..]));
        if (line[i] == '"')
        {
            var open = line.LastIndexOf('"', Math.Max(0, i - 1));
            if (open >= 0 && open < i) return (open, line[open..(i + 1)]);
        }
        if (line[i] is '[' or '{')
            return (i, line[i] == '[' ? "a list [ ... ]" : "an object { ... }");
        if (line[i] is ']' or '}')
        {
            // Only this line is searched; when the list or object opened on an earlier one, the -1
            // becomes 0 and the start of the line is named.
            var open = line.LastIndexOf(line[i] == ']' ? '[' : '{', i);
            return (Math.Max(0, open), line[i] == ']' ? "a list [ ... ]" : "an object { ... }");
        }
        // A number or bare word has no closing mark, so its start is found by going back to a
        // comma, colon, opening bracket or blank.
        var startAt = i;
        while (startAt > 0 && !",:[{ \t".Contains(line[startAt - 1])) startAt--;
        var token = line[startAt..(i + 1)];
        return (startAt, token.Length > 0 ? token : Show(line[end..]));
    }

    private static string Show(string rest)
    {
        var t = rest.TrimStart();
        if (t.Length == 0) return "the end of the line";
        // Twelve characters are enough to recognise the place: height: tall, "x" is shown as
        // 'height: tall...'.
        var cut = t.Length > 12 ? t[..12] + "..." : t;
        return $"'{cut}'";
    }

    private static string? Quoted(string message)
    {
        // The first quoted piece of the "could not be mapped" message is the field's name; a type
        // name may follow in quotes of its own, so the search stops at the first pair.
        var start = message.IndexOf('\'');
        var end = start >= 0 ? message.IndexOf('\'', start + 1) : -1;
        return end > start ? message[(start + 1)..end] : null;
    }

    private static int Offset(string json, int line)
    {
        var at = 0;
        for (var i = 0; i < line && at >= 0; i++) at = json.IndexOf('\n', at) is var n and >= 0 ? n + 1 : -1;
        return Math.Max(0, at);
    }

    private static string LineOf(string json, int line)
    {
        var lines = json.Split('\n');
        // Splitting on \n leaves the \r of Windows line ends, trimmed here so that it is neither
        // shown nor counted. A line past the end is empty.
        return line < lines.Length ? lines[line].TrimEnd('\r') : "";
    }

    // The reader counts bytes of UTF-8 in the line; an author counts characters.
    private static int ColumnOf(string line, int bytes)
    {
        var encoded = Encoding.UTF8.GetBytes(line);
        // An é takes two bytes, so after "é" with its quotes the reader is at byte 4 and the
        // author at character 3. A position past the line becomes its length, so callers can slice
        // at the result.
        return bytes >= encoded.Length ? line.Length : Encoding.UTF8.GetCharCount(encoded, 0, bytes);
    }

    private static readonly Regex PathPart = new(@"\.?([A-Za-z_][A-Za-z0-9_]*)(?:\[(\d+)\])?", RegexOptions.CultureInvariant);

    /// <summary>
    /// Backticks and square brackets are included so that a generic name such as
    /// System.Nullable`1[System.Single] is replaced in one piece.
    /// </summary>
    private static readonly Regex TypeName = new(@"System\.[A-Za-z0-9_.`\[\]]+", RegexOptions.CultureInvariant);
}
