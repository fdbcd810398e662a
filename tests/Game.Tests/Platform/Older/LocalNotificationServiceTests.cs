/*
 * Tests LocalNotificationService against a real save store in a scratch folder, a manual clock and
 * a scripted platform. The constructor registers the store with ServiceLocator before any service
 * is built, because the service refuses to start without one. Services made within one test share
 * platform, clock and store, so a second one stands for a restart of the game. Assertions compare
 * three places that have to agree: what the platform received, what the service lists, and what
 * the store holds.
 */
using Engine.Diagnostics;
using Kestrune.Core;
using Kestrune.Core.Service;
using Kestrune.Platform;

namespace Game.Tests.Platform.Older;

[Collection(PlatformStaticsCollection.Name)]
public sealed class LocalNotificationServiceTests : IDisposable
{
    private readonly ScratchFolders _folders = new();
    private readonly KRSaveData _store;
    private readonly ManualTimeProvider _clock = new();
    private readonly ScriptedPlatform _platform = new();

    public LocalNotificationServiceTests()
    {
        // The store has to be initialised and registered before Service() is called, since the
        // service looks up ISaveData in its constructor.
        _store = new KRSaveData(Path.Combine(_folders.New("krune-noti-"), KRSaveData.DatabaseFileName));
        _store.Init();
        ServiceLocator.Set<ISaveData>(_store);
        PlatformHooks.NotificationChannelId = "test.channel";
        // The clock starts at midnight UTC on 2026-01-01 and its local zone is UTC, so the tests
        // run at 10:00 local time. A delay of 90 minutes therefore falls at 11:30.
        _clock.Advance(TimeSpan.FromHours(10));
    }

    /// <summary>
    /// The store is disposed before the folder that contains its database file.
    /// </summary>
    public void Dispose()
    {
        PlatformHooks.Reset();
        _store.Dispose();
        _folders.Dispose();
    }

    /// <summary>The in-memory platform, but handing out the scripted ids first.</summary>
    private sealed class ScriptedPlatform : INotificationPlatform
    {
        public InMemoryNotificationPlatform Inner { get; } = new();

        /// <summary>
        /// Used up in the order of the sends. Once the queue is empty, the inner platform's own ids
        /// come through, which the tests see as 1, 2, 3.
        /// </summary>
        public Queue<int> Ids { get; } = new();

        public List<(PlatformNotification Notification, string Channel)> Sent { get; } = [];

        public List<int> Cancelled { get; } = [];

        /// <summary>
        /// Subscriptions go straight to the inner platform, so Inner.Deliver reaches the service
        /// under test.
        /// </summary>
        public event Action<int, string, string>? Received
        {
            add => Inner.Received += value;
            remove => Inner.Received -= value;
        }

        public void RegisterChannel(string id, string name, string description, int importance) => Inner.RegisterChannel(id, name, description, importance);

        public void CancelAll() => Inner.CancelAll();

        public void Cancel(int id)
        {
            // Recorded before forwarding, so a test can see which number the service parsed from
            // its string id.
            Cancelled.Add(id);
            Inner.Cancel(id);
        }

        public int Send(PlatformNotification notification, string channelId)
        {
            Sent.Add((notification, channelId));
            // The inner platform receives the notification even when a scripted id replaces its
            // answer, so Inner and the service may know it under different ids.
            var id = Inner.Send(notification, channelId);
            return Ids.Count > 0 ? Ids.Dequeue() : id;
        }
    }

    private LocalNotificationService Service() => new(_platform, _clock);

    /// <summary>
    /// Reads the store rather than a service, which shows what would survive a restart. The empty
    /// list is the fallback when nothing is saved.
    /// </summary>
    private List<string> Saved() => _store.Get(LocalNotificationService.LOCAL_NOTIFICATIONS, new List<string>());

    [Fact]
    public void ScheduledIds_AreSavedOnce_AndANewServiceLoadsThem()
    {
        // The platform gives out 42 twice. Each send still returns its id, but the saved list must
        // hold 42 once: 42, 42, 43 becomes 42, 43.
        _platform.Ids.Enqueue(42);
        _platform.Ids.Enqueue(42);
        _platform.Ids.Enqueue(43);
        var service = Service();

        Assert.Equal("42", service.SendNotification("a", "x", TimeSpan.FromMinutes(1), false));
        Assert.Equal("42", service.SendNotificationAtDateTime("b", "y", new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Local), false));
        Assert.Equal("43", service.SendNotification("c", "z", new DateTime(2000, 1, 1, 8, 30, 0, DateTimeKind.Local), true));

