using Wildtown.Engine.Objects;

namespace Wildtown.Game.Tests.Ads;

/// <summary>A screen that asks for rewarded videos and records each reward and the thread it came on.</summary>
internal sealed class FakeScreen : Behaviour
{
    public List<int> RewardThreads { get; } = new();

    public void Reward() => RewardThreads.Add(Environment.CurrentManagedThreadId);
}
