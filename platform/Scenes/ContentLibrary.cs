using System.Text;
using OrbitLeap.Platform.Files;
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// The game's content folder: the scene list (scenes/scenes.yaml), scene files, templates
/// (templates/NAME.yaml) and assets such as texts (texts/...). Files are read when first needed;
/// every fault is reported with its file, line and field.
/// </summary>
public sealed class ContentLibrary
{
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string TextsFolder = "texts";

    private readonly Dictionary<string, (ObjectNode? Node, ContentError[] Errors)> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> templatesBeingRead = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, (string Folder, Func<string, string, object> Load)> assetKinds = new();
    private readonly Dictionary<(Type, string), object> assets = new();

    /// <summary>Opens a content folder and reads its scene list (faults of the list are in <see cref="ListErrors"/>).</summary>
    public ContentLibrary(string root, BehaviourCatalog catalog)
    {
        Root = Path.GetFullPath(root);
        Catalog = catalog;
        AddAssetKind(TextsFolder, LoadText);
        var errors = new ErrorList();
        Scenes = SceneList.Read(Path.Combine(Root, ScenesFolder), ScenesFolder + "/" + SceneList.FileName, errors);
        ListErrors = errors.Items;
    }

    public string Root { get; }

    public BehaviourCatalog Catalog { get; }

    public SceneList Scenes { get; }

    /// <summary>Faults of the scene list itself.</summary>
    public IReadOnlyList<ContentError> ListErrors { get; }

    /// <summary>Makes a kind of asset loadable from a content folder: fields of type T name a file under it.</summary>
    public void AddAssetKind<T>(string folder, Func<string, string, T> load) where T : class =>
        assetKinds[typeof(T)] = (folder, (path, reference) => load(path, reference));

    internal bool IsAssetType(Type type) => assetKinds.ContainsKey(type);

    /// <summary>Whether a scene file can set a field of this type.</summary>
    public bool CanSet(Type fieldType) => new ValueReader(this, new ErrorList(), new References()).CanRead(fieldType);

    /// <summary>A file's name as messages show it: relative to the content folder, with forward slashes.</summary>
    public string Label(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    // ---- Scenes ----------------------------------------------------------------------

    /// <summary>Builds the scene at <paramref name="index"/> asleep into the world; returns its roots. Faults go to <paramref name="errors"/>.</summary>
    public IReadOnlyList<SceneObject> BuildScene(GameWorld world, int index, ErrorList errors)
    {
        var entry = Scenes.Entries[index];
        string label = Label(entry.File);
        string? text = YamlFile.ReadText(entry.File, label, errors);
        return text == null ? Array.Empty<SceneObject>() : BuildSceneText(world, text, label, errors);
    }

    /// <summary>Builds a scene from YAML text (the label names it in messages) asleep into the world.</summary>
    public IReadOnlyList<SceneObject> BuildSceneText(GameWorld world, string yaml, string label, ErrorList errors)
    {
        var root = YamlFile.Parse(yaml, label, errors);
        var nodes = new SceneFileParser(this, label, errors).ParseScene(root);
        var builder = new SceneBuilder(this, world, errors);
        foreach (var node in nodes)
        {
            builder.Build(node, null);
        }

        builder.Finish();
        return builder.Roots;
    }

    // ---- Templates -------------------------------------------------------------------

    /// <summary>The template of this name (templates/NAME.yaml), or null with the reason.</summary>
    public ObjectTemplate? FindTemplate(string name, out string problem)
    {
        string? path = ContentPath.Resolve(Path.Combine(Root, TemplatesFolder), name + ".yaml", out problem);
        if (path == null)
        {
            return null;
        }

        if (!File.Exists(path))
        {
            problem = $"no template '{name}' ({TemplatesFolder}/{name}.yaml)";
            return null;
        }

        return new ContentTemplate(this, name);
    }

    /// <summary>The names of every template file, for checking them all.</summary>
    public IEnumerable<string> TemplateNames()
    {
        string folder = Path.Combine(Root, TemplatesFolder);
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        return Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>A fresh copy of a template's description (its own faults are added to <paramref name="errors"/>).</summary>
    internal ObjectNode? TemplateNode(string name, string file, YamlNode? at, string field, ErrorList errors) =>
        SharedTemplateNode(name, file, at, field, errors)?.Copy();

    /// <summary>The template's description itself, for building from it without changing it (a copy made in play).</summary>
    internal ObjectNode? SharedTemplateNode(string name, string file, YamlNode? at, string field, ErrorList errors)
    {
        // A template read before is not looked for on disk again: each copy made in play (a light's burst) would stat its file.
        if (!templates.TryGetValue(name, out var cached))
        {
            if (FindTemplate(name, out string problem) == null)
            {
                errors.Add(file, at, field, problem);
                return null;
            }

            if (!templatesBeingRead.Add(name))
            {
                errors.Add(file, at, field, $"template '{name}' builds on itself");
                return null;
            }

            try
            {
                cached = ReadTemplate(name);
            }
            finally
            {
                templatesBeingRead.Remove(name);
            }

            templates[name] = cached;
        }

        errors.AddRange(cached.Errors);
        return cached.Node;
    }

    private (ObjectNode?, ContentError[]) ReadTemplate(string name)
    {
        var errors = new ErrorList();
        string path = ContentPath.Resolve(Path.Combine(Root, TemplatesFolder), name + ".yaml", out _)!;
        string label = Label(path);
        string? text = YamlFile.ReadText(path, label, errors);
        if (text == null)
        {
            return (null, errors.Items.ToArray());
        }

        var root = YamlFile.Parse(text, label, errors);
        var node = new SceneFileParser(this, label, errors).ParseTemplate(root, name);
        return (node, errors.Items.ToArray());
    }

    // ---- Assets ----------------------------------------------------------------------

    /// <summary>A text file under texts/ by its relative path (with extension), or null with the reason.</summary>
    public TextAsset? FindText(string reference, out string problem) => (TextAsset?)FindAsset(typeof(TextAsset), reference, out problem);

    internal object? FindAsset(Type type, string reference, out string problem)
    {
        problem = "";
        if (assets.TryGetValue((type, reference), out var cached))
        {
            return cached;
        }

        var (folder, load) = assetKinds[type];
        string? path = ContentPath.Resolve(Path.Combine(Root, folder), reference, out problem);
        if (path == null)
        {
            return null;
        }

        if (!File.Exists(path))
        {
            problem = $"no file '{reference}' in {folder}/";
            return null;
        }

        try
        {
            var asset = load(path, reference);
            assets[(type, reference)] = asset;
            return asset;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidDataException)
        {
            problem = $"cannot read '{reference}': {e.Message}";
            return null;
        }
    }

    private static TextAsset LoadText(string path, string reference) =>
        new(Path.GetFileNameWithoutExtension(path), RegularFile.ReadUtf8(path, YamlFile.MaxBytes));
}
