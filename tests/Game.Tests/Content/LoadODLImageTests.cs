/*
 * Exercises the LoadODLImage and LoadODLSprite components against a picture service that answers
 * only when a test tells it to. The constructor registers that service as the
 * IODLResourcesManager, so each component request lands in its list of pending questions. A test
 * gets a finished handle from Load, passes it to Answer, and then checks the handle's validity,
 * the sprite shown and the log. Frames advance only through the world's host, which leaves the
 * order of requests, answers and destruction entirely to the test.
 */
using Engine;
using Engine.Content;
using Engine.UI;
using Kestrune.Core;
using Kestrune.DLC.Core;
using Kestrune.DLC.Implement;

namespace Game.Tests.Content;

public sealed class LoadODLImageTests : IDisposable
{
    private readonly ContentTestWorld _world;
    private readonly ManualPictures _pictures = new();

    public LoadODLImageTests()
    {
        _world = new ContentTestWorld();
        ServiceLocator.Set<IODLResourcesManager>(_pictures);
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void LoadImage_WhenThePathChangesBeforeTheAnswers_ReleasesTheStaleAnswerAndShowsTheLatest()
    {
        var (component, image) = MakeImage();
        int calls = 0;
        Action<Sprite?> once = _ => calls++;

        // Both requests are pending before either is answered, so the answer for "A" arrives when
        // the component already wants "B". The shared callback must count 1, not 2, because a
        // stale answer may not report completion.
        component.LoadImage("A", once);
        component.LoadImage("B", once);
        var stale = _pictures.Answer("A", Load("A"));
        var shown = _pictures.Answer("B", Load("B"));

        Assert.Contains("ODL request path changed to 'B', not use this 'A' anymore!", _world.Log.Messages);
        Assert.False(stale.IsValid);
        Assert.True(shown.IsValid);
        Assert.Equal("B", image.Sprite!.Name);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Enabling_WithAPictureShown_StartsTransparent_AndFadesToTheDefaultColourIn035Seconds()
    {
        var (component, image) = MakeImage();
        image.Sprite = new Sprite("tex", new Rect(0, 0, 1, 1));
        component.DefaultColor = new Color(0.5f, 1f, 1f, 1f);
        // Turning the component off and running a frame makes the next line a real off-to-on
        // change, which is what starts the fade.
        component.Enabled = false;
        _world.Host.RunFrames(1);

        component.Enabled = true;
        Assert.Equal(new Color(1f, 1f, 1f, 0f), image.Color);
        // Ten frames must land partway, and the wide range leaves room for frame rounding. Twelve
        // more, 22 in total, must end exactly on the default colour.
        _world.Host.RunFrames(10);
        Assert.InRange(image.Color.A, 0.2f, 0.8f);
        _world.Host.RunFrames(12);
        Assert.Equal(component.DefaultColor, image.Color);
    }

    [Fact]
    public void Destroying_ReleasesTheShownHandleOnce_AndALateAnswersHandleToo()
    {
        var (component, _) = MakeImage();
        component.LoadImage("A", null);
        var shown = _pictures.Answer("A", Load("A"));
        // The second request for the same path stays unanswered, so destruction meets one shown
        // handle and one still to come.
        component.LoadImage("A", null);

        EngineObject.Destroy(component.SceneObject);
        _world.Host.RunFrames(1);
        var late = _pictures.Answer("A", Load("A"));

        Assert.False(shown.IsValid);
        Assert.False(late.IsValid);
        Assert.DoesNotContain(_world.Log.Messages, line => line.StartsWith("[AddressableManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplacedAnswerReleasesTheOldHandle_AndTheSpriteComponentWaitsForInitBeforeItAsks()
    {
        var (component, _) = MakeImage();
        component.LoadImage("A", null);
        var first = _pictures.Answer("A", Load("A"));
        component.LoadImage("A", null);
        var second = _pictures.Answer("A", Load("A"));
        Assert.False(first.IsValid);
        Assert.True(second.IsValid);

        // The component is told to start while the service still reports IsInit as false, so five
        // frames must pass without a request. Only after both flags are set may "S" be asked for.
        var holder = new SceneObject("holder").AddComponent<LoadODLSprite>();
        holder.Src = "S";
        holder.AutoStart = true;
        _world.Host.RunFrames(5);
        Assert.False(_pictures.IsAsked("S"));
        _pictures.IsInit = true;
        _pictures.IsReadyToGetBundle = true;
        _world.Host.RunFrames(2);
        _pictures.Answer("S", Load("S"));
        Assert.Equal("S", holder.SpriteODL!.Name);
    }

    private (LoadODLImage Component, Image Image) MakeImage()
    {
        var obj = new SceneObject("picture");
        var image = obj.AddComponent<Image>();
        var component = obj.AddComponent<LoadODLImage>();
        _world.Host.RunFrames(1);
        return (component, image);
    }

    /// <summary>
    /// Registers a sprite on first use of a name, so repeated loads share the sprite but each
    /// returns its own handle. Frames run until the handle is done, because Answer reads its Result
    /// at once.
    /// </summary>
    private ContentHandle<Sprite> Load(string name)
    {
        if (!_world.Content.Contains(name))
        {
            _world.Content.Register(name, new Sprite("tex/" + name, new Rect(0, 0, 2, 2), name));
        }

        var handle = _world.Content.LoadAssetAsync<Sprite>(name);
        _world.Host.RunUntil(() => handle.IsDone, 5, "the picture " + name);
        return handle;
    }

    /// <summary>A picture service whose answers the test gives, in the order it chooses.</summary>
    private sealed class ManualPictures : IODLResourcesManager, IAddressable
    {
        /// <summary>
        /// Requests wait here in the order they were made, and two for the same path are kept as
        /// separate entries.
        /// </summary>
        private readonly List<(string Path, Action<string?, Sprite?, ContentHandle<Sprite>?> Callback)> _asked = new();

        public bool IsInit { get; set; }

        public bool IsReadyToGetBundle { get; set; }

        public void GetImage(string? path, Action<string?, Sprite?, ContentHandle<Sprite>?>? callback, Action? failedCallback)
            => _asked.Add((path!, callback!));

        public void GetImageQueue(string? path, Action<string?, Sprite?, ContentHandle<Sprite>?>? callback, Action? failedCallback)
            => GetImage(path, callback, failedCallback);

        public bool IsAsked(string path) => _asked.Exists(a => a.Path == path);

        /// <summary>
        /// Serves the oldest request for the path and removes it before calling back, so a callback
        /// that asks again cannot disturb the list. With no such request, the index is -1 and the
        /// lookup throws, which fails the test.
        /// </summary>
        public ContentHandle<Sprite> Answer(string path, ContentHandle<Sprite> handle)
        {
            int at = _asked.FindIndex(a => a.Path == path);
            var callback = _asked[at].Callback;
            _asked.RemoveAt(at);
            callback(path, handle.Result, handle);
            return handle;
        }
    }
}