        Assert.Equal(["42", "43"], Saved());
        // Init is deliberately not called on the new service, as it would clear the ids that this
        // line expects to be loaded.
        Assert.Equal(["42", "43"], Service().RegisterdNotifications);
        Assert.Equal(["test.channel", "test.channel", "test.channel"], _platform.Sent.Select(s => s.Channel));
    }

    [Fact]
    public void EachForm_GivesItsFireTime_AndTheRepeatFormCarriesOneDay()
    {
        var service = Service();
        using var log = new PlatformLogRecorder();

        // Only the time of day counts in this form. The date 1999-12-31 is replaced by the clock's
        // day, and 08:30:15 stays on that day although the clock already reads 10:00.
        service.SendNotification("time", "t", new DateTime(1999, 12, 31, 8, 30, 15, DateTimeKind.Local), true);
        service.SendNotification("delay", "d", TimeSpan.FromMinutes(90), false);
        service.SendNotificationAtDateTime("at", "a", new DateTime(2027, 3, 4, 5, 6, 7, DateTimeKind.Local), false);

        Assert.Equal(
            [
                new PlatformNotification("time", "t", new DateTime(2026, 1, 1, 8, 30, 15), TimeSpan.FromDays(1), "notification_icon_small"),
                new PlatformNotification("delay", "d", new DateTime(2026, 1, 1, 11, 30, 0), null, "notification_icon_small"),
                new PlatformNotification("at", "a", new DateTime(2027, 3, 4, 5, 6, 7), null, "notification_icon_small"),
            ],
            _platform.Sent.Select(s => s.Notification with { FireTime = DateTime.SpecifyKind(s.Notification.FireTime, DateTimeKind.Unspecified) }));
        // The delay form logs the delay itself, 01:30:00, while the platform receives the computed
        // time 11:30.
        Assert.Equal(
            [
                "Send notification time at 2026-01-01 08:30:15 repeat=True id=1",
                "Send notification delay at 01:30:00 repeat=False id=2",
                "Send notification at at 2027-03-04 05:06:07 repeat=False id=3",
            ],
            log.Of(LogLevel.Info));
    }

    [Fact]
    public void DeliveredNotifications_ReachTheListeners_UntilDisposed()
    {
        var service = Service();
        service.Init();
        // Delivered while nobody listens: this must not throw, and it must not be replayed to the
        // listener added next.
        _platform.Inner.Deliver(1, "lonely", "nobody listens");
        var heard = new List<Notification>();
        service.NotificationReceived += heard.Add;

        _platform.Inner.Deliver(7, "Title", "Body");
        service.Dispose();
        _platform.Inner.Deliver(8, "late", "after dispose");

        // Only delivery 7 is heard: 1 came before the listener and 8 after Dispose. The platform's
        // integer id arrives as a string.
        Assert.Equal([new Notification("7", "Title", "Body")], heard);
        Assert.Empty(service.RegisterdNotifications);
    }

    [Fact]
    public void Init_RegistersTheChannel_CancelsEverything_AndForgetsTheSavedIds()
    {
        var service = Service();
        // Sent before Init so that there is a scheduled notification and a saved id for Init to
        // remove.
        service.SendNotification("a", "x", TimeSpan.FromMinutes(1), false);

        service.Init();

        Assert.Equal(("General", "Generic notifications", 3), _platform.Inner.Channels["test.channel"]);
        Assert.Empty(_platform.Inner.Scheduled);
        Assert.Empty(service.RegisterdNotifications);
        Assert.Empty(Saved());
        Assert.True(service.IsGranted);
    }

    [Fact]
    public void CancelAndClear_KeepTheSavedListBounded()
    {
        var service = Service();
        service.SendNotification("a", "x", TimeSpan.FromMinutes(1), false);
        service.SendNotification("b", "y", TimeSpan.FromMinutes(2), false);

        // No ids are scripted here, so the two sends got 1 and 2. Cancelling 1 must leave 2 both
        // in memory and in the store.
        service.CancelNotification("1");
        Assert.Equal([1], _platform.Cancelled);
        Assert.Equal(["2"], service.RegisterdNotifications);
        Assert.Equal(["2"], Saved());

        service.ClearAllNotifications();
        Assert.Empty(_platform.Inner.Scheduled);
        Assert.Empty(service.RegisterdNotifications);
        Assert.Empty(Saved());
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("")]
    public void CancelNotification_OfANonDecimalId_IsAFormatError(string identifier)
    {
        var service = Service();
        service.SendNotification("a", "x", TimeSpan.FromMinutes(1), false);

        Assert.Throws<FormatException>(() => service.CancelNotification(identifier));
        // The failed parse must leave the saved list as it was, with the one id from the send
        // above.
        Assert.Equal(["1"], Saved());
    }

    [Fact]
    public void WithoutARegisteredSaveStore_TheConstructorFailsClearly()
    {
        // The test class constructor has registered a store, so it is removed again before the
        // service is built.
        ServiceLocator.Unset<ISaveData>();

        var error = Assert.Throws<InvalidOperationException>(() => new LocalNotificationService(_platform, _clock));

        Assert.Contains("ISaveData", error.Message, StringComparison.Ordinal);
    }
}
