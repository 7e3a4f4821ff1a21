/*
 * Builds the ordered scene list from its YAML file; an entry's position becomes the index by which
 * a scene is asked for. Read checks that the file exists, parses it, takes the 'scenes' sequence
 * and tests its items one by one before adding them. Faults go into the caller's ErrorList, and
 * the list built so far is returned even then, so an empty or partial list has to be judged
 * together with those errors.
 */
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>One entry of the scene list: the scene's index is its position in the list.</summary>
public sealed record SceneEntry(int Index, string Name, string File);

/// <summary>
/// The ordered scene list, read from scenes/scenes.yaml:
/// <c>scenes: [ { name: Menu, file: Menu.yaml }, ... ]</c>; files are relative to the scenes folder.
/// </summary>
public sealed class SceneList
{
    public const string FileName = "scenes.yaml";

    private readonly List<SceneEntry> entries = new();

    public IReadOnlyList<SceneEntry> Entries => entries;

    public int Count => entries.Count;

    /// <summary>
    /// Exact, case-sensitive match; -1 when the name is absent. Read relies on that to spot
    /// duplicates.
    /// </summary>
    public int IndexOf(string name) => entries.FindIndex(e => e.Name == name);

    // The game starts in scene 0, so a list without one cannot be played.
    private const string EmptyList = "the scene list is empty; the game starts in its first scene";

    internal static SceneList Read(string scenesFolder, string label, ErrorList errors)
    {
        var list = new SceneList();
        string path = Path.Combine(scenesFolder, FileName);
        if (!System.IO.File.Exists(path))
        {
            errors.Add(new ContentError(label, 1, "", "the scene list is missing"));
            return list;
        }

        // Remembered so that the "empty" message is added only when nothing more specific was
        // reported since this point.
        int faultsBefore = errors.Count;
        string? text = YamlFile.ReadText(path, label, errors);
        var root = text == null ? null : YamlFile.Parse(text, label, errors);
        YamlNode? scenes = null;
        if (root is not YamlMappingNode map || !map.Children.TryGetValue(new YamlScalarNode("scenes"), out scenes) || scenes is not YamlSequenceNode seq)
        {
            // A null root or a null 'scenes' value counts as empty. Anything else of the wrong
            // shape, including a mapping without 'scenes', gets the format message, and there root
            // cannot be null.
            bool empty = root == null || YamlScalars.IsNull(root) || (scenes != null && YamlScalars.IsNull(scenes));
            if (!empty)
            {
                errors.Add(label, root!, "scenes", "expected 'scenes:' with a list of { name, file }");
            }
            else if (errors.Count == faultsBefore)
            {
                errors.Add(new ContentError(label, 1, "scenes", EmptyList));
            }

            return list;
        }

        foreach (var item in seq.Children)
        {
            string? name = null, file = null;
            if (item is YamlMappingNode entry)
            {
                foreach (var (k, v) in entry.Children)
                {
                    switch ((k as YamlScalarNode)?.Value)
                    {
                        case "name": name = (v as YamlScalarNode)?.Value; break;
                        case "file": file = (v as YamlScalarNode)?.Value; break;
                        default: errors.Add(label, k, "scenes", $"unknown key '{(k as YamlScalarNode)?.Value}' (a scene has name and file)"); break;
                    }
                }
            }

            // The number is the index this item would receive, not its place in the YAML: if the
            // second item is rejected, the third is also labelled scenes[1].
            string field = $"scenes[{list.entries.Count}]";
            if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(file))
            {
                errors.Add(label, item, field, "a scene needs a 'name' and a 'file'");
                continue;
            }

            if (list.IndexOf(name) >= 0)
            {
                errors.Add(label, item, field + ".name", $"the scene name '{name}' is listed twice");
                continue;
            }

            string? full = ContentPath.Resolve(scenesFolder, file, out string problem);
            if (full == null)
            {
                errors.Add(label, item, field + ".file", problem);
                continue;
            }

            if (!System.IO.File.Exists(full))
            {
                // No 'continue' here: the entry is still added, so a missing file does not shift
                // the indexes of the scenes after it.
                errors.Add(label, item, field + ".file", $"no scene file '{file}'");
            }

            list.entries.Add(new SceneEntry(list.entries.Count, name, full));
        }

        // Reached with 'scenes: []'. If items were present but all rejected, their own faults
        // already explain the empty list.
        if (list.entries.Count == 0 && errors.Count == faultsBefore)
        {
            errors.Add(label, seq, "scenes", EmptyList);
        }

        return list;
    }
}
