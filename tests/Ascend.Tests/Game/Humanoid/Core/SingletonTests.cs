/*
 * Checks how a Singleton subclass resolves its Instance when the scene holds one, two or no such
 * components, and when the found one is destroyed. Each test opens a fresh scene, then a Captured
 * that collects log entries until it is disposed, so the errors it compares come from that test's
 * own reads. The reads of Instance drive the behaviour under test, so their number and order
 * matter.
 */
using Ascend.Engine;
using Figurant.Core.Helpers;

namespace Ascend.Tests.Game.Humanoid.Core;

[Collection("Scene")]
public class SingletonTests
{
    private const string TooMany = "[Figurant.Core.Helpers.Singleton] Something went wrong - there should never be more than 1 singleton in the scene! The first instance found will be used, and all others will be destroyed.";
    private const string NotFound = "[Figurant.Core.Helpers.Singleton] Something went wrong - specified Singleton does not found!";

    private sealed class Director : Singleton<Director>
    {
    }

    private sealed class Captured : IDisposable
    {
        public readonly CaptureLogSink Sink = new();
        /// <summary>
        /// The sink listens from construction until Dispose, so create this before the first read
        /// of Instance.
        /// </summary>
        public Captured() => Log.AddSink(Sink);
        public string[] Errors => Sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        public void Dispose() => Log.RemoveSink(Sink);
    }

    [Fact]
    public void DestroyedInstanceIsSearchedAgainAndTheNewOneCached()
    {
        using var scene = new Scene("t");
        using var log = new Captured();
        var first = new GameObject("a").AddComponent<Director>();
        Assert.Same(first, Director.Instance);
        Assert.True(Director.IsInitialized);

        Objects.Destroy(first.GameObject);
        scene.Frame(0.02f);
        Assert.False(Director.IsInitialized);
        var second = new GameObject("b").AddComponent<Director>();
        Assert.Same(second, Director.Instance);
        Assert.Same(second, Director.Instance);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TwoInstancesLogOnceKeepTheFirstAndDestroyTheOtherComponent()
    {
        using var scene = new Scene("t");
        using var log = new Captured();
        var first = new GameObject("a").AddComponent<Director>();
        var extra = new GameObject("b").AddComponent<Director>();

        Assert.Same(first, Director.Instance);
        Assert.Same(first, Director.Instance);
        scene.Frame(0.02f);
        Assert.Same(first, Director.Instance);
        // Instance was read three times, yet one message is expected: clearing away the extra
        // component happens once and later reads stay quiet.
        Assert.Equal([TooMany], log.Errors);
        Assert.False(extra.IsAlive);
        Assert.True(extra.GameObject.IsAlive); // the component goes, its object stays
    }

    [Fact]
    public void NoInstanceLogsOnEveryAccessAndGivesNull()
    {
        using var scene = new Scene("t");
        using var log = new Captured();
        Assert.Null(Director.Instance);
        Assert.Null(Director.Instance);
        Assert.False(Director.IsInitialized);
        // Two reads give two messages, so a failed search is not remembered and the next read
        // searches again.
        Assert.Equal([NotFound, NotFound], log.Errors);
    }
}
