using System.Text.Json;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Game.Settings;

/// <summary>One setting as the file holds it: its name, how it is read and written, and how two records differ in it.</summary>
public interface ISettingField
{
    string Name { get; }

    /// <summary>The record with this field read from the file's member (absent: null); a missing or bad value keeps the default and logs one line.</summary>
    GameSettings Read(JsonElement? member, GameSettings into, Logger log);

    void Write(Utf8JsonWriter writer, GameSettings from);

    bool Differs(GameSettings a, GameSettings b);

    /// <summary><paramref name="into"/> with this field taken from <paramref name="from"/>.</summary>
    GameSettings Copy(GameSettings from, GameSettings into);
}
