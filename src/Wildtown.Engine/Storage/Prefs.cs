/*
 * Gives static access to the preference values of Runtime.Current, looked up on each call, with no
 * state here. Setters and DeleteKey change memory only and mark the store dirty; Save or the
 * store's end-of-frame flush takes the change to disk.
 */
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Storage;

/// <summary>The current runtime's preference store.</summary>
public static class Prefs
{
    public static bool HasKey(string key) => Runtime.Current.Prefs.HasKey(key);

    public static void SetString(string key, string value) => Runtime.Current.Prefs.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Runtime.Current.Prefs.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Runtime.Current.Prefs.SetInt(key, value);

    /// <summary>
    /// A number the file holds as 3.0 is returned as 3, while 3.5 gives the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Current.Prefs.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Runtime.Current.Prefs.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Runtime.Current.Prefs.GetFloat(key, defaultValue);

    public static void DeleteKey(string key) => Runtime.Current.Prefs.DeleteKey(key);

    public static void Save() => Runtime.Current.Prefs.Save();
}
