/*
 * Arguments are parsed into options, missing folders are filled in from the repository root, a
 * cipher is built, and then TableBuild either compares or writes the tables. Exit code 2 means
 * that the arguments, folders or key could not be used, 1 that the comparison or the writing
 * reported a problem, and 0 success or help.
 */
using TableTool;

const string usage = "usage: TableTool [--check] [--source DIR] [--out DIR] [--key KEY]\n" +
    "  writes the enciphered built-in tables (Resources/Table/*.txt) from their sources (Resources/TableSource/*.json);\n" +
    "  --check only compares them and exits 1 when they disagree. The key defaults to VELMORA_DATA_CIPHER_KEY, else the game's key.";

bool check = false;
string? source = null, output = null, key = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances i past the value, so the loop does not take it for an option; when the value is
    // missing i stays put and the message names the option itself.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--check": check = true; break;
            case "--source": source = Next(); break;
            case "--out": output = Next(); break;
            case "--key": key = Next(); break;
            case "-h" or "--help": Console.WriteLine(usage); return 0;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (ArgumentException e) { Console.Error.WriteLine($"TableTool: {e.Message}\n{usage}"); return 2; }
}

if (source == null || output == null)
{
    // The working directory is tried before the program's own folder; a folder given by option is
    // kept, even when the other one has to be looked up.
    var root = TableBuild.FindRepositoryRoot(Directory.GetCurrentDirectory()) ?? TableBuild.FindRepositoryRoot(AppContext.BaseDirectory);
    if (root == null) { Console.Error.WriteLine("TableTool: run inside the repository or pass --source and --out"); return 2; }
    source ??= Path.Combine(root, TableBuild.SourceFolder);
    output ??= Path.Combine(root, TableBuild.TableFolder);
}

TableCipher cipher;
try { cipher = TableCipher.FromEnvironment(key); }
catch (ArgumentException e) { Console.Error.WriteLine($"TableTool: {e.Message}"); return 2; }

if (check)
{
    var problems = TableBuild.Compare(source, output, cipher);
    foreach (var p in problems) Console.Error.WriteLine(p);
    Console.WriteLine(problems.Count == 0 ? "tables agree with their sources" : $"{problems.Count} problem(s)");
    return problems.Count == 0 ? 0 : 1;
}

try
{
    var written = TableBuild.Write(source, output, cipher);
    Console.WriteLine(written.Count == 0 ? "tables already up to date" : "written: " + string.Join(", ", written));
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"TableTool: {e.Message}");
    return 1;
}
