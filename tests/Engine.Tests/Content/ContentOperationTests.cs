/*
 * Checks operations that callers start, complete or chain themselves, as well as image entries
 * served as sprites and sprites registered as built-in resources. The operation tests obtain
 * handles from the content system and then run host frames until these are done, since completion
 * is not delivered inside the starting call. Echo and Failing supply the custom operations: one
 * reports what it saw when it ran, the other fails in a chosen way. The image test reads a
 * catalogue and its pictures from a loopback server into a cache in the temporary folder.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Content;

public sealed class ContentOperationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("content-operation-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void StartOperation_RunsAfterItsDependency_AndCompletesOnALaterFrame_NeverInsideTheCall()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.Register("cfg", new TextAsset("cfg", [1]));
        var dependency = content.LoadAssetAsync<TextAsset>("cfg");
        // The function is evaluated when Execute runs, so the result records whether the
        // dependency was done at that moment.
        var operation = new Echo(() => dependency.IsDone ? "after" : "before");

        var handle = content.StartOperation(operation, dependency);
        Assert.False(handle.IsDone);
        host.RunUntil(() => handle.IsDone, 5, "the operation");

        Assert.Equal(ContentOperationStatus.Succeeded, handle.Status);
        Assert.Equal("after", handle.Result);
    }

    /// <summary>
    /// An operation can fail by completing without success or by throwing from Execute. Both must
    /// end in the same status, with the given text as the exception message.
    /// </summary>
    [Theory]
    [InlineData(false, "no luck")]
    [InlineData(true, "boom")]
    public void StartOperation_FailsWithTheErrorText_OrWithWhatExecuteThrew(bool throws, string text)
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);

        // A default handle stands for no dependency.
        var handle = content.StartOperation(new Failing(throws, text), default);
        host.RunUntil(() => handle.IsDone, 5, "the operation");

        Assert.Equal(ContentOperationStatus.Failed, handle.Status);
        Assert.Equal(text, handle.OperationException!.Message);
    }

    [Fact]
    public void CompletedAndChainOperations_CarryResultsAndErrors_AndAChainReleasesWhatItHolds()
    {
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        var template = SceneObject.CreateTemplate("Crate");
        content.Register("crate", template);

        var failed = content.CreateCompletedOperation<string?>(null, "missing");
        var instantiation = content.InstantiateAsync("crate", new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        // Captured from inside the callback, so that the test can check after the release whether
        // the chain let go of this handle too.
        ContentHandle<string> inner = default;
        var chain = content.CreateChainOperation<string, SceneObject>(instantiation, done => inner = content.CreateCompletedOperation(done.Result!.Name, string.Empty));
        // The callback must be skipped because its dependency failed. If it ran, the error would
        // read never and not missing.
        var brokenChain = content.CreateChainOperation<string, string?>(failed, _ => throw new InvalidOperationException("never"));
        host.RunUntil(() => chain.IsDone && brokenChain.IsDone, 10, "the chains");

        Assert.Equal("missing", failed.OperationException!.Message);
        Assert.Equal("missing", brokenChain.OperationException!.Message);
        Assert.Equal("Crate(Clone)", chain.Result);
        var instance = instantiation.Result!;
        Assert.Equal(new Vector3(1, 2, 3), instance.Transform.Position);
        Assert.Null(instance.Transform.Parent);

        // Releasing the chain also releases the handle its callback returned and the instantiation
        // it depended on, which in turn destroys the instance. The test therefore releases neither
        // of them itself.
        content.Release(chain);
        // Gives the destruction of the instance a frame to take effect.
        host.RunFrames(1);
        Assert.False(inner.IsValid);
        Assert.False(instantiation.IsValid);
        Assert.False(EngineObject.Exists(instance));
    }

    [Fact]
    public void ImageEntries_ServeAPngAsASpriteOverTheWholePicture_AndRefuseBytesThatAreNotOne()
    {
        using var server = new LoopbackFileServer();
        server.Put("/odl/StandaloneLinux/catalog_remote.json", """
            { "entries": [
                { "key": "good", "path": "good.png", "type": "image" },
                { "key": "text", "path": "text.png", "type": "image" },
                { "key": "huge", "path": "huge.png", "type": "image" }
            ] }
            """);
        server.Put("/odl/StandaloneLinux/good.png", TinyPng.Make(3, 2, (x, y) => (255, 0, 0, 255)));
        server.Put("/odl/StandaloneLinux/text.png", "<html>not a picture</html>");
        var huge = TinyPng.Make(1, 1, (x, y) => (0, 0, 0, 0));
        // In a PNG, byte 16 is the highest byte of the big-endian width, after the 8-byte
        // signature and the 8-byte chunk header. The width thus becomes 0x7F000001, over two
        // thousand million pixels, while the file stays tiny.
        huge[16] = 0x7F;
        server.Put("/odl/StandaloneLinux/huge.png", huge);
        using var host = new HeadlessHost();
        var content = ContentSystem.For(host);
        content.CacheRoot = Path.Combine(_folder, "cache");
        var catalog = content.LoadContentCatalogAsync(server.BaseAddress + "/odl/StandaloneLinux/catalog_remote.json");
        IoFrames.RunUntil(host, () => catalog.IsDone, "the catalogue");

        var good = content.LoadAssetAsync<Sprite>("good");
        var text = content.LoadAssetAsync<Sprite>("text");
        var tooBig = content.LoadAssetAsync<Sprite>("huge");
        IoFrames.RunUntil(host, () => good.IsDone && text.IsDone && tooBig.IsDone, "the pictures");

        var sprite = good.Result!;
        Assert.Equal(new Vector2(3, 2), sprite.Size);
        // The texture key is the path of the cached file. The catalogue gives no hash, so the name
        // has no suffix.
        Assert.Equal(Path.Combine(_folder, "cache", "good.png"), sprite.TextureKey);
        Assert.True(File.Exists(sprite.TextureKey));
        Assert.IsType<InvalidDataException>(text.OperationException);
        Assert.Contains("PNG signature", text.OperationException!.Message, StringComparison.Ordinal);
        Assert.IsType<InvalidDataException>(tooBig.OperationException);
    }

    [Fact]
    public void Sprites_AreBuiltInResources_FoundAsSpritesOnly()
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite("tex", new Rect(0, 0, 4, 4), "ODLLoading");

        host.Resources.RegisterSprite("ODLLoading", sprite);

        Assert.Same(sprite, host.Resources.Load<Sprite>("ODLLoading"));
        // The name is registered, but as a sprite; asking for another type gives null and does not
        // throw.
        Assert.Null(host.Resources.Load<TextAsset>("ODLLoading"));
        Assert.True(host.Resources.Contains("ODLLoading"));
        Assert.True(host.Resources.Unregister("ODLLoading"));
        Assert.Null(host.Resources.Load<Sprite>("ODLLoading"));
    }

    /// <summary>
    /// Succeeds at once with whatever the function returns when the system runs the operation.
    /// </summary>
    private sealed class Echo(Func<string> answer) : ContentAsyncOperation<string>
    {
        protected override void Execute() => Complete(answer(), true, string.Empty);
    }

    private sealed class Failing(bool throws, string text) : ContentAsyncOperation<int>
    {
        protected override void Execute()
        {
            if (throws)
            {
                // Leaves without calling Complete, so the caller of Execute has to turn the
                // exception into a failed handle.
                throw new InvalidOperationException(text);
            }

            Complete(0, false, text);
        }
    }
}
