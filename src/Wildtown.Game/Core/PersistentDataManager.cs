/*
 * Moves progress between the preference store and the record that the game's components share.
 * Awake makes the first living copy the run's instance, Start then loads once, and SaveData runs
 * when GameManager asks or the application quits. The builder must set gameData before Start,
 * because loading writes into that object.
 */
using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Storage;

namespace Wildtown.Game.Core;

/// <summary>Keeps the shared record in the preference store under "GameData": one load per run, a save on request and on quit.</summary>
public sealed class PersistentDataManager : Behaviour
{
    public const string PrefsKey = "GameData";

    public static PersistentDataManager? instance;

    /// <summary>The shared record (set by the scene builder).</summary>
    public GameData gameData = null!;

    private bool _loaded;

    protected override void Awake() => GetInstance();

    public void GetInstance()
    {
        if (instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // A second load would overwrite progress earned since the last save.
        if (instance != this || _loaded)
        {
            return;
        }

        _loaded = true;
        LoadData();
    }

    public void LoadData()
    {
        var text = Prefs.GetString(PrefsKey, string.Empty);
        GameData? stored;
        try
        {
            stored = GameDataDocument.Read(text);
        }
        catch (JsonException ex)
        {
            // Unreadable: keep the shipped values; the next save replaces the text.
            Log.Error($"{ex.GetType().Name}: {OutsideText.Printable(ex.Message)}");
            return;
        }

        // An absent key gives empty text, which reads as null, so the record keeps its values.
        if (stored is null)
        {
            Log.Info("Game is played first time. No GameData found.");
            return;
        }

        Log.Info("GameData Loaded From PlayerPrefs");
        // Copied field by field so that holders of the shared record see the loaded progress;
        // stored advertising settings are not taken over.
        gameData.LevelCompleted = stored.LevelCompleted;
        gameData.Coins = stored.Coins;
        gameData.TotalScores = stored.TotalScores;
        gameData.PlayerName = stored.PlayerName;
        gameData.SetPlayerName = stored.SetPlayerName;
        gameData.FirstTime = stored.FirstTime;
    }

    public void SaveData()
    {
        Prefs.SetString(PrefsKey, GameDataDocument.Write(gameData));
        Log.Info("GameData Saved In PlayerPrefs: " + Prefs.GetString(PrefsKey));
    }

    protected override void OnApplicationQuit()
    {
        // A duplicate's record must not overwrite the run's progress.
        if (instance == this)
        {
            SaveData();
        }
    }
}
