using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Samsara.Engine.Services;

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference value with its type.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0, v);

    /// <summary>The value as text: integers plainly, decimals in invariant form, texts as they are.</summary>
    public string Text => Kind switch
    {
        PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}

/// <summary>
/// Key/value preferences (integers, decimals, texts). Reads and writes go to memory at once; the host
/// asks for a save at the end of every frame, and the file is written as the changes call for:
/// <list type="bullet">
/// <item>A change the player made (a purchase, a merge, a rung, a code redeemed, any press) is
/// written at the end of its frame, so that it is on the disk within a second of the press.</item>
/// <item>A routine change, one made inside a <see cref="Routine"/> scope (the automatic tasks, the
/// life clock's bookkeeping), waits until <see cref="RoutineIntervalSeconds"/> have passed since the
/// last write, or until the next change of the other kind takes it along. A game left open for a
/// week so rewrites its file once a minute instead of every few seconds. What a kill loses of it is
/// the game's own progress since the last write, and that comes back at the next start: the life
/// clock's last-run time is written in the same file, so the time away is played from there.</item>
/// </list>
/// <see cref="Flush"/> (at exit) writes everything at once.
/// A typed read of a key stored with another type gives the default, as does a missing key.
///
/// A write that fails (a full disk, a folder the game may not write to) is logged once per distinct
/// error and tried again after a growing pause rather than every frame; <see cref="IsWriteFailing"/>
/// and <see cref="WriteStateChanged"/> let the game tell the player that progress is not being saved,
/// and that it is again once a write succeeds.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "Flush, which every host calls at exit, waits for the background writer and ends it.")]
public sealed class Preferences
{
    /// <summary>The pause before the first retry of a failed write; it doubles with every failure.</summary>
    public const double FirstRetrySeconds = 1;

    /// <summary>The longest pause between two tries.</summary>
    public const double MaxRetrySeconds = 30;

    /// <summary>The longest a routine change waits for its write, counted from the last write.</summary>
    public const double RoutineIntervalSeconds = 60;

    private readonly Dictionary<string, PreferenceValue> values;
    private readonly PreferenceFile? file;
    private readonly Logger? log;
    private readonly Func<double> seconds;
    private readonly HashSet<string> loggedErrors = new(StringComparer.Ordinal);
    private double retryPause = FirstRetrySeconds;
    private double nextTry;
    // When the file was last written; NaN until the first save, which starts the routine interval.
    private double lastWrite = double.NaN;
    private int routineDepth;
    private bool changed;
    private bool routineChanged;

