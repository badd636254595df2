using System.Text.Json;

namespace EmberStrike.Engine;

/// <summary>
/// Reads remote values from JSON: a flat object of key → number, bool or string, or the server's envelope
/// <c>{"version": n, "values": {…}}</c>. Anything else is refused whole, so a half-read file never mixes with defaults.
/// </summary>
internal static class RemoteValuesJson
{
    public static bool TryRead(byte[] bytes, RemoteValues into, out string reason)
    {
        into.Clear();
        try
        {
            using var doc = JsonDocument.Parse(DataFile.WithoutBom(bytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Refuse(into, "the top level is not an object", out reason);
            if (root.TryGetProperty("values", out var values) && values.ValueKind == JsonValueKind.Object)
                root = values;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetDouble(out double d) && double.IsFinite(d):
                        into.SetNumber(p.Name, d, p.Value.GetRawText());
                        break;
                    case JsonValueKind.True: into.SetBool(p.Name, true); break;
                    case JsonValueKind.False: into.SetBool(p.Name, false); break;
                    case JsonValueKind.String: into.SetString(p.Name, p.Value.GetString()!); break;
                    default:
                        return Refuse(into, $"\"{p.Name}\" is not a finite number, a bool or a string", out reason);
                }
            }
        }
        catch (Exception e) when (DataFile.IsContentFailure(e))
        {
            // Invalid UTF-8 or a lone surrogate only shows when a name or string is read.
            return Refuse(into, "invalid JSON: " + e.Message, out reason);
        }
        reason = "";
        return true;
    }

    private static bool Refuse(RemoteValues into, string why, out string reason)
    {
        into.Clear();
        reason = why;
        return false;
    }
}
