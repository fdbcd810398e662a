/*
 * Checks what EngineObject.Instantiate copies, when the copy's callbacks run and where the copy is
 * placed, and how Resources serves registered templates and data assets. Templates are dormant:
 * their components do not awake until a copy is made into the active scene. Copying fills the
 * fields first, then tells designer data that it was loaded, and awakes the components if the copy
 * is active. The nested Gun, TableHolder, IndexedTable and UpgradeTable types exist to carry one
 * kind of field or callback each test can inspect.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void Instantiate_DeepCopiesTheTree_RemappingInternalReferencesAndKeepingExternalOnes()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("Turret");
        var barrel = new SceneObject("Barrel", template.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var gun = template.AddComponent<Gun>();
        gun.Damage = 12;
        gun.SetSecret(7);
        gun.Muzzle = barrel.Transform;
        gun.Target = outside;
        gun.Self = gun;
        // Mixes a transform from inside the copied tree with one from outside, so a single array
        // has to show both rules: the first is remapped to the clone's barrel, the second is kept.
        gun.Waypoints = [barrel.Transform, outside.Transform];
        gun.Parts = [barrel];
        gun.Settings = new GunSettings { Range = 30f, Owner = barrel };
        gun.Ignored = new Dictionary<string, int> { ["x"] = 1 };
        gun.Enabled = false;

        var clone = EngineObject.Instantiate(template);

        Assert.Equal("Turret(Clone)", clone.Name);
        var copy = clone.GetComponent<Gun>()!;
        var cloneBarrel = clone.Transform.Find("Barrel")!;
        Assert.NotSame(gun, copy);
        Assert.Equal(12, copy.Damage);
        // The field is private and is copied because it carries DesignerValue. SetSecret wrote 7
        // to NotCopied as well, so the 0 there shows that NonSerialized was honoured.
        Assert.Equal(7, copy.Secret);
        Assert.Equal(0, copy.NotCopied);
        Assert.False(copy.Enabled);
        Assert.Same(cloneBarrel, copy.Muzzle);
        Assert.Same(outside, copy.Target);
        Assert.Same(copy, copy.Self);
        Assert.Equal([cloneBarrel, outside.Transform], copy.Waypoints);
        Assert.Equal([cloneBarrel.SceneObject], copy.Parts);
        // A serializable plain class is copied by value, not shared, and the references inside it
        // are remapped like the component's own.
        Assert.NotSame(gun.Settings, copy.Settings);
        Assert.Equal(30f, copy.Settings!.Range);
        Assert.Same(cloneBarrel.SceneObject, copy.Settings.Owner);
        // The dictionary is not carried over; the copy keeps the empty one from its own field
        // initializer.
        Assert.Empty(copy.Ignored!);
        Assert.Equal(new Vector3(0f, 1f, 2f), cloneBarrel.LocalPosition);
        Assert.False(cloneBarrel.SceneObject.IsTemplate);
        Assert.Same(host.Scenes.ActiveScene, clone.Scene);

        // The template itself stays dormant and untouched.
        Assert.False(gun.IsAwake);
        Assert.Same(barrel.Transform, gun.Muzzle);
    }

    [Fact]
    public void Instantiate_RunsCreationAfterEveryFieldIsCopied_AndDefersItForAnInactiveTemplate()
    {
        using var host = new HeadlessHost();
        var log = CallLog.For(host);
        var template = SceneObject.CreateTemplate("Prototype");
        template.AddComponent<LogA>();
        var gun = template.AddComponent<Gun>();
        gun.Damage = 5;
        // Adding components to a template runs no callbacks.
        Assert.Empty(log);

        var active = EngineObject.Instantiate(template);
        Assert.Equal(["A.Awake", "A.OnEnable"], log);
        // Awake stored the damage it saw; 5 and not 0 means the fields were filled before it ran.
        Assert.Equal(5, active.GetComponent<Gun>()!.DamageSeenAtAwake);

        log.Clear();
        template.SetActive(false);
        var inactive = EngineObject.Instantiate(template);
        Assert.False(inactive.ActiveSelf);
        // Frames alone must not awake an inactive copy. SetActive(true) below does it within the
        // call, with no further frame.
        host.RunFrames(2);
        Assert.DoesNotContain("A.Awake", log);
        log.Clear();
        inactive.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], log);
    }

    [Fact]
    public void Instantiate_PlacesTheCopy_UnderAParentOrAtAPositionAndRotation()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Marker");
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);

        // By default the template's position is taken as local to the parent: 10 + 1 = 11. With
        // world space asked for, the copy stays at 1.
        var local = EngineObject.Instantiate(template, parent);
        var world = EngineObject.Instantiate(template, parent, instantiateInWorldSpace: true);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var placed = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), rotation);
        // An explicit position is a world position even under a parent, so the parent's offset of
        // 10 does not show.
        var placedUnder = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), rotation, parent);

        Assert.Same(parent, local.Transform.Parent);
        Assert.Equal(new Vector3(11f, 0f, 0f), local.Transform.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), world.Transform.Position);
        Assert.Null(placed.Transform.Parent);
        Assert.Equal(new Vector3(0f, 5f, 0f), placed.Transform.Position);
        Assert.Equal(new Vector3(0f, 5f, 0f), placedUnder.Transform.Position);
        Assert.Same(parent, placedUnder.Transform.Parent);
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate<SceneObject>(null!));
    }

    [Fact]
    public void Instantiate_OfALiveObjectOrAComponent_ReturnsTheMatchingCopy()
    {
        using var host = new HeadlessHost();
        var live = new SceneObject("Crate");
        live.Transform.Position = new Vector3(3f, 0f, 0f);
        var gun = live.AddComponent<Gun>();
        gun.Damage = 9;

        // Copying a component copies the whole object it sits on and returns the matching
        // component of the copy.
        var copiedGun = EngineObject.Instantiate(gun);
        var copiedObject = EngineObject.Instantiate(live);

        Assert.Equal(9, copiedGun.Damage);
        Assert.Equal("Crate(Clone)", copiedGun.SceneObject.Name);
        Assert.True(copiedGun.IsAwake);
        Assert.Equal(new Vector3(3f, 0f, 0f), copiedObject.Transform.Position);
        // The original crate and its two copies.
        Assert.Equal(3, host.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void Instantiate_TellsCopiedDesignerData_AndLeavesNothingBehindWhenACopyFails()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Table");
        var holder = template.AddComponent<TableHolder>();
        holder.Table = new IndexedTable { Keys = ["a", "b"] };

        var copy = EngineObject.Instantiate(template).GetComponent<TableHolder>()!;
        // The index is private and unmarked, so a copy has to rebuild it from Keys in OnAfterLoad;
        // otherwise the lookup would give -1.
        Assert.Equal(1, copy.Table!.IndexOf("b"));
        Assert.Equal(1, copy.Table.AfterLoadCalls);

        // The flag is a public field and is copied too, so the next copy throws from its own
        // OnAfterLoad, partway through Instantiate.
        holder.Table.FailOnAfterLoad = true;
        int roots = host.Scenes.ActiveScene.RootCount;
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        // The half-made copy must have been removed from the scene before the exception got out.
        Assert.Equal(roots, host.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void Resources_ServeTemplatesAndDataAssets_WithLoadAndUnloadSteps()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Enemy");
        template.AddComponent<Gun>().Damage = 3;
        host.Resources.Register("Prefabs/Enemy", template);
        var table = new UpgradeTable { Rows = [1, 2, 3] };
        // Slashes at either end of the path are ignored: the asset is found below as
        // "Config/Upgrades".
        host.Resources.Register("/Config/Upgrades/", table);

        Assert.Same(template, Resources.Load<SceneObject>("Prefabs/Enemy"));
        // Asking for a component type looks it up on the registered template; a type that does not
        // match gives null, as does an unknown path.
        Assert.Equal(3, Resources.Load<Gun>("Prefabs/Enemy")!.Damage);
        Assert.Same(table, Resources.Load<UpgradeTable>("Config/Upgrades"));
        Assert.Null(Resources.Load<UpgradeTable>("Prefabs/Enemy"));
        Assert.Null(Resources.Load("Nothing/Here"));
        Assert.Equal(["after load", "loaded"], table.Steps);
        // The total is worked out in OnAfterLoad from the rows: 1 + 2 + 3 = 6.
        Assert.Equal(6, table.Total);
        Assert.Single(Resources.LoadAll<UpgradeTable>("Config"));
        // Only templates can be registered as scene objects; a live one is refused.
        Assert.Throws<ArgumentException>(() => host.Resources.Register("Live", new SceneObject("live")));

        Assert.True(host.Resources.Unregister("Config/Upgrades"));
        Assert.Equal(["after load", "loaded", "unloaded"], table.Steps);
        var copy = EngineObject.Instantiate(table);
        Assert.Equal("UpgradeTable(Clone)", copy.Name);
        Assert.Equal(6, copy.Total);
        EngineObject.Destroy(copy);
        // No frame has run since Destroy, so for an asset the effect is immediate.
        Assert.False(EngineObject.Exists(copy));
    }

    /// <summary>
    /// One field for each kind of value the copier has to tell apart: plain, reference, array,
    /// list, nested class and dictionary.
    /// </summary>
    private sealed class Gun : Behaviour
    {
        public int Damage;
        public Transform? Muzzle;
        public SceneObject? Target;
        public Gun? Self;
        public Transform[]? Waypoints;
        public List<SceneObject>? Parts;
        public GunSettings? Settings;
        public Dictionary<string, int>? Ignored = new();

        [NonSerialized]
        public int NotCopied;

        [DesignerValue]
        private int _secret;

        public int Secret => _secret;

        public int DamageSeenAtAwake { get; private set; }

        public void SetSecret(int value)
        {
            _secret = value;
            NotCopied = value;
        }

        protected override void Awake() => DamageSeenAtAwake = Damage;
    }

    [Serializable]
    private sealed class GunSettings
    {
        public float Range;
        public SceneObject? Owner;
    }

    private sealed class TableHolder : Behaviour
    {
        public IndexedTable? Table;
    }

    [Serializable]
    private sealed class IndexedTable : IAfterLoadReceiver
    {
        public string[] Keys = [];
        public bool FailOnAfterLoad;
        private Dictionary<string, int> _index = new();

        public int AfterLoadCalls { get; private set; }

        public int IndexOf(string key) => _index.TryGetValue(key, out int i) ? i : -1;

        public void OnAfterLoad()
        {
            if (FailOnAfterLoad)
            {
                throw new InvalidOperationException("bad table");
            }

            AfterLoadCalls++;
            // Rebuilt from nothing so that no stale keys remain; if a key occurs twice, the later
            // position wins.
            _index = new Dictionary<string, int>();
            for (int i = 0; i < Keys.Length; i++)
            {
                _index[Keys[i]] = i;
            }
        }
    }

    private sealed class UpgradeTable : DataAsset
    {
        public int[] Rows = [];

        /// <summary>
        /// Keeps the callback log out of copying, so a copy does not start with the steps of its
        /// source.
        /// </summary>
        [NonSerialized]
        public List<string> Steps = new();

        public int Total { get; private set; }

        protected override void OnAfterLoad()
        {
            Steps.Add("after load");
            Total = Rows.Sum();
        }

        protected override void OnLoaded() => Steps.Add("loaded");

        protected override void OnUnloaded() => Steps.Add("unloaded");
    }
}