    /// <summary>Preferences held only in memory.</summary>
    public Preferences()
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        seconds = RealSeconds();
    }

    /// <summary>
    /// Preferences loaded from, and saved to, a file; a damaged file is set aside and logged.
    /// <paramref name="clock"/> (seconds, real time) paces the retries of failed writes.
    /// </summary>
    public Preferences(PreferenceFile file, Logger log, Func<double>? clock = null)
    {
        this.file = file;
        this.log = log;
        seconds = clock ?? RealSeconds();
        values = file.Load(log) ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        // Keys dropped at load are written out of the file at the next save.
        if (file.DroppedAtLoad > 0) changed = true;
    }

    private static Func<double> RealSeconds()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }

    /// <summary>True from a failed write until a write succeeds again.</summary>
    public bool IsWriteFailing { get; private set; }

    /// <summary>The message of the last failed write, while writes fail.</summary>
    public string? WriteError { get; private set; }

    /// <summary>While writes fail: when, on the preferences' clock in seconds, the next try is due.</summary>
    public double RetryAt => IsWriteFailing ? nextTry : 0;

    /// <summary>Raised with true when writes start to fail and with false when one succeeds again.</summary>
    public event Action<bool>? WriteStateChanged;

    /// <summary>True while some change has not been handed to the file yet.</summary>
    public bool IsDirty => changed || routineChanged;

    /// <summary>True while every change not yet written is routine: the next save may let it wait.</summary>
    public bool OnlyRoutinePending => routineChanged && !changed;

    /// <summary>What loading the file found (a restored copy, a fresh start after damage); null for preferences in memory.</summary>
    public StoreLoad? LoadReport => file?.LastLoad;

    /// <summary>The file's store of kept copies; null for preferences in memory.</summary>
    public GenerationStore? Store => file != null && log != null ? file.Store(log) : null;

    /// <summary>Bumps on every change; screens that mirror preferences can compare it.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> Keys => values.Keys;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool TryGet(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(float.IsFinite(value) ? value : 0f));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Touch();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Touch();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Touch();
    }

    /// <summary>
    /// Marks the changes made until the scope is disposed as routine: the game's own steady progress,
    /// which may wait up to <see cref="RoutineIntervalSeconds"/> for its write. Scopes nest.
    /// </summary>
    public RoutineScope Routine()
    {
        routineDepth++;
        return new RoutineScope(this);
    }

    /// <summary>While it lasts, changes are routine (see <see cref="Routine"/>).</summary>
    public readonly struct RoutineScope(Preferences prefs) : IDisposable
    {
        public void Dispose()
        {
            if (prefs != null && prefs.routineDepth > 0) prefs.routineDepth--;
        }
    }

    /// <summary>The changes made so far, routine ones too, go into the next save's write.</summary>
    public void SaveSoon()
    {
        if (routineChanged) changed = true;
    }

    /// <summary>
    /// The end of a frame: writes the file if a change calls for it (any change the player made, or
    /// routine changes that have waited long enough); while writes fail, only once the pause since
    /// the last try has passed.
    /// </summary>
    public void Save() => Save(everything: false);

    private void Save(bool everything)
    {
        if (background != null && background.TryTakeOutcome(out var error)) Written(error);
        if (file != null && double.IsNaN(lastWrite)) lastWrite = seconds();
        if (!IsDirty) return;
        if (file == null)
        {
            changed = routineChanged = false;
            return;
        }
        double now = seconds();
        if (IsWriteFailing && now < nextTry) return;
        // A clock that went back (a test's) counts as due rather than holding the write back for good.
        if (!everything && !changed && now - lastWrite < RoutineIntervalSeconds && now >= lastWrite) return;
        changed = routineChanged = false;
        lastWrite = now;
        if (background != null)
        {
            // Its outcome is seen at a later save; a failed write makes the values dirty again.
            background.Submit(file.Contents(values));
            return;
        }
        try
        {
            file.Save(values, log!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            changed = true;
            Failed(e.Message, now);
            return;
        }
        Recovered();
    }

    private PreferenceWriter? background;

    /// <summary>
    /// From now on the file is written on a thread of its own (for a host whose frames must stay
    /// smooth): a save only hands the contents over. <see cref="Flush"/> waits for the writing.
    /// </summary>
    public void WriteInBackground()
    {
        if (file == null || log == null || background != null) return;
        var store = file.Store(log);
        background = new PreferenceWriter(payload => store.Write(payload.Span));
    }

    /// <summary>Saves what changed and waits until it is on disk (at exit); writes in the background end here.</summary>
    public void Flush()
    {
        Save(everything: true);
        if (background == null) return;
        background.WaitIdle(TimeSpan.FromSeconds(10));
        background.Dispose();
        if (background.TryTakeOutcome(out var error)) Written(error);
        background = null;
        // What could not be written in the background has one more try here.
        Save(everything: true);
    }

    /// <summary>The outcome of a write made in the background.</summary>
    private void Written(string? error)
    {
        if (error == null)
        {
            Recovered();
            return;
        }
        changed = true;
        Failed(error, seconds());
    }

    private void Recovered()
    {
        if (!IsWriteFailing) return;
        IsWriteFailing = false;
        WriteError = null;
        loggedErrors.Clear();
        retryPause = FirstRetrySeconds;
        log?.Write("Preferences are written again");
        WriteStateChanged?.Invoke(false);
    }

    private void Failed(string message, double now)
    {
        if (loggedErrors.Add(message)) log?.Write($"Preferences could not be written: {message}");
        WriteError = message;
        nextTry = now + retryPause;
        retryPause = Math.Min(MaxRetrySeconds, retryPause * 2);
        if (IsWriteFailing) return;
        IsWriteFailing = true;
        WriteStateChanged?.Invoke(true);
    }

    private void Touch()
    {
        if (routineDepth > 0) routineChanged = true;
        else changed = true;
        Version++;
    }
}
