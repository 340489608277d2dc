/*
 * Shows notifications by calling the service's Notify method and passes button presses back to a
 * caller that polls for them. Show records the action keys and starts ShowAsync without waiting;
 * that connects on first use, subscribes to presses, sends the message and stores the id the
 * service returns. The signal handler checks each press against that id and the recorded keys
 * before queueing it, and TakeAction hands out one key per call. The id, the keys and the queue
 * are shared between the calling thread and the bus callbacks.
 */
using System.Collections.Concurrent;
using Emberling.Engine.Core;
using Emberling.Game.Platform;
using Tmds.DBus.Protocol;

namespace Emberling;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus. The
/// bus is reached on the thread pool: a missing bus or service only logs once and shows nothing.
/// Button presses arrive as the service's ActionInvoked signal, for our own notification only,
/// and wait in a queue for the game's thread.
/// </summary>
internal sealed class FreedesktopNotifications : IDesktopNotifications, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "Emberling";

    private readonly Logger _log;
    private readonly ConcurrentQueue<string> _actions = new();
    /// <summary>
    /// Lets one ShowAsync run at a time, so two quick calls cannot both connect, and the second
    /// sees the id stored by the first.
    /// </summary>
    private readonly SemaphoreSlim _one = new(1, 1);
    private DBusConnection? _bus;
    private IDisposable? _watch;
    /// <summary>
    /// Id of the latest notification, 0 until the service has answered once. Volatile because the
    /// signal handler reads it without holding the semaphore.
    /// </summary>
    private volatile uint _shown;
    private bool _failed;
    /// <summary>
    /// Keys are only ever added, so those of earlier notifications stay accepted. Lock it for each
    /// access: Show and the signal handler can run on different threads.
    /// </summary>
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    private FreedesktopNotifications(Logger log) => _log = log;

    /// <summary>The notifications of this desktop's session bus; null where there is no session bus to ask.</summary>
    public static FreedesktopNotifications? ForSession(Logger log) =>
        string.IsNullOrEmpty(DBusAddress.Session) ? null : new FreedesktopNotifications(log);

    public void Show(string title, string body, IReadOnlyList<(string Key, string Label)> actions)
    {
        foreach (var (key, _) in actions) lock (_keys) _keys.Add(key);
        _ = ShowAsync(title, body, actions);
    }

    public string? TakeAction() => _actions.TryDequeue(out var key) ? key : null;

    private async Task ShowAsync(string title, string body, IReadOnlyList<(string Key, string Label)> actions)
    {
        await _one.WaitAsync().ConfigureAwait(false);
        try
        {
            var bus = await ConnectAsync().ConfigureAwait(false);
            if (bus == null) return;
            // The first call sends 0, which asks for a new notification. If the service answers 7,
            // the next call sends 7 and replaces that one instead of stacking another.
            var replaces = _shown;
            _shown = await bus.CallMethodAsync(NotifyMessage(bus, replaces, title, body, actions), (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            _log.Info($"desktop notification {_shown}: {title}");
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException)
        {
            Fail(e.Message);
        }
        finally
        {
            _one.Release();
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        // After a failed connection _bus is still null, so later calls return null at once without
        // trying again.
        if (_bus != null || _failed) return _bus;
        var bus = new DBusConnection(DBusAddress.Session!);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
            _watch = await bus.WatchSignalAsync(Service, ObjectPath, Service, "ActionInvoked",
                (Message m, object? _) =>
                {
                    // Reads must follow the order of the signal's body: id first, then key.
                    var reader = m.GetBodyReader();
                    return (Id: reader.ReadUInt32(), Key: reader.ReadString());
                },
                (Notification<(uint Id, string Key)> signal) =>
                {
                    // Only a button of the notification this game showed, with a key it gave.
                    if (!signal.HasValue) return;
                    var pressed = signal.Value;
                    if (pressed.Id == 0 || pressed.Id != _shown) return;
                    bool known;
                    lock (_keys) known = _keys.Contains(pressed.Key);
                    if (known) _actions.Enqueue(pressed.Key);
                }, ObserverFlags.None, false, null).ConfigureAwait(false);
            // Set only once the subscription stands, so a connection that cannot report presses is
            // never reused.
            _bus = bus;
            return bus;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
        {
            bus.Dispose();
            Fail(e.Message);
            return null;
        }
    }

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        _log.Warning("no desktop notifications: " + why);
    }

    private static MessageBuffer NotifyMessage(DBusConnection bus, uint replaces, string title, string body, IReadOnlyList<(string Key, string Label)> actions)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i", flags: MessageFlags.None);
        writer.WriteString(AppName);
        writer.WriteUInt32(replaces);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        // The service takes actions as one flat list of alternating keys and labels: two actions
        // become four strings.
        var pairs = new List<string>(actions.Count * 2);
        foreach (var (key, label) in actions)
        {
            pairs.Add(key);
            pairs.Add(label);
        }
        writer.WriteArray(pairs.ToArray());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        // The server's own timeout.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _bus?.Dispose();
    }
}
