using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Barkhaven.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings under string keys. Writes are visible
/// to reads at once; the end of each frame hands what changed to a writer thread (<see cref="BeginFlush"/>),
/// which writes the newest state only, so the frame loop never waits for the disk; <see cref="Flush"/>
/// waits until it is written (on quitting, closing, and a scene switch). Each write goes through a
/// temporary file that is flushed and renamed over the old one, so a crash at any moment leaves either
/// the old or the new file whole. The previous file is kept as a ".bak" copy and read when the main
/// file is damaged; a store that cannot be read starts from defaults with one log line. The file must
/// be a regular one of at most <see cref="MaxFileBytes"/>, keys and values have caps of their own, so
/// that every store that loads can also be saved.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind : byte { Int, Float, String }

    public const int MaxFileBytes = 1 << 20;
    public const int MaxKeyLength = 256;
    public const int MaxValueLength = 4096;

    private readonly Dictionary<string, (Kind kind, string text)> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool mainIsGood; // the writer's (and the constructor's, before there is one)
    private string? lastFlushProblem;

    // Shared with the writer thread, under the gate: the newest state not yet taken for writing, whether a
    // write is under way and whether a writer thread is about, and the last write's outcome.
    private readonly object gate = new();
    private KeyValuePair<string, (Kind kind, string text)>[]? pending;
    private bool writing;
    private bool writerRunning;
    private long writes;
    private long outcomesSeen;
    private string? lastWriteProblem;

    /// <summary>Runs on the writing thread before each write (tests hold a write up with it).</summary>
    internal Action? BeforeWrite { get; set; }

    public SettingsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load();
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.kind switch
        {
            Kind.Int => int.Parse(v.text, CultureInfo.InvariantCulture),
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.kind switch
        {
            Kind.Float => float.Parse(v.text, CultureInfo.InvariantCulture),
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.kind == Kind.String ? v.text : defaultValue;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Moves on with every change to a value (readers that keep a parsed copy look at it).</summary>
    public int Version { get; private set; }

    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, Kind.String, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        dirty = true;
        Version++;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
        Version++;
    }

    private void Set(string key, Kind kind, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxKeyLength || text.Length > MaxValueLength)
        {
            Runtime.LogSafe($"Settings: '{Shorten(key)}' not kept: keys are at most {MaxKeyLength} characters and values at most {MaxValueLength}");
            return;
        }
        if (values.TryGetValue(key, out var old) && old.kind == kind && old.text == text) return;
        values[key] = (kind, text);
        dirty = true;
        Version++;
    }

    /// <summary>Whether a change is not on disk yet: not handed over, being written, or its last write failed.</summary>
    public bool IsDirty
    {
        get
        {
            if (dirty) return true;
            lock (gate) return pending != null || writing || lastWriteProblem != null;
        }
    }

    /// <summary>
    /// Hands the changes made since the last flush to the writer thread and returns at once; a write that
    /// failed since is logged (once until it works again or the reason changes) and tried again here.
    /// </summary>
    public void BeginFlush()
    {
        TakeOutcome();
        if (!dirty || FilePath == null) return;
        var state = values.ToArray();
        dirty = false;
        lock (gate)
        {
            // Only the newest state is worth writing: one not yet taken is replaced.
            pending = state;
            if (writerRunning) { Monitor.PulseAll(gate); return; }
            writerRunning = true;
        }
        try
        {
            new Thread(Writer) { IsBackground = true, Name = "Settings writer" }.Start();
        }
        catch (Exception e) when (e is OutOfMemoryException or ThreadStartException)
        {
            // No thread to be had: the state waits for the next Flush, which writes it itself.
            lock (gate) writerRunning = false;
        }
    }

    /// <summary>Writes pending changes to disk and waits until they are written; failures are logged and retried at the next flush.</summary>
    public void Flush()
    {
        BeginFlush();
        if (FilePath == null) return;
        lock (gate)
        {
            while (pending != null || writing)
            {
                if (writing) { Monitor.Wait(gate); continue; }
                // The writer thread has not taken it yet: written here rather than waited for.
                WritePending();
            }
        }
        TakeOutcome();
    }

    private void Writer()
    {
        lock (gate)
        {
            while (true)
            {
                if (pending == null)
                {
                    // Stays a moment for the next change (a failing disk is tried every frame), then goes.
                    if (!writing) Monitor.Wait(gate, 1000);
                    if (pending == null && !writing) { writerRunning = false; Monitor.PulseAll(gate); return; }
                    if (pending == null) { Monitor.Wait(gate); continue; }
                }
                if (writing) { Monitor.Wait(gate); continue; }
                WritePending();
            }
        }
    }

    // Under the gate, with a state pending and no write under way: takes it and writes it outside the gate.
    private void WritePending()
    {
        var state = pending!;
        pending = null;
        writing = true;
        Monitor.Exit(gate);
        string? problem;
        try { problem = Write(state); }
        finally { Monitor.Enter(gate); }
        writing = false;
        writes++;
        lastWriteProblem = problem;
        Monitor.PulseAll(gate);
    }

    // On the frame loop's thread, where the log is written: the newest write's outcome, once.
    private void TakeOutcome()
    {
        string? problem;
        lock (gate)
        {
            if (writes == outcomesSeen) return;
            outcomesSeen = writes;
            problem = lastWriteProblem;
        }
        if (problem == null)
        {
            lastFlushProblem = null;
            return;
        }
        // Tried again at the next flush with whatever is newest then.
        dirty = true;
        if (problem == lastFlushProblem) return;
        lastFlushProblem = problem;
        Runtime.LogSafe($"Settings could not be saved to {FilePath}: {problem}");
    }

    // On whichever thread writes; null once the file is written, else what went wrong.
    private string? Write(KeyValuePair<string, (Kind kind, string text)>[] state)
    {
        try
        {
            BeforeWrite?.Invoke();
            WriteAtomically(FilePath!, Serialize(state));
            return null;
        }
        catch (Exception e)
        {
            // The last good file is untouched: only the temporary file is written before the renames.
            // Whatever it was, the writer must not die with a write marked as under way.
            return e.Message;
        }
    }

    private static byte[] Serialize(KeyValuePair<string, (Kind kind, string text)>[] state)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, (kind, text)) in state.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                w.WriteString("type", kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" });
                w.WriteString("value", text);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        // The current file becomes the last good copy by rename, so there is never a half-written
        // backup; between the two renames a crash leaves no main file and the backup is read. A main
        // file that was damaged is not good and must not replace the backup.
        if (mainIsGood && File.Exists(path)) File.Move(path, BackupPath!, overwrite: true);
        File.Move(temp, path, overwrite: true);
        mainIsGood = true;
    }

    private void Load()
    {
        if (TryRead(FilePath!, out var problem))
        {
            mainIsGood = true;
            return;
        }
        // Whatever went wrong, exactly one line says what the store starts from.
        var what = problem == Missing ? "is missing" : refused ? $"is refused ({problem})" : $"is damaged ({problem})";
        if (TryRead(BackupPath!, out _))
        {
            Runtime.LogSafe($"Settings file {FilePath} {what}; using the last good copy");
            dirty = true; // rewrite the main file from the good copy at the next flush
            return;
        }
        values.Clear();
        Runtime.LogSafe($"Settings file {FilePath} {what}; starting from defaults");
    }

    private const string Missing = "missing";
    private bool refused;

    private bool TryRead(string path, out string problem)
    {
        problem = Missing;
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        try
        {
            string text;
            try { text = LimitedFile.ReadAllText(path, MaxFileBytes); }
            catch (RefusedFileException e)
            {
                if (path == FilePath) refused = true;
                throw new FormatException(e.Message);
            }
            using var doc = JsonDocument.Parse(text);
            var tooLong = new List<string>();
            var parsed = new Dictionary<string, (Kind, string)>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString();
                var value = p.Value.GetProperty("value").GetString() ?? "";
                if (p.Name.Length > MaxKeyLength || value.Length > MaxValueLength)
                {
                    tooLong.Add(Shorten(p.Name));
                    continue;
                }
                Kind kind = type switch
                {
                    "int" => Kind.Int,
                    "float" => Kind.Float,
                    "string" => Kind.String,
                    _ => throw new FormatException($"unknown type '{type}' for key '{p.Name}'"),
                };
                if (kind == Kind.Int && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new FormatException($"'{p.Name}' is not an integer");
                if (kind == Kind.Float && !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    throw new FormatException($"'{p.Name}' is not a number");
                parsed[p.Name] = (kind, value);
            }
            values.Clear();
            foreach (var (k, v) in parsed) values[k] = v;
            if (tooLong.Count > 0)
            {
                Runtime.LogSafe($"Settings file {path}: {string.Join(", ", tooLong.Select(k => "'" + k + "'"))} left out: keys are at most {MaxKeyLength} characters and values at most {MaxValueLength}");
                dirty = true; // the next save leaves them out of the file too
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";
}
