namespace OrbitLeap.Platform.Saving;

/// <summary>
/// Ints and floats by text key, kept in the "preferences" file of a data folder. Every change is
/// sent to the file at once (changes are rare), in the background, so nothing is lost when the game
/// ends abruptly and the frame does not wait for the disk. A file that
/// cannot be read is reported in the log and never silently overwritten: before the first write it
/// is kept beside as "preferences.corrupt" (or "preferences.corrupt.2" and on, beside earlier ones).
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences";
    public const string CorruptFileName = "preferences.corrupt";

    private readonly DataFolder folder;
    private readonly Action<string> log;
    private readonly Dictionary<string, Preference> values;
    private readonly Action<IOException> writeFailed;
    private bool fileIsCorrupt;

    public PreferenceStore(DataFolder folder, Action<string> log)
    {
        this.folder = folder;
        this.log = log;
        writeFailed = WriteFailed;
        values = Load();
    }

    /// <summary>
    /// True while a change could not be written (known once the folder reports the failed write);
    /// <see cref="Save"/> tries again.
    /// </summary>
    public bool HasUnsavedChanges { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var p) && !p.IsFloat ? p.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var p) && p.IsFloat ? p.Float : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, Preference.Of(value));

    /// <summary>Stores a float; NaN and infinities are refused (and logged), since they could never be read back as a setting.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log($"Preference {key} not set: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }

        Set(key, Preference.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Removes every key; reads then give the caller's defaults again.</summary>
    public void DeleteAll()
    {
        values.Clear();
        HasUnsavedChanges = true;
        Save();
    }

    /// <summary>
    /// Sends every value to the file, as it is now, to be written in the background; a failure is
    /// logged (when the folder reports it), not raised.
    /// </summary>
    public void Save()
    {
        HasUnsavedChanges = true;
        try
        {
            KeepCorruptFile();

            // Only the copy is made in the frame; the writer's thread sorts and writes it out.
            var entries = new KeyValuePair<string, Preference>[values.Count];
            ((ICollection<KeyValuePair<string, Preference>>)values).CopyTo(entries, 0);
            HasUnsavedChanges = false;
            folder.WriteInBackground(FileName, s => s.Write(PreferenceFileFormat.Write(entries)), writeFailed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(e);
        }
    }

    private void WriteFailed(Exception e)
    {
        HasUnsavedChanges = true;
        log($"Preferences not saved: {e.Message}");
    }

    private void Set(string key, Preference value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value) && !HasUnsavedChanges)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    private Dictionary<string, Preference> Load()
    {
        if (!folder.Exists(FileName))
        {
            return new Dictionary<string, Preference>(StringComparer.Ordinal);
        }

        var problems = new List<string>();
        Dictionary<string, Preference> loaded;
        try
        {
            loaded = PreferenceFileFormat.Parse(folder.ReadAllBytes(FileName), problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(e.Message);
            loaded = new Dictionary<string, Preference>(StringComparer.Ordinal);
        }

        if (problems.Count > 0)
        {
            fileIsCorrupt = true;
            log($"Preferences file {folder.PathOf(FileName)} is corrupt ({string.Join("; ", problems)}); " +
                "its unreadable entries read as defaults.");
        }

        return loaded;
    }

    private void KeepCorruptFile()
    {
        if (!fileIsCorrupt)
        {
            return;
        }

        if (folder.Exists(FileName))
        {
            string kept = folder.KeepAside(FileName, CorruptFileName);
            log($"Kept the unreadable preferences as {folder.PathOf(kept)}.");
        }

        fileIsCorrupt = false;
    }
}
