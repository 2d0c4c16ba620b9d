namespace Farshot.GmServer.GmConsole.Settings;

using System.Text.Json;

/// <summary>The top-level keys of a settings object, each with its value's JSON text, and what changed between two.</summary>
internal static class SettingsMembers
{
    /// <summary>Empty for text that is not one JSON object (the validator reports that).</summary>
    public static Dictionary<string, string> Of(string json)
    {
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    members[member.Name] = member.Value.GetRawText();
                }
            }
        }
        catch (JsonException)
        {
            // Not an object: nothing to compare.
        }
        return members;
    }

    /// <summary>"added a; removed b; changed c", or "no key changed".</summary>
    public static string Changes(string before, string after)
    {
        var old = Of(before);
        var now = Of(after);
        var parts = new List<string>();
        Add(parts, "added", now.Keys.Where(key => !old.ContainsKey(key)));
        Add(parts, "removed", old.Keys.Where(key => !now.ContainsKey(key)));
        Add(parts, "changed", now.Keys.Where(key => old.TryGetValue(key, out var value) && value != now[key]));
        return parts.Count == 0 ? "no key changed" : string.Join("; ", parts);
    }

    private static void Add(List<string> parts, string what, IEnumerable<string> keys)
    {
        var list = keys.Order(StringComparer.Ordinal).ToList();
        if (list.Count > 0)
        {
            parts.Add(what + " " + string.Join(", ", list));
        }
    }
}
