using System.Text;
using System.Text.RegularExpressions;

namespace Quillmarsh.Game.Tests.Documents;

/// <summary>
/// Reads the game's source for the language keys its code looks up: the keys written in calls to the
/// lookups (`GetLanguage`, `OpenTip`, `ShowTip`, `LanguageConfig.Attach`), the constants those calls name, every
/// `…Tip` constant and every `…TextKeys` table. Templates are read where they are built (see the screen sweep).
/// </summary>
public static partial class LanguageKeySource
{
    public sealed record Lookup(string File, int Line, string Call, string Arguments);

    public static string GameSourceFolder { get; } = FindGameSource();

    private static string FindGameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(dir.FullName, "Quillmarsh.slnx")) && Directory.Exists(src)) return src;
        }
        throw new DirectoryNotFoundException("the game's source (src/Game) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Every source file of the game with its comments blanked out (strings are kept).</summary>
    public static IReadOnlyList<(string File, string Code)> Files { get; } = Directory
        .EnumerateFiles(GameSourceFolder, "*.cs", SearchOption.AllDirectories)
        .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(f => (Path.GetRelativePath(GameSourceFolder, f), StripComments(File.ReadAllText(f))))
        .ToList();

    [GeneratedRegex(@"\b(GetLanguage|OpenTip|ShowTip|LanguageConfig\.Attach)\s*\(")]
    private static partial Regex LookupCall();

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"const\s+string\s+(\w+)\s*=\s*""([^""]*)""")]
    private static partial Regex StringConstant();

    [GeneratedRegex(@"\b\w*TextKeys\s*=([^;]*);", RegexOptions.Singleline)]
    private static partial Regex TextKeyTable();

    [GeneratedRegex(@"(?<![\w.""])([A-Z]\w*)\b(?!\s*\()")]
    private static partial Regex ConstantName();

    /// <summary>Every call to a lookup, with its argument text.</summary>
    public static IEnumerable<Lookup> Lookups()
    {
        foreach (var (file, code) in Files)
        foreach (Match m in LookupCall().Matches(code))
        {
            // the method's own declaration is no lookup
            var before = code[..m.Index].TrimEnd();
            if (before.EndsWith("string", StringComparison.Ordinal) || before.EndsWith("void", StringComparison.Ordinal)) continue;
            var open = m.Index + m.Length;
            var args = Balanced(code, open);
            if (args is null) continue;
            yield return new Lookup(file, LineOf(code, m.Index), m.Groups[1].Value, args);
        }
    }

    /// <summary>The keys the code looks up, each with one place that names it.</summary>
    public static IReadOnlyDictionary<string, string> Keys()
    {
        var constants = Files.SelectMany(f => StringConstant().Matches(f.Code).Select(m => (Name: m.Groups[1].Value, Value: m.Groups[2].Value)))
            .ToLookup(c => c.Name, c => c.Value);
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string key, string where) => keys.TryAdd(key, where);

        foreach (var lookup in Lookups())
        {
            var where = $"{lookup.File}:{lookup.Line}";
            // the first argument only: later ones are values put into a format text
            var first = FirstArgument(lookup.Arguments);
            foreach (Match s in StringLiteral().Matches(first)) Add(s.Groups[1].Value, where);
            foreach (Match c in ConstantName().Matches(StringLiteral().Replace(first, "")))
                foreach (var value in constants[c.Groups[1].Value.Split('.')[^1]]) Add(value, where);
        }
        foreach (var (file, code) in Files)
        {
            foreach (Match m in StringConstant().Matches(code))
                if (m.Groups[1].Value.EndsWith("Tip", StringComparison.Ordinal)) Add(m.Groups[2].Value, $"{file}:{LineOf(code, m.Index)}");
            foreach (Match table in TextKeyTable().Matches(code))
                foreach (Match s in StringLiteral().Matches(table.Groups[1].Value)) Add(s.Groups[1].Value, $"{file}:{LineOf(code, table.Index)}");
        }
        return keys;
    }

    /// <summary>A lookup's first argument: up to the first comma outside brackets.</summary>
    public static string FirstArgument(string args)
    {
        int depth = 0;
        for (int i = 0; i < args.Length; i++)
        {
            var c = args[i];
            if (c == '"') { i = SkipString(args, i); continue; }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') depth--;
            else if (c == ',' && depth == 0) return args[..i];
        }
        return args;
    }

    private static string? Balanced(string code, int open)
    {
        int depth = 1;
        for (int i = open; i < code.Length; i++)
        {
            var c = code[i];
            if (c == '"') { i = SkipString(code, i); continue; }
            if (c == '(') depth++;
            else if (c == ')' && --depth == 0) return code[open..i];
        }
        return null;
    }

    private static int SkipString(string s, int quote)
    {
        for (int i = quote + 1; i < s.Length; i++)
        {
            if (s[i] == '\\') { i++; continue; }
            if (s[i] == '"') return i;
        }
        return s.Length;
    }

    private static int LineOf(string code, int index) => code.AsSpan(0, index).Count('\n') + 1;

    /// <summary>Blanks // and /* */ comments outside strings, keeping line numbers.</summary>
    private static string StripComments(string code)
    {
        var sb = new StringBuilder(code.Length);
        for (int i = 0; i < code.Length; i++)
        {
            var c = code[i];
            if (c == '"')
            {
                var end = SkipString(code, i);
                sb.Append(code, i, Math.Min(end + 1, code.Length) - i);
                i = end;
            }
            else if (c == '\'' && i + 2 < code.Length)
            {
                // a char literal such as '"' must not open a string
                var end = code[i + 1] == '\\' ? i + 3 : i + 2;
                if (end < code.Length && code[end] == '\'') { sb.Append(code, i, end - i + 1); i = end; }
                else sb.Append(c);
            }
            else if (c == '/' && i + 1 < code.Length && code[i + 1] == '/')
            {
                while (i < code.Length && code[i] != '\n') i++;
                if (i < code.Length) sb.Append('\n');
            }
            else if (c == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                var end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? code.Length : end + 2;
                sb.Append('\n', code.AsSpan(i, end - i).Count('\n'));
                i = end - 1;
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
