using System.Text.Json;

namespace StackSiege.Bench;

/// <summary>
/// <c>autoplay-diff BEFORE AFTER</c>: two files of <c>--autoplay</c> lines compared field by field, the timing
/// (<c>realMs</c>) aside; prints every difference and exits 0 only when there is none. A change meant to keep the
/// game's behaviour shows it this way: the same seed and policy played before and after give the same lines.
/// </summary>
static class AutoplayLines
{
    static readonly HashSet<string> Timing = ["realMs"];

    public static int Compare(string beforePath, string afterPath)
    {
        var before = Read(beforePath);
        var after = Read(afterPath);
        int differences = 0;
        if (before.Count != after.Count)
        {
            Console.WriteLine($"{before.Count} lines before, {after.Count} after");
            differences++;
        }
        for (int i = 0; i < Math.Min(before.Count, after.Count); i++)
        {
            var fields = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var p in before[i].EnumerateObject()) fields.Add(p.Name);
            foreach (var p in after[i].EnumerateObject()) fields.Add(p.Name);
            foreach (var name in fields)
            {
                if (Timing.Contains(name)) continue;
                string a = before[i].TryGetProperty(name, out var x) ? x.GetRawText() : "(none)";
                string b = after[i].TryGetProperty(name, out var y) ? y.GetRawText() : "(none)";
                if (a == b) continue;
                Console.WriteLine($"line {i + 1}, {name}: {a} before, {b} after");
                differences++;
            }
        }
        Console.WriteLine($"{Math.Min(before.Count, after.Count)} lines compared field by field without {string.Join(", ", Timing)}: {differences} differences");
        return differences == 0 ? 0 : 1;
    }

    static List<JsonElement> Read(string path) =>
        File.ReadLines(path).Where(l => l.Trim().Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
}
