using System.Text;
using Velmora.Tables;
using GameRows = Game.Data;

namespace TableTool;

/// <summary>Builds the enciphered built-in tables from their readable sources, and checks that the two agree.</summary>
public static class TableBuild
{
    public const string SourceFolder = "src/Game/Resources/TableSource";
    public const string TableFolder = "src/Game/Resources/Table";

    /// <summary>The folder holding Velmora.slnx, searched upward from <paramref name="start"/>.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var d = new DirectoryInfo(Path.GetFullPath(start)); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return d.FullName;
        return null;
    }

    public static TableSet ReadSources(string sourceDir) =>
        TableSet.Parse(name => File.ReadAllText(Path.Combine(sourceDir, name + ".json"), Encoding.UTF8));

    /// <summary>
    /// Every rule the sources break: the version list's, and the game's own table rules (<see cref="TableRules"/>),
    /// the same that a downloaded table must keep, every level read through the game's level reader.
    /// </summary>
    public static List<string> Validate(TableSet set)
    {
        var errors = set.ValidateVersions();
        T[] Rows<T>(string name) => GameRows.NetJson.TryDeserialize<T[]>(set.ToJson(name)) ?? throw new InvalidDataException($"{name}: the game does not read it");
        errors.AddRange(GameRows.TableRules.ShippedFaults(Rows<GameRows.PacketDataSpecCoin?>("SpecCoin"), Rows<GameRows.PacketDataOption?>("Option"),
            Rows<GameRows.PacketGameLevelData?>("LevelData"), Rows<GameRows.PacketGameMapData?>("MapData")));
        return errors;
    }

    /// <summary>Writes every table file whose content changed; returns the names written. Throws when the sources are inconsistent.</summary>
    public static List<string> Write(string sourceDir, string tableDir, TableCipher cipher)
    {
        var set = ReadSources(sourceDir);
        var errors = Validate(set);
        if (errors.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, errors));
        Directory.CreateDirectory(tableDir);
        var written = new List<string>();
        foreach (var name in TableSet.FileNames)
        {
            var path = Path.Combine(tableDir, name + ".txt");
            var json = set.ToJson(name);
            if (File.Exists(path) && cipher.Decrypt(File.ReadAllText(path, Encoding.UTF8).Trim()) == json) continue;
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, cipher.Encrypt(json), new UTF8Encoding(false));
            File.Move(tmp, path, overwrite: true);
            written.Add(name);
        }
        return written;
    }

    /// <summary>Every disagreement between the sources and the enciphered tables, and every rule the sources break; empty when all is well.</summary>
    public static List<string> Compare(string sourceDir, string tableDir, TableCipher cipher)
    {
        TableSet set;
        try { set = ReadSources(sourceDir); }
        catch (Exception e) when (e is IOException or InvalidDataException) { return [e.Message]; }
        var problems = Validate(set);
        foreach (var name in TableSet.FileNames)
        {
            var path = Path.Combine(tableDir, name + ".txt");
            if (!File.Exists(path)) { problems.Add($"{name}.txt is missing"); continue; }
            var plain = cipher.Decrypt(File.ReadAllText(path, Encoding.UTF8).Trim());
            if (plain == null) problems.Add($"{name}.txt does not decipher with the table key");
            else if (plain != set.ToJson(name)) problems.Add($"{name}.txt differs from {name}.json; run the table tool");
        }
        return problems;
    }
}
