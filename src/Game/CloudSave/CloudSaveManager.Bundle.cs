using System.Text;

namespace Game.CloudSave;

// The bundle is written by hand around the records' raw texts and cut apart again by a small
// scanner, so the records travel byte for byte as they lie on disk.
public sealed partial class CloudSaveManager
{
    /// <summary>{"deviceId":"ID","slots":{"name":raw,...}} with no white space outside the raw texts.</summary>
    public static string BuildBundleJson(string? deviceId, IEnumerable<KeyValuePair<string, string>> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var sb = new StringBuilder();
        sb.Append("{\"deviceId\":\"");
        AppendEscaped(sb, deviceId);
        sb.Append("\",\"slots\":{");
        bool first = true;
        foreach (var (name, raw) in slots)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"');
            AppendEscaped(sb, name);
            sb.Append("\":");
            sb.Append(raw);
        }
        sb.Append("}}");
        return sb.ToString();
    }

    public static string EscapeJsonString(string? text)
    {
        var sb = new StringBuilder(text?.Length ?? 0);
        AppendEscaped(sb, text);
        return sb.ToString();
    }

    /// <summary>Escapes TAB, LF, CR, the quote and the backslash; every other unit is copied as it is.</summary>
    public static void AppendEscaped(StringBuilder builder, string? text)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (string.IsNullOrEmpty(text)) return;
        foreach (var c in text)
        {
            switch (c)
            {
                case '\t': builder.Append("\\t"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                default: builder.Append(c); break;
            }
        }
    }

    /// <summary>Only the framing is looked at: '{' ... '}' or '[' ... ']', nothing trimmed.</summary>
    public static bool IsValidJson(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        return (s[0] == '{' && s[^1] == '}') || (s[0] == '[' && s[^1] == ']');
    }

    /// <summary>
    /// The raw value of the first "fieldName": in the text (the name is matched exactly, a space
    /// before the colon does not match; JSON white space after it is skipped): a string without its
    /// quotes and with its escapes as they are, an object or array from opener to closer, or a bare
    /// value trimmed; null when absent or unterminated.
    /// </summary>
    public static string? ExtractField(string? json, string fieldName)
    {
        if (string.IsNullOrEmpty(json)) return null;
        var key = "\"" + fieldName + "\":";
        int at = json.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return null;
        int i = at + key.Length;
        // A server that pretty-prints puts a new line or a tab here as readily as a space.
        SkipWs(json, ref i);
        if (i >= json.Length) return null;

        char c = json[i];
        if (c == '"')
        {
            int close = QuotedEnd(json, i + 1);
            return close < 0 ? null : json.Substring(i + 1, close - i - 1);
        }
        if (c is '{' or '[')
        {
            int close = BalancedEnd(json, i);
            return close < 0 ? null : json.Substring(i, close - i + 1);
        }
        int end = BareEnd(json, i);
        return json[i..end].Trim();
    }

    /// <summary>A flat object of slots: name to raw value text. Malformed input ends the read and keeps what was read.</summary>
    public static OrderedDictionary<string, string> ParseSlotsObject(string? slotsJson)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(slotsJson)) return map;
        var s = slotsJson;
        int i = 0;
        SkipWs(s, ref i);
        if (i >= s.Length || s[i] != '{') return map;
        i++;
        if (i >= s.Length) return map;

        while (i < s.Length)
        {
            SkipWs(s, ref i);
            if (i >= s.Length || s[i] == '}') break;
            if (s[i] == ',') { i++; continue; }
            if (s[i] != '"') break;
            var name = ReadString(s, ref i);
            SkipWs(s, ref i);
            if (i >= s.Length || s[i] != ':') break;
            i++;
            SkipWs(s, ref i);
            map[name] = ReadValue(s, ref i);
        }
        return map;
    }

    /// <summary>Skips spaces, TABs, LFs and CRs.</summary>
    public static void SkipWs(string s, ref int i)
    {
        while (i < s.Length && s[i] is ' ' or '\t' or '\n' or '\r') i++;
    }

    /// <summary>
    /// Reads a quoted string starting at its opening quote, decoding \" \/ \\ \n \r \t; any other
    /// escaped unit stands for itself (\u is not decoded). An unterminated string is what was read.
    /// </summary>
    public static string ReadString(string s, ref int i)
    {
        var sb = new StringBuilder();
        if (i < s.Length) i++;
        bool escaped = false;
        while (i < s.Length)
        {
            char c = s[i++];
            if (escaped)
            {
                sb.Append(c switch { 'n' => '\n', 'r' => '\r', 't' => '\t', _ => c });
                escaped = false;
            }
            else if (c == '\\') escaped = true;
            else if (c == '"') return sb.ToString();
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The raw text of the value at <paramref name="i"/>: a string with its quotes and escapes, an
    /// object or array from opener to closer (the rest of the text when unterminated), or a bare
    /// value trimmed; "null" at the end of the text.
    /// </summary>
    public static string ReadValue(string s, ref int i)
    {
        if (i >= s.Length) return "null";
        char c = s[i];
        int start = i;
        if (c == '"')
        {
            int close = QuotedEnd(s, i + 1);
            if (close < 0) { i = s.Length; return s[start..]; }
            i = close + 1;
            return s[start..i];
        }
        if (c is '{' or '[')
        {
            int close = BalancedEnd(s, i);
            if (close < 0) { i = s.Length; return s[start..]; }
            i = close + 1;
            return s[start..i];
        }
        i = BareEnd(s, i);
        return s[start..i].Trim();
    }

    // Index of the quote that closes a string whose text begins at from; -1 when none does.
    static int QuotedEnd(string s, int from)
    {
        bool escaped = false;
        for (int j = from; j < s.Length; j++)
        {
            char c = s[j];
            if (escaped) escaped = false;
            else if (c == '\\') escaped = true;
            else if (c == '"') return j;
        }
        return -1;
    }

    // Index of the closer that matches the opener at `open`; only the opener's own kind of bracket
    // is counted, and brackets inside strings are skipped. -1 when it never closes.
    static int BalancedEnd(string s, int open)
    {
        char opener = s[open];
        char closer = opener == '{' ? '}' : ']';
        int depth = 0;
        bool inString = false, escaped = false;
        for (int j = open; j < s.Length; j++)
        {
            char c = s[j];
            if (escaped) { escaped = false; continue; }
            if (c == '\\' && inString) escaped = true;
            else if (c == '"') inString = !inString;
            else if (inString) continue;
            else if (c == opener) depth++;
            else if (c == closer && --depth == 0) return j;
        }
        return -1;
    }

    static int BareEnd(string s, int from)
    {
        int end = s.AsSpan(from).IndexOfAny(',', '}', ']');
        return end < 0 ? s.Length : from + end;
    }
}
