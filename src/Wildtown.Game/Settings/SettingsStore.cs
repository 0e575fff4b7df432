using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.Game.Settings;

/// <summary>
/// The settings of a run. <see cref="Current"/> is what applies now: the stored settings with
/// the command line's overrides for this run on top. A change through <see cref="Update"/>
/// applies at once, and each field it changes is stored (and is no longer overridden); the
/// file is written atomically once the changes have settled for <see cref="SaveDelay"/>
/// seconds, and at the latest when the run ends.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Seconds without a further change before the file is written (a slider dragged across writes once).</summary>
    public const double SaveDelay = 0.5;

    private readonly Logger _log;
    private readonly StoreWrites _writes;
    private readonly HashSet<string> _overridden = new(StringComparer.Ordinal);
    private GameSettings _stored;
    private bool _dirty;
    private double _pendingSince = double.NaN;

    public SettingsStore(string? filePath, GameSettings stored, Logger log)
    {
        FilePath = filePath;
        _stored = stored;
        Current = stored;
        _log = log;
        _writes = new StoreWrites(log, "Settings");
    }

    /// <summary>Null for settings kept in memory only (a run without a data folder).</summary>
    public string? FilePath { get; }

    public GameSettings Current { get; private set; }

    public bool HasUnsavedChanges => _dirty;

    /// <summary>Raised with the settings before and after every change.</summary>
    public event Action<GameSettings, GameSettings>? Changed;

    /// <summary>Reads the data folder's settings file (see <see cref="SettingsFile.Read"/>); no folder keeps them in memory.</summary>
    public static SettingsStore Open(string? dataDirectory, Logger log)
    {
        if (dataDirectory is null)
        {
            return new SettingsStore(null, GameSettings.Defaults, log);
        }

        var path = SettingsFile.PathIn(dataDirectory);
        return new SettingsStore(path, SettingsFile.Read(path, log), log);
    }

    public bool IsOverridden(ISettingField field) => _overridden.Contains(field.Name);

    /// <summary>Changes settings for this run only (the command line): nothing of it is stored.</summary>
    public void OverrideForRun(Func<GameSettings, GameSettings> change)
    {
        var before = Current;
        var after = change(before);
        foreach (var field in SettingsSchema.All)
        {
            if (field.Differs(before, after))
            {
                _overridden.Add(field.Name);
            }
        }

        Raise(before, after);
    }

    /// <summary>The player's change: applied now, stored soon.</summary>
    public void Update(Func<GameSettings, GameSettings> change)
    {
        var before = Current;
        var after = change(before);
        bool any = false;
        foreach (var field in SettingsSchema.All)
        {
            if (field.Differs(before, after))
            {
                _stored = field.Copy(after, _stored);
                _overridden.Remove(field.Name);
                any = true;
            }
        }

        if (!any)
        {
            return;
        }

        _dirty = true;
        _pendingSince = double.NaN;
        Raise(before, after);
    }

    /// <summary>Each frame, with the run's unscaled clock: writes the file once changes have settled.</summary>
    public void Tick(double now)
    {
        if (!_dirty)
        {
            return;
        }

        if (double.IsNaN(_pendingSince))
        {
            _pendingSince = now;
        }

        if (now - _pendingSince >= SaveDelay)
        {
            Flush();
        }
    }

    /// <summary>Writes any change now (the run is ending).</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _pendingSince = double.NaN;
        if (FilePath is not { } path)
        {
            return;
        }

        // A failed write keeps the change, to try again after the next delay.
        var stored = _stored;
        _dirty = !_writes.TryWrite(path, () => SettingsFile.Write(path, stored));
    }

    private void Raise(GameSettings before, GameSettings after)
    {
        if (before == after)
        {
            return;
        }

        Current = after;
        Changed?.Invoke(before, after);
    }
}
