/*
 * Exercises the static Instance of Singleton and SingletonScene: finding one already in the scene,
 * creating one when there is none, refusing when there are two, and answering null after
 * destruction. Each test opens a HeadlessHost, calls ResetSingleton on its own class, sets up the
 * scene, and then reads Instance, which does the lookup. Log messages are captured from just
 * before the step of interest. Since the state is static and survives the host, most tests also
 * reset at the end.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core;

namespace Game.Tests.Backbone;

// Singleton statics are per type, so each test uses a singleton class of its own.
public class SingletonTests
{
    public sealed class PlacedController : Singleton<PlacedController>
    {
        public int Initializations { get; private set; }

        protected override void Initialize() => Initializations++;
    }

    public sealed class CreatedManager : Singleton<CreatedManager>
    {
    }

    public sealed class HeldManager : Singleton<HeldManager>
    {
    }

    public sealed class Duplicated : Singleton<Duplicated>
    {
    }

    public sealed class Destroyed : Singleton<Destroyed>
    {
        /// <summary>
        /// Static so that the count can be read without the instance. It also outlives the test,
        /// which is why the test sets it to 0 before use.
        /// </summary>
        public static int Deinitializations { get; set; }

        protected override void Deinitialize() => Deinitializations++;
    }

    public sealed class ScenePanel : SingletonScene<ScenePanel>
    {
    }

    /// <summary>
    /// Builds the colour tag the singleton puts around its informational messages, so that a whole
    /// message can be compared.
    /// </summary>
    private static string Coloured(string text) => "<color=#000000FF>" + text + "</color>";

    [Fact]
    public void Instance_OnePlacedInScene_IsRegisteredKeptAndInitialisedOnce()
    {
        using var host = new HeadlessHost();
        PlacedController.ResetSingleton();
        var placed = new SceneObject("Battle").AddComponent<PlacedController>();
        using var capture = Log.Capture();

        Assert.Same(placed, PlacedController.Instance);
        // The second read must come from the registered instance: Initializations stays at 1 and
        // the log holds a single message.
        Assert.Same(placed, PlacedController.Instance);

        Assert.True(placed.SceneObject.IsKeptAcrossSceneLoads);
        Assert.Equal(1, placed.Initializations);
        Assert.Equal([Coloured("[Singleton] Using instance already created: Battle")], capture.Messages);
        PlacedController.ResetSingleton();
    }

    [Fact]
    public void Instance_NoneInScene_CreatesKeptObjectAtTheRoot()
    {
        using var host = new HeadlessHost();
        CreatedManager.ResetSingleton();
        using var capture = Log.Capture();

        // With no instance and no "GlobalManagers" object in the scene, the read itself creates
        // one, names it after the full type name plus "(Singleton)", and leaves it without a
        // parent.
        var created = CreatedManager.Instance!;

        Assert.Equal(typeof(CreatedManager).FullName + "(Singleton)", created.SceneObject.Name);
        Assert.True(created.SceneObject.IsKeptAcrossSceneLoads);
        Assert.Null(created.Transform.Parent);
        Assert.StartsWith("<color=#000000FF>[Singleton] An instance of " + typeof(CreatedManager).FullName, Assert.Single(capture.Messages), StringComparison.Ordinal);
        CreatedManager.ResetSingleton();
    }

    [Fact]
    public void Instance_Created_GoesUnderTheHolderAtOrigin()
    {
        using var host = new HeadlessHost();
        HeldManager.ResetSingleton();
        var holder = new SceneObject("GlobalManagers");
        // Placed away from the origin so that the checks mean something: a child that kept its
        // world position would show a local position of (-5, -6, -7) instead of zero.
        holder.Transform.Position = new Vector3(5, 6, 7);

        var created = HeldManager.Instance!;

        Assert.Same(holder.Transform, created.Transform.Parent);
        Assert.Equal(Vector3.Zero, created.Transform.LocalPosition);
        Assert.Equal(Vector3.One, created.Transform.LocalScale);
        HeldManager.ResetSingleton();
    }

    [Fact]
    public void Instance_TwoInScene_LogsErrorRegistersNothing_AndFailsAgainNextRead()
    {
        using var host = new HeadlessHost();
        Duplicated.ResetSingleton();
        new SceneObject("a").AddComponent<Duplicated>();
        new SceneObject("b").AddComponent<Duplicated>();
        using var capture = Log.Capture();

        // The failure is not remembered. Each read searches again, finds both components and logs
        // its own error, hence two errors for two reads.
        Assert.Null(Duplicated.Instance);
        Assert.Null(Duplicated.Instance);

        Assert.Equal(2, capture.CountOf(LogLevel.Error));
        Assert.True(capture.Contains(LogLevel.Error, "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
        Assert.False(Duplicated.IsNotNull);
    }

    [Fact]
    public void DestroyedInstance_AnswersNullWithWarning_UntilReset()
    {
        using var host = new HeadlessHost();
        Destroyed.ResetSingleton();
        Destroyed.Deinitializations = 0;
        // Reading Instance creates the object, and this happens before the capture opens so that
        // only messages from the destroy and the later read are collected.
        var first = Destroyed.Instance!;
        using var capture = Log.Capture();

        EngineObject.DestroyImmediate(first.SceneObject);
        // Destroying the instance marks the type as gone, so this read warns and returns null
        // instead of creating a replacement.
        Assert.Null(Destroyed.Instance);

        Assert.Equal(1, Destroyed.Deinitializations);
        Assert.True(capture.Contains(LogLevel.Warning, "[Singleton] Destroy: " + typeof(Destroyed).FullName + "(Singleton)"));
        Assert.True(capture.Contains(LogLevel.Warning, "[Singleton] Instance '" + typeof(Destroyed).FullName + "' already destroyed on application quit. Won't create again!"));

        // The reset clears that mark, and the next read creates a different object.
        Destroyed.ResetSingleton();
        var second = Destroyed.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Destroyed.ResetSingleton();
    }

    [Fact]
    public void SceneSingleton_IsNotKept_AndDuplicateDestroysItself()
    {
        using var host = new HeadlessHost();
        ScenePanel.ResetSingleton();
        var first = new SceneObject("panel").AddComponent<ScenePanel>();
        var duplicateObject = new SceneObject("panel 2");
        var duplicate = duplicateObject.AddComponent<ScenePanel>();
        // The duplicate's fate is checked only after a frame has run. It removes just its own
        // component, so "panel 2" itself still exists, and the first panel stays the registered
        // one.
        host.RunFrames(1);

        Assert.Same(first, ScenePanel.Instance);
        Assert.False(first.SceneObject.IsKeptAcrossSceneLoads);
        Assert.False(EngineObject.Exists(duplicate));
        Assert.True(EngineObject.Exists(duplicateObject));
        ScenePanel.ResetSingleton();
    }
}
