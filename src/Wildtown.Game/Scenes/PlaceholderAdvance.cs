using Wildtown.Engine.Objects;
using Wildtown.Game.Core;

namespace Wildtown.Game.Scenes;

/// <summary>Stand-in flow for screens still being built: moves on after a delay.</summary>
public sealed class PlaceholderAdvance : Behaviour
{
    public string Target = SceneNames.MainMenu;
    public float Delay = 10f;
    public bool Chk;

    protected override void Start() => Invoke(nameof(Advance), Delay);

    private void Advance() => GameManager.instance?.ChangeScene(Target, Chk);
}
