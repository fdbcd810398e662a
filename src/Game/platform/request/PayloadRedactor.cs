/*
 * Masks secrets in JSON text by parsing it into a mutable tree, replacing members in place and
 * writing the tree back out. Redact starts the recursive Walk, which asks IsSecret about each
 * member name. Names alone decide, so a secret under a harmless name stays visible.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrune.Platform;

/// <summary>Blanks token, session and authentication members of a payload's JSON text before it is logged.</summary>
internal static class PayloadRedactor
{
    private const string Hidden = "***";

    public static string Redact(string json)
    {
        try
        {
            var root = JsonNode.Parse(json);
            // Parse returns null for the JSON literal null, which has nothing to hide.
            if (root == null)
            {
                return json;
            }
            Walk(root);
            return root.ToJsonString();
        }
        catch (JsonException)
        {
            // Text that does not parse is withheld whole, since its secrets cannot be located.
            return Hidden;
        }
    }

    private static void Walk(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                // The names are copied first because the loop replaces members of the object it
                // walks.
                foreach (var name in obj.Select(static p => p.Key).ToList())
                {
                    if (IsSecret(name))
                    {
                        // Replaces the whole value, even an object or array, so nothing beneath it
                        // needs walking.
                        obj[name] = Hidden;
                    }
                    else if (obj[name] is { } child)
                    {
                        Walk(child);
                    }
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    if (item != null)
                    {
                        Walk(item);
                    }
                }
                break;
        }
    }

    private static bool IsSecret(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Contains("session", StringComparison.OrdinalIgnoreCase)
        || name.Contains("auth", StringComparison.OrdinalIgnoreCase)
        || name.Contains("sign", StringComparison.OrdinalIgnoreCase);
}
