using System.Text;
using System.Text.Json;

namespace Kolvane;

/// <summary>
/// The hint document: one entry per level that has recorded hints, read by the game from the
/// resource "GameHintConfig" and written by the authoring side (the hint recorder) back to the
/// resource folder, indented, entries ascending by stage index and steps by order. The game
/// uses entries and steps in the order the document holds them.
/// </summary>
public class GameHintConfigFile
{
    /// <summary>Resource name of the document.</summary>
    public const string ResourceName = "GameHintConfig";

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true, WriteIndented = true };

    public List<GameHintConfig> hintConfigs = new();

    /// <summary>The authoring copy of the document: "GameHintConfig.json" in the resource folder the engine reads its content from.</summary>
    private static string FilePath
    {
        get
        {
            var root = Engine.Engine.Current?.Resources.Root ?? Path.GetFullPath("content/Resources");
            return Path.Combine(root, ResourceName + ".json");
        }
    }

    /// <summary>The game's loader: the resource's text, parsed when not empty; else (or when it can't be read) an empty document.</summary>
    public static GameHintConfigFile LoadFormJsonFileApp()
    {
        var text = ResourceText();
        return string.IsNullOrWhiteSpace(text) ? new GameHintConfigFile() : Parse(text);
    }

    /// <summary>The resource if there is one, else a new empty document.</summary>
    public static GameHintConfigFile LoadOrCreate()
    {
        var text = ResourceText();
        if (text == null)
        {
            Debug.Log("<color=#88ff00> Create new Config File... </color>");
            return new GameHintConfigFile();
        }
        return Parse(text);
    }

    /// <summary>The authoring loader: the document at <see cref="FilePath"/>, or a new empty one.</summary>
    public static GameHintConfigFile LoadFormJsonFile()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            Debug.Log("<color=red>Editor: Json not existed,  create new Config File... </color>");
            return new GameHintConfigFile();
        }
        Debug.Log("<color=#88ff00>Editor: Load Json File </color>");
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (IOException e)
        {
            Debug.LogWarning("hint document could not be read: " + e.Message);
            return new GameHintConfigFile();
        }
    }

    /// <summary>
    /// Reads a document. Absent members keep their defaults and unknown ones are ignored; a text
    /// that is not a hint document is logged and gives an empty document.
    /// </summary>
    public static GameHintConfigFile Parse(string json)
    {
        GameHintConfigFile? file = null;
        try
        {
            file = JsonSerializer.Deserialize<GameHintConfigFile>(json, ReadOptions);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("hint document could not be read: " + e.Message);
        }
        file ??= new GameHintConfigFile();
        file.FillGaps();
        return file;
    }

    /// <summary>The document as the authoring side writes it (indented, sorted, every step's text rewritten).</summary>
    public string ToJson()
    {
        Sort();
        foreach (var c in hintConfigs)
        {
            c.Apply();
        }
        return JsonSerializer.Serialize(this, WriteOptions);
    }

    /// <summary>The first entry for the stage index, or null.</summary>
    public GameHintConfig? Get(int stageIndex)
    {
        foreach (var c in hintConfigs)
        {
            if (c.stageIndex == stageIndex)
            {
                return c;
            }
        }
        return null;
    }

    public bool Has(int stageIndex) => Get(stageIndex) != null;

    public void Delete(int stageIndex)
    {
        var c = Get(stageIndex);
        if (c != null)
        {
            hintConfigs.Remove(c);
        }
    }

    /// <summary>Puts the entry in place of any entry for the same stage index and keeps the entries sorted.</summary>
    public void Add(GameHintConfig conf)
    {
        if (conf == null)
        {
            return;
        }
        hintConfigs.RemoveAll(c => c.stageIndex == conf.stageIndex);
        hintConfigs.Add(conf);
        Sort();
    }

    /// <summary>Entries ascending by stage index.</summary>
    public void Sort() => hintConfigs.Sort(static (a, b) => a.stageIndex.CompareTo(b.stageIndex));

    /// <summary>Writes the document to <see cref="FilePath"/>, replacing the file (through a temporary copy, so a failed write leaves the old one).</summary>
    public void Save() => SaveTo(FilePath);

    /// <summary>Writes the document to a path, replacing the file.</summary>
    public void SaveTo(string path)
    {
        var json = ToJson() + "\n";
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var temp = path + ".tmp";
        File.WriteAllText(temp, json, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    private static string? ResourceText()
    {
        if (Engine.Engine.Current == null)
        {
            return null;
        }
        return Resources.Load<TextAsset>(ResourceName)?.text;
    }

    // A document may hold explicit nulls where lists or texts belong: they read as empty.
    private void FillGaps()
    {
        hintConfigs ??= new List<GameHintConfig>();
        hintConfigs.RemoveAll(static c => c == null);
        foreach (var c in hintConfigs)
        {
            c.steps ??= new List<HintStep>();
            c.steps.RemoveAll(static s => s == null);
            foreach (var s in c.steps)
            {
                s.climberData ??= "";
            }
        }
    }
}
