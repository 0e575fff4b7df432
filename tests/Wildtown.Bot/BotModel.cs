using Wildtown.Engine.Hosting;

namespace Wildtown.Bot;

/// <summary>Who plays: a first-time player who knows only the screen, or an expert who knows the level by heart.</summary>
public enum BotModel
{
    Novice,
    Expert,
}

/// <summary>Makes the bot of a model for one seed's run.</summary>
public static class BotModels
{
    public static ILevelBot Create(BotModel model, HeadlessHost host, int seed) => model switch
    {
        BotModel.Novice => new NoviceBot(host, BotSkill.Novice(seed)),
        _ => new PlayBot(host, BotSkill.Human(seed)),
    };
}
