/*
 * Checks that asynchronous resource requests finish during a later frame, using what is registered
 * at that moment, and that their Completed handlers are isolated from one another. A last test
 * covers the world text component: its stored values and its place in the rendering list.
 */
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Core;

public class ResourceRequestTests
{
    [Fact]
    public void AnAsynchronousLoad_CompletesOnALaterFrameWithWhatIsThereThen()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Crate");
        var found = Resources.LoadAsync<SceneObject>("Props/Crate");
        var text = Resources.LoadAsync<TextAsset>("Texts/Hello");
        var missing = Resources.LoadAsync<TextAsset>("Texts/None");
        var heard = new List<object?>();
        found.Completed += r => heard.Add(r.Asset);
        // Registered after the request: the lookup happens when it completes.
        host.Resources.Register("Props/Crate", template);
        host.Resources.Register("Texts/Hello", new TextAsset("Hello", "hi"u8.ToArray()));

        Assert.False(found.IsDone);
        Assert.Null(found.Asset);
        host.RunFrame();

        Assert.True(found.IsDone && text.IsDone && missing.IsDone);
        Assert.Same(template, found.Asset);
        Assert.Equal("hi", text.GetAsset<TextAsset>()!.Text);
        Assert.Null(missing.Asset);
        Assert.Equal([template], heard);
        // The request is already done, so a handler added now runs at once, inside the
        // subscription; no frame is run before the count reaches 2.
        found.Completed += r => heard.Add("late");
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void ARequestMadeWhileCompleting_WaitsForTheNextFrame_AndAThrowingHandlerIsReported()
    {
        using var host = new HeadlessHost();
        ResourceRequest? second = null;
        var first = Resources.LoadAsync<SceneObject>("Any");
        // Subscribed first on purpose: the second handler still has to run after this one throws,
        // or the second request would stay null.
        first.Completed += _ => throw new InvalidOperationException("handler fault");
        first.Completed += _ => second = Resources.LoadAsync<SceneObject>("Any");
        int failures = host.CallbackFailureCount;

        host.RunFrame();

        Assert.Equal(failures + 1, host.CallbackFailureCount);
        Assert.NotNull(second);
        // A request made while another completes is not picked up in the same pass, so a handler
        // that keeps requesting cannot hold up the frame.
        Assert.False(second.IsDone);
        host.RunFrame();
        Assert.True(second.IsDone);
    }

    [Fact]
    public void AWorldText_HoldsItsValuesAndIsListedWhileEnabled()
    {
        using var host = new HeadlessHost();
        var text = new SceneObject("Sign").AddComponent<TextMesh>();
        // Null is stored as an empty string, so code that reads Text need not check for null.
        text.Text = null!;
        text.FontSize = 20f;
        text.CharacterSize = 1.5f;
        text.Anchor = TextAnchor.LowerLeft;

        Assert.Equal(string.Empty, text.Text);
        // The shown size is font size times character size: 20 * 1.5 = 30.
        Assert.Equal(30f, text.ShownFontSize);
        Assert.Contains(text, host.Rendering.TextMeshes);
        text.Enabled = false;
        Assert.DoesNotContain(text, host.Rendering.TextMeshes);
    }
}
