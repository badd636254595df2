/*
 * Turns one line of an input script, such as "1.0 tap Jump", into a timed command that
 * ScriptedInputDevice queues and later plays. TryParse cuts off the time and the verb, hands the
 * remainder to Tokens, then checks the argument count and converts numbers and keys as the verb
 * requires. The text of a type command skips Tokens and is taken as written. Malformed input ends
 * in a FormatException built by Error, so a caller sees either a complete command, false for a
 * line without one, or an exception.
 */
using System.Globalization;
using System.Numerics;

namespace EmberStrike.Engine;

internal enum ScriptOp { Press, Release, Tap, Axis, Key, Mouse, MouseMove, Wheel, Click, ClickButton, Type }

/// <summary>
/// Read only for ScriptOp.Key; other commands carry the default, which is Press.
/// </summary>
internal enum KeyAction { Press, Release, Tap }

/// <summary>One parsed line of an input script.</summary>
internal readonly record struct ScriptCommand(double Time, ScriptOp Op, string Text, KeyCode Key, KeyAction KeyAction, Vector2 Value, int Line)
{
    /// <summary>False for blank and comment lines; throws <see cref="FormatException"/> naming the line when malformed.</summary>
    public static bool TryParse(string line, int lineNo, string? source, out ScriptCommand cmd)
    {
        // A false result leaves a default command whose Op reads as Press, so callers must check
        // the result before using it.
        cmd = default;
        string trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed[0] == '#') return false;

        int sp1 = IndexOfSpace(trimmed, 0);
        if (sp1 < 0) throw Error(source, lineNo, "a command is missing after the time");
        string timeText = trimmed[..sp1];
        // The invariant culture makes "0.5" parse the same on every machine. The finite check is
        // needed because "NaN" and "1e999" parse successfully, and NaN would also pass the test
        // for negative times.
        if (!double.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out double time) ||
            !double.IsFinite(time) || time < 0)
            throw Error(source, lineNo, $"'{timeText}' is not a time in seconds");

        string rest = trimmed[sp1..].TrimStart();
        int sp2 = IndexOfSpace(rest, 0);
        string verb = (sp2 < 0 ? rest : rest[..sp2]).ToLowerInvariant();
        // Drops just the one white-space character after the verb, so "4.0 type  Hi" with two
        // spaces types " Hi". Trailing blanks are already gone through the trim above.
        string argText = sp2 < 0 ? "" : rest[(sp2 + 1)..];

        // Handled before Tokens so that quotes, # and repeated spaces in the text are typed
        // instead of being read as syntax.
        if (verb == "type")
        {
            if (argText.Length == 0) throw Error(source, lineNo, "type needs the text to type");
            cmd = new ScriptCommand(time, ScriptOp.Type, argText, KeyCode.None, default, default, lineNo);
            return true;
        }

        string[] args = Tokens(argText, source, lineNo);

        switch (verb)
        {
            case "press":
            case "release":
            case "tap":
                Expect(args, 1, verb + " NAME", source, lineNo);
                var op = verb == "press" ? ScriptOp.Press : verb == "release" ? ScriptOp.Release : ScriptOp.Tap;
                cmd = new ScriptCommand(time, op, args[0], KeyCode.None, default, default, lineNo);
                return true;
            case "axis":
                // The value goes in X, where playback reads it; wheel steps go in Y instead.
                Expect(args, 2, "axis NAME VALUE", source, lineNo);
                cmd = new ScriptCommand(time, ScriptOp.Axis, args[0], KeyCode.None, default,
                    new Vector2(Number(args[1], source, lineNo), 0f), lineNo);
                return true;
            case "key":
            {
                Expect(args, 2, "key KEY press|release|tap", source, lineNo);
                var key = ParseKey(args[0]) ?? throw Error(source, lineNo, $"'{args[0]}' is not a key");
                KeyAction action = args[1].ToLowerInvariant() switch
                {
                    "press" => KeyAction.Press,
                    "release" => KeyAction.Release,
                    "tap" => KeyAction.Tap,
                    _ => throw Error(source, lineNo, $"'{args[1]}' is not press, release or tap"),
                };
                cmd = new ScriptCommand(time, ScriptOp.Key, args[0], key, action, default, lineNo);
                return true;
            }
            case "mouse":
            case "mousemove":
            case "click":
                Expect(args, 2, verb + " X Y", source, lineNo);
                var v = new Vector2(Number(args[0], source, lineNo), Number(args[1], source, lineNo));
                var mop = verb == "mouse" ? ScriptOp.Mouse : verb == "mousemove" ? ScriptOp.MouseMove : ScriptOp.Click;
                cmd = new ScriptCommand(time, mop, "", KeyCode.None, default, v, lineNo);
                return true;
            case "wheel":
                Expect(args, 1, "wheel STEPS", source, lineNo);
                // Playback adds the whole vector to the frame's wheel, so X stays 0.
                cmd = new ScriptCommand(time, ScriptOp.Wheel, "", KeyCode.None, default,
                    new Vector2(0f, Number(args[0], source, lineNo)), lineNo);
                return true;
            case "click-button":
                Expect(args, 1, "click-button NAME", source, lineNo);
                cmd = new ScriptCommand(time, ScriptOp.ClickButton, args[0], KeyCode.None, default, default, lineNo);
                return true;
            default:
                throw Error(source, lineNo, $"unknown command '{verb}'");
        }
    }

    /// <summary>
    /// Splits the arguments at white space; "double quotes" keep a name with spaces together ("Mouse X"),
    /// and a # outside quotes starts a comment.
    /// </summary>
    private static string[] Tokens(string text, string? source, int lineNo)
    {
        var tokens = new List<string>();
        var current = new System.Text.StringBuilder();
        // inToken is kept apart from current's length so that "" still counts as a token and can
        // be rejected below; closed is true only for the character right after an ending quote.
        bool inToken = false, quoted = false, closed = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"') (quoted, closed) = (false, true);
                else current.Append(c);
                continue;
            }
            // Tested before the closed check, so a comment may directly follow a quoted name. A
            // token in progress is kept: Jump#x gives Jump.
            if (c == '#') break;
            if (closed && !char.IsWhiteSpace(c)) throw Error(source, lineNo, "a quoted name must end at a space");
            closed = false;
            if (char.IsWhiteSpace(c))
            {
                if (inToken) tokens.Add(current.ToString());
                current.Clear();
                inToken = false;
                continue;
            }
            if (c == '"')
            {
                if (inToken && current.Length > 0) throw Error(source, lineNo, "a quote must start a name");
                quoted = true;
                inToken = true;
                continue;
            }
            // Tabs never get here, since the white-space test above has taken them as separators.
            if (char.IsControl(c)) throw Error(source, lineNo, $"control character U+{(int)c:X4} in the line");
            current.Append(c);
            inToken = true;
        }
        if (quoted) throw Error(source, lineNo, "a quote is not closed");
        if (inToken) tokens.Add(current.ToString());
        foreach (var t in tokens)
            if (t.Length == 0) throw Error(source, lineNo, "an empty name in quotes");
        return tokens.ToArray();
    }

    private static int IndexOfSpace(string s, int from)
    {
        for (int i = from; i < s.Length; i++)
            if (char.IsWhiteSpace(s[i])) return i;
        return -1;
    }

    private static void Expect(string[] args, int count, string usage, string? source, int lineNo)
    {
        if (args.Length != count) throw Error(source, lineNo, $"expected '{usage}'");
    }

    private static float Number(string s, string? source, int lineNo)
    {
        // Too large a value such as "1e39" parses as infinity, so it needs the finite check to be
        // refused.
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw Error(source, lineNo, $"'{s}' is not a number");
    }

    /// <summary>
    /// Tries the short aliases, then single digits, then KeyCode names in any case. Null means no
    /// such key, which TryParse turns into an error.
    /// </summary>
    internal static KeyCode? ParseKey(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "enter": return KeyCode.Return;
            case "esc": return KeyCode.Escape;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
            case "shift": return KeyCode.LeftShift;
            case "ctrl": return KeyCode.LeftControl;
            case "alt": return KeyCode.LeftAlt;
        }
        // Relies on Alpha0 to Alpha9 being consecutive: "7" gives Alpha0 + 7. A longer number such
        // as "10" falls through to the letter test and gives null.
        if (name.Length == 1 && name[0] is >= '0' and <= '9') return KeyCode.Alpha0 + (name[0] - '0');
        // Enum parsing alone would take "Z,BackQuote" as a flag combination that is no key at all.
        if (name.Length == 0 || !char.IsLetter(name[0])) return null;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c)) return null;
        // Count is a real enum name but must not pass: the device sizes its key arrays by it, so
        // as an index it would lie one past the end.
        if (Enum.TryParse<KeyCode>(name, true, out var k) && Enum.IsDefined(k) && k is not KeyCode.None and not KeyCode.Count)
            return k;
        return null;
    }

    private static FormatException Error(string? source, int lineNo, string what) =>
        new($"{(source == null ? "" : source + ": ")}input script line {lineNo}: {what}.");
}
