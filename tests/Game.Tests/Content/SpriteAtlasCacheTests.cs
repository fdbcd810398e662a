/*
 * Checks how CountingAddressable answers requests for atlases, for sprites inside atlases and for
 * single sprites. Tests put content under an address with the Atlas helper or directly, pass
 * callbacks that record the answers, and run a host frame so that pending loads finish. The
 * service's Loads counter then tells a shared or cached answer from a new load. xUnit builds a new
 * instance of the class for each test case, so the cache and the log start fresh.
 */
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Tests.Content;

public sealed class SpriteAtlasCacheTests : IDisposable
{
    private readonly ContentTestWorld _world = new();
    private readonly CountingAddressable _service;

    public SpriteAtlasCacheTests()
    {
        _service = _world.AddService<CountingAddressable>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LoadAtlasAsync_TwoRequestsBeforeArrival_MakeOneLoad_AndBothGetTheSameAtlasFirstCallerFirst()
    {
        var atlas = Atlas("ui", "icon");
        var answers = new List<(string, SpriteAtlas?)>();

        _service.LoadAtlasAsync("ui", a => answers.Add(("first", a)));
        _service.LoadAtlasAsync("ui", a => answers.Add(("second", a)));
        // Still empty, because an uncached request is answered on a later frame; the second call
        // therefore joins the pending load instead of finding a cached atlas.
        Assert.Empty(answers);
        _world.Host.RunFrames(1);

        Assert.Equal(1, _service.Loads);
        Assert.Equal([("first", atlas), ("second", atlas)], answers);
    }

    [Fact]
    public void LoadAtlasAsync_ForACachedAtlas_AnswersInsideTheCall_WithoutALoad()
    {
        var atlas = Atlas("ui");
        // A null callback is accepted and the atlas is still cached, which makes this a plain
        // preload that accounts for the one counted load.
        _service.LoadAtlasAsync("ui", null);
        _world.Host.RunFrames(1);
        SpriteAtlas? answer = null;

        _service.LoadAtlasAsync("ui", a => answer = a);

        // No frame has run since the request, so the answer must have come from inside the call.
        Assert.Same(atlas, answer);
        Assert.Equal(1, _service.Loads);
    }

    [Fact]
    public void LoadAtlasAsync_FailedLoad_AnswersEveryWaiterWithNull_AndTheNextRequestLoadsAgain()
    {
        var answers = new List<SpriteAtlas?>();
        // Nothing is registered under "ui" yet, so the load these two requests share fails.
        _service.LoadAtlasAsync("ui", answers.Add);
        _service.LoadAtlasAsync("ui", answers.Add);
        _world.Host.RunFrames(1);
        Assert.Equal([null, null], answers);
        // Two waiters but one log entry: the failure is reported per load, not per request.
        Assert.Equal(1, _world.Count("Failed to load ui from AddressableManager"));

        // A failure is not cached. With the atlas now registered, the third request starts load 2
        // and adds the atlas as the last answer.
        var atlas = Atlas("ui");
        _service.LoadAtlasAsync("ui", answers.Add);
        _world.Host.RunFrames(1);

        Assert.Equal(2, _service.Loads);
        Assert.Same(atlas, answers[^1]);
    }

    [Fact]
    public void LoadAtlasAsync_ForADestroyedCachedAtlas_ReloadsOnceAndAnswersWithTheNewAtlas()
    {
        var old = Atlas("ui");
        _service.LoadAtlasAsync("ui", null);
        _world.Host.RunFrames(1);
        EngineObject.DestroyImmediate(old);
        // Registered under the same name, so the reload finds this atlas while the cache still
        // refers to the destroyed one.
        var fresh = Atlas("ui");
        SpriteAtlas? answer = null;

        _service.LoadAtlasAsync("ui", a => answer = a);
        _world.Host.RunFrames(1);

        Assert.Same(fresh, answer);
        Assert.Equal(2, _service.Loads);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void LoadAtlasAsync_WithoutAName_WritesUnableToGetAtlas_AndCallsNothing(string? name)
    {
        bool called = false;
        _service.LoadAtlasAsync(name, _ => called = true);
        // Gives a load queued by mistake the chance to run before the checks that nothing
        // happened.
        _world.Host.RunFrames(1);

        Assert.False(called);
        Assert.Equal(0, _service.Loads);
        Assert.True(_world.Log.Contains(LogLevel.Info, "Unable to get atlas"));
    }

    [Fact]
    public void LoadAtlasAsync_AThrowingWaiter_DoesNotCostTheNextWaiterItsAnswer()
    {
        var atlas = Atlas("ui");
        SpriteAtlas? second = null;
        // Queued first so that it throws before the second waiter's turn; the exception has to be
        // contained per callback.
        _service.LoadAtlasAsync("ui", _ => throw new InvalidOperationException("bad waiter"));
        _service.LoadAtlasAsync("ui", a => second = a);

        _world.Host.RunFrames(1);

        Assert.Same(atlas, second);
    }

    /// <summary>
    /// The sprite name is the text between the brackets, so "tail" after the closing one is
    /// ignored. An absent sprite still loads the atlas and answers null.
    /// </summary>
    [Theory]
    [InlineData("ui[icon]", "icon")]
    [InlineData("ui[icon]tail", "icon")]
    [InlineData("ui[absent]", null)]
    public void LoadSpriteAsync_AnswersWithTheNamedSpriteOfTheAtlas(string key, string? expected)
    {
        Atlas("ui", "icon");
        var answers = new List<object?>();

        _service.LoadSpriteAsync(key, answers.Add);
        _world.Host.RunFrames(1);
        // Asked after the atlas has arrived and checked without another frame, so the second
        // answer comes from the cache and Loads stays at 1.
        _service.LoadSpriteAsync(key, answers.Add);

        Assert.Equal(2, answers.Count);
        Assert.All(answers, a => Assert.Equal(expected, (a as Sprite)?.Name));
        Assert.Equal(1, _service.Loads);
    }

    /// <summary>
    /// The rejected keys are a non-string, null, a name without brackets, and a closing bracket
    /// with no opening one.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(null)]
    [InlineData("ui")]
    [InlineData("uiicon]")]
    public void LoadSpriteAsync_WithAKeyThatIsNotAnAtlasSpriteText_WritesUnableToGetAtlas_AndCallsNothing(object? key)
    {
        Atlas("ui", "icon");
        bool called = false;

        _service.LoadSpriteAsync(key, _ => called = true);
        _world.Host.RunFrames(1);

        Assert.False(called);
        Assert.Equal(0, _service.Loads);
        // Compares the whole log, so a second message of any kind would fail the test too.
        Assert.Equal(["Unable to get atlas"], _world.Log.Messages);
    }

    [Fact]
    public void AtlasAndSpriteRequests_KeepSeparateQueues_AndEachLoadAnswersItsOwn()
    {
        var atlas = Atlas("ui", "icon");
        SpriteAtlas? fromAtlas = null;
        object? fromSprite = null;

        _service.LoadSpriteAsync("ui[icon]", s => fromSprite = s);
        _service.LoadAtlasAsync("ui", a => fromAtlas = a);
        _world.Host.RunFrames(1);

        Assert.Same(atlas, fromAtlas);
        Assert.Same(atlas.GetSprite("icon"), fromSprite);
        // Both requests are pending for the same atlas, yet there are two loads: a sprite request
        // does not join an atlas request's queue.
        Assert.Equal(2, _service.Loads);
    }

    [Fact]
    public void LoadSingleSpriteAsync_OfAMissingAddress_WritesSpriteLoadFailed_AndCallsBackNull()
    {
        var answers = new List<object?>();
        _world.Content.Register("sprites/star", TestSprite("star"));

        _service.LoadSingleSpriteAsync("sprites/none", answers.Add);
        _service.LoadSingleSpriteAsync("sprites/star", answers.Add);
        _world.Host.RunFrames(1);

        // Answers arrive in request order, and the failed first load does not hold back the
        // second.
        Assert.Null(answers[0]);
        Assert.Equal("star", ((Sprite)answers[1]!).Name);
        Assert.True(_world.Log.Contains(LogLevel.Error, "Sprite load failed."));
    }

    [Fact]
    public void AtlasRequestEvent_ForwardedToTheService_BindsTheAtlas()
    {
        var atlas = Atlas("hud");
        _world.Content.AtlasRequested += _service.LoadAtlasAsync;
        SpriteAtlas? bound = null;

        Assert.True(_world.Content.RequestAtlas("hud", a => bound = a));
        _world.Host.RunFrames(1);

        Assert.Same(atlas, bound);
    }

    /// <summary>
    /// Builds an atlas whose sprites carry their own keys as names and registers it under the atlas
    /// name. Calling it again with the same name changes what later loads find, which the
    /// destroyed-atlas test relies on.
    /// </summary>
    private SpriteAtlas Atlas(string name, params string[] sprites)
    {
        var atlas = new SpriteAtlas(name);
        foreach (var sprite in sprites)
        {
            atlas.Add(sprite, TestSprite(sprite));
        }

        _world.Content.Register(name, atlas);
        return atlas;
    }

    private static Sprite TestSprite(string name) => new(name + ".png", new Rect(0f, 0f, 16f, 16f), name);
}
