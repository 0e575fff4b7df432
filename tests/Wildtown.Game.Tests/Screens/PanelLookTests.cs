using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Screens;
using Wildtown.Game.Tests.Core;
using Wildtown.Game.Tests.Play;

namespace Wildtown.Game.Tests.Screens;

public sealed class PanelLookTests
{
    // A see-through card showed what lay behind it through its text: the town, or the settings
    // pop-up behind the privacy policy.
    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.Gameplay)]
    public void Every_pop_up_card_is_solid(string scene)
    {
        using var host = scene == SceneNames.Gameplay ? Level.Start(1, 1) : Run.At(scene);
        var popUps = host.Runtime.FindComponents<PopUp>(includeInactive: true);
        Assert.NotEmpty(popUps);
        foreach (var popUp in popUps)
        {
            var card = popUp.Frame.GameObject.GetComponent<Image>()!;
            Assert.True(card.Color.A >= 1f, $"{popUp.GameObject.Name}'s card is {card.Color.A:0.00} opaque");
        }
    }
}
