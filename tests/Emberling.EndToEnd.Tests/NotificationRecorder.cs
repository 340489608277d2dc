/*
 * Claims the desktop notification name on the bus at a given address and answers calls made to one
 * object path. Start connects, registers the handler and takes the name before handing the
 * recorder out. Each Notify call then arrives in HandleMethodAsync, which adds to a list that
 * Shown copies under the same lock, so a test can poll while calls come in. Press sends its signal
 * over the same connection, which Dispose closes.
 */
using Tmds.DBus.Protocol;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// A notification service of the test's own on a session bus: it answers Notify as the desktop's
/// would, records each notification (title, body, buttons), and presses a button on request by
/// sending the ActionInvoked signal.
/// </summary>
public sealed class NotificationRecorder : IPathMethodHandler, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection _bus;
    /// <summary>
    /// Guarded by locking the list itself; entries stay in arrival order, and a replacement is
    /// appended under its old id.
    /// </summary>
    private readonly List<(uint Id, string Title, string Body, string[] Actions)> _shown = [];
    /// <summary>
    /// Last id handed out, changed only under the lock on _shown; ids start at 1 because 0 in a
    /// request means "replaces nothing".
    /// </summary>
    private uint _next;

    private NotificationRecorder(DBusConnection bus) => _bus = bus;

    public static NotificationRecorder Start(string address)
    {
        var bus = new DBusConnection(address);
        bus.ConnectAsync().AsTask().GetAwaiter().GetResult();
        var recorder = new NotificationRecorder(bus);
        // Registered before the name is requested, so a client that finds the name also finds the
        // handler.
        bus.AddMethodHandler(recorder);
        bus.RequestNameAsync(Service, RequestNameOptions.Default).GetAwaiter().GetResult();
        return recorder;
    }

    public IReadOnlyList<(uint Id, string Title, string Body, string[] Actions)> Shown
    {
        get
        {
            lock (_shown) return [.. _shown];
        }
    }

    public string Path => ObjectPath;

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Service)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                // Arguments must be read in signature order; the application name here and the
                // icon below are read only to move past them.
                reader.ReadString();
                var replaces = reader.ReadUInt32();
                reader.ReadString();
                var title = reader.ReadString();
                var body = reader.ReadString();
                // Keys and labels alternate, so two buttons give four strings; Press expects a
                // key.
                var actions = reader.ReadArrayOfString();
                uint id;
                lock (_shown)
                {
                    // Two new notifications get 1 and 2; replacing 1 then returns 1, leaves _next
                    // at 2 and makes a third entry.
                    id = replaces != 0 ? replaces : ++_next;
                    _shown.Add((id, title, body, actions));
                }
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(new[] { "actions", "body" });
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>The player presses the button <paramref name="key"/> of notification <paramref name="id"/>.</summary>
    public void Press(uint id, string key)
    {
        using var writer = _bus.GetMessageWriter();
        // The null destination broadcasts the signal; "us" must match the uint and string written
        // next, in that order.
        writer.WriteSignalHeader(null, ObjectPath, Service, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(key);
        _bus.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _bus.Dispose();
}
