namespace EmberStrike.Game.Tests.Reachability;

/// <summary>
/// A plain-text list of exceptions: one entry a line, its name first and then, after white space, why it
/// is excused. '#' starts a comment; blank lines are skipped. An entry without a reason is a fault.
/// </summary>
internal sealed class AllowList
{
    public Dictionary<string, string> Entries { get; } = new(StringComparer.Ordinal);
    public List<string> Faults { get; } = new();

    public static AllowList Parse(string text, string fileName)
    {
        var list = new AllowList();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int gap = line.IndexOfAny(new[] { ' ', '\t' });
            string name = gap < 0 ? line : line[..gap];
            string reason = gap < 0 ? "" : line[gap..].Trim();
            if (reason.Length == 0) list.Faults.Add($"{fileName}:{i + 1}: {name} has no reason");
            else if (!list.Entries.TryAdd(name, reason)) list.Faults.Add($"{fileName}:{i + 1}: {name} is listed twice");
        }
        return list;
    }

    /// <summary>Reads a list kept beside this source file, where it is edited.</summary>
    public static AllowList Load(string fileName) => Parse(File.ReadAllText(Path.Combine(Folder(), fileName)), fileName);

    private static string Folder([System.Runtime.CompilerServices.CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;

    /// <summary>
    /// Every name that fails its check must be listed; every listed name must exist and still fail.
    /// <paramref name="failing"/> gives each failing name with what is wrong.
    /// </summary>
    public List<string> Check(IEnumerable<string> known, IReadOnlyDictionary<string, string> failing)
    {
        var problems = new List<string>(Faults);
        var knownSet = new HashSet<string>(known, StringComparer.Ordinal);
        foreach (var (name, what) in failing.OrderBy(f => f.Key, StringComparer.Ordinal))
            if (!Entries.ContainsKey(name)) problems.Add($"{name}: {what}");
        foreach (var name in Entries.Keys.Order(StringComparer.Ordinal))
        {
            if (!knownSet.Contains(name)) problems.Add($"{name}: listed as an exception but no longer exists");
            else if (!failing.ContainsKey(name)) problems.Add($"{name}: listed as an exception but now passes; remove the line");
        }
        return problems;
    }
}
