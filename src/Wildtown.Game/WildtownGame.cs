using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Game;

/// <summary>The one entry every host uses: registers the game's scenes into a runtime.</summary>
public static class WildtownGame
{
    public static void Register(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register("Startup", () => _ = new GameObject("Startup"));
        _ = options;
    }
}
