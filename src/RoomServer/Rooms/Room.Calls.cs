/*
 * Checks what a member sends and relays it to the room. Room.Handle calls these methods while it
 * holds m_gate and passes the sender it looked up, so they take no lock of their own. Where there
 * are rules to check, the first one broken is answered through Refuse, and the room's tables
 * change only after the last check, so a refused call leaves them as they were. Accepted buffered
 * calls, properties and objects stay in those tables for later joiners, while SendToActive passes
 * the message on to members present now.
 */
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Rooms;

// What members send to the room. Every call is stamped with the sender the service knows, checked
// against the limits, and refused with its own code when it breaks one.
public sealed partial class Room
{
    private const int MAX_NAME_LENGTH = 64;
    private const int MAX_TEMPLATE_LENGTH = 128;
    /// <summary>
    /// SetProperties applies this to one table at a time: 64 keys for the room and 64 more for each
    /// member.
    /// </summary>
    private const int MAX_KEYS = 64;

    private void Rpc(Member sender, RpcMessage call)
    {
        if (call.Method.Length is 0 or > MAX_NAME_LENGTH)
        {
            Refuse(sender, RoomProtocol.RPC, RoomErrorCode.InvalidArgument, "call name missing or too long");
            return;
        }
        if (call.Target is < RpcTarget.All or > RpcTarget.OthersBuffered)
        {
            Refuse(sender, RoomProtocol.RPC, RoomErrorCode.InvalidArgument, $"unknown target {(int)call.Target}");
            return;
        }
        if (!NetValue.AllValid(call.Args, allowNil: false))
        {
            Refuse(sender, RoomProtocol.RPC, RoomErrorCode.InvalidArgument, $"\"{call.Method}\" has an argument of a type the service does not carry");
            return;
        }
        // Counts the characters of the name plus the wire size of the arguments. A call of exactly
        // MaxMessageBytes still passes.
        var size = call.Method.Length + NetValue.WireSizeOf(call.Args);
        if (size > m_cluster.Settings.MaxMessageBytes)
        {
            Refuse(sender, RoomProtocol.RPC, RoomErrorCode.MessageTooLarge, $"\"{call.Method}\" is {size} bytes");
            return;
        }
        // Overwrites whatever the client sent in these two fields, so receivers see the real
        // sender, and a nonzero Seq marks a call the room has buffered.
        call.Sender = sender.Actor;
        call.Seq = 0;
        if (call.Target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered)
        {
            // Either limit alone refuses the call, which is then not relayed either. With a limit
            // of 100 calls, the hundredth is taken while Count is 99 and the next is refused.
            if (m_buffer.Count >= m_cluster.Settings.BufferMaxCalls || m_bufferBytes + size > m_cluster.Settings.BufferMaxBytes)
            {
                Refuse(sender, RoomProtocol.RPC, RoomErrorCode.BufferFull, $"the room keeps {m_buffer.Count} calls, {m_bufferBytes} bytes");
                return;
            }
            // Numbers start at 1 and are not reused when RemoveObject drops calls, so the buffer
            // stays in rising Seq order but may have gaps.
            call.Seq = ++m_bufferSeq;
            m_buffer.Add(new BufferedCall(call, size));
            m_bufferBytes += size;
        }
        // The sender ran an All call itself at once.
        SendToActive(RoomProtocol.ON_RPC, call, except: sender);
    }

    /// <summary>
    /// Actor 0 means the room's own table, and any other number must be the sender's. The values
    /// are all checked before the first is written, so a change is applied whole or not at all.
    /// </summary>
    private void SetProperties(Member sender, PropertiesMessage change)
    {
        Dictionary<string, NetValue> target;
        if (change.Actor == 0)
        {
            target = m_props;
        }
        else if (change.Actor != sender.Actor)
        {
            Refuse(sender, RoomProtocol.SET_PROPERTIES, RoomErrorCode.NotAllowed, $"player {change.Actor}'s properties are its own");
            return;
        }
        else if (m_members.TryGetValue(change.Actor, out var owner))
        {
            target = owner.Props;
        }
        else
        {
            Refuse(sender, RoomProtocol.SET_PROPERTIES, RoomErrorCode.InvalidArgument, $"no player {change.Actor} in the room");
            return;
        }
        if (change.Values is null || change.Values.Count == 0)
        {
            Refuse(sender, RoomProtocol.SET_PROPERTIES, RoomErrorCode.InvalidArgument, "no values");
            return;
        }
        var size = 0;
        var added = 0;
        foreach (var (key, value) in change.Values)
        {
            if (key.Length is 0 or > MAX_NAME_LENGTH || value.Kind == NetValueKind.Invalid)
            {
                Refuse(sender, RoomProtocol.SET_PROPERTIES, RoomErrorCode.InvalidArgument, $"bad key or value \"{Shorten(key)}\"");
                return;
            }
            size += key.Length + value.WireSize;
            // A nil value deletes its key and so adds none, but it does not free a place for the
            // same change either: with 64 keys, removing one and adding one counts as 64 + 1 and
            // is refused.
            if (!value.IsNil && !target.ContainsKey(key)) added++;
            if (change.Actor == 0 && sender.Actor != m_master && IsMasterKey(key))
            {
                Refuse(sender, RoomProtocol.SET_PROPERTIES, RoomErrorCode.NotAllowed, $"\"{Shorten(key)}\" is the master client's to write");
                return;
            }
        }
        if (size > m_cluster.Settings.MaxMessageBytes || target.Count + added > MAX_KEYS)
        {
            Refuse(sender, RoomProtocol.SET_PROPERTIES, RoomErrorCode.MessageTooLarge, $"{size} bytes, {target.Count + added} keys");
            return;
        }
        foreach (var (key, value) in change.Values)
        {
            if (value.IsNil) target.Remove(key);
            else target[key] = value;
        }
        // The change goes back to its sender as well, unlike calls and view data, which leave the
        // sender out.
        change.Sender = sender.Actor;
        SendToActive(RoomProtocol.ON_PROPERTIES, change);
    }

    private void Instantiate(Member sender, ObjectMessage obj)
    {
        if (obj.Template.Length is 0 or > MAX_TEMPLATE_LENGTH)
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.InvalidArgument, "template name missing or too long");
            return;
        }
        // A view id is the creator's actor number times VIEW_RANGE plus a nonzero remainder. With
        // a range of R, actor 3 may use 3R + 1 to 4R - 1, so two actors cannot pick the same id,
        // and ids below R stay free for scene views.
        if (obj.ViewId / RoomProtocol.VIEW_RANGE != sender.Actor || obj.ViewId % RoomProtocol.VIEW_RANGE == 0)
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.NotAllowed, $"view id {obj.ViewId} is not in the sender's range");
            return;
        }
        if (m_objects.ContainsKey(obj.ViewId))
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.ViewIdInUse, $"view id {obj.ViewId}");
            return;
        }
        if (obj.Owner != 0 && obj.Owner != sender.Actor)
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.NotAllowed, "an object belongs to its creator or to the room");
            return;
        }
        // Owner 0 makes it a room object. Its id still comes from the master's own range, and
        // DropObjectsOf does not take it away when that master leaves.
        if (obj.Owner == 0 && sender.Actor != m_master)
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.NotAllowed, "only the master client makes room objects");
            return;
        }
        if (!NetValue.AllValid(obj.Data, allowNil: false))
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.InvalidArgument, "object data of a type the service does not carry");
            return;
        }
        var size = obj.Template.Length + NetValue.WireSizeOf(obj.Data) + 48;
        if (size > m_cluster.Settings.MaxMessageBytes)
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.MessageTooLarge, $"{size} bytes");
            return;
        }
        if (m_objects.Count >= m_cluster.Settings.MaxObjects)
        {
            Refuse(sender, RoomProtocol.INSTANTIATE, RoomErrorCode.BufferFull, $"the room holds {m_objects.Count} objects");
            return;
        }
        obj.Creator = sender.Actor;
        // The table and the order list must hold the same ids: StateFor looks up each listed id in
        // the table and would throw on one that is missing. RemoveObject takes an id out of both.
        m_objects.Add(obj.ViewId, obj);
        m_objectOrder.Add(obj.ViewId);
        SendToActive(RoomProtocol.ON_OBJECT_CREATED, obj);
    }

    private void DestroyObject(Member sender, int viewId)
    {
        if (!m_objects.TryGetValue(viewId, out var obj))
        {
            Refuse(sender, RoomProtocol.DESTROY_OBJECT, RoomErrorCode.InvalidArgument, $"no object {viewId}");
            return;
        }
        if (!MayControl(sender, obj.Owner))
        {
            Refuse(sender, RoomProtocol.DESTROY_OBJECT, RoomErrorCode.NotAllowed, $"object {viewId} belongs to actor {obj.Owner}");
            return;
        }
        // This also drops the calls buffered for the view, even those that would keep the object
        // alive when its owner leaves.
        RemoveObject(viewId);
        SendToActive(RoomProtocol.ON_OBJECT_DESTROYED, viewId);
    }

    private void ViewData(Member sender, ViewDataMessage data)
    {
        // A known object gives its owner. An unknown id below VIEW_RANGE counts as a scene view
        // with owner 0, which the master controls, and any other unknown id gives -1 and is
        // refused.
        var owner = m_objects.TryGetValue(data.ViewId, out var obj) ? obj.Owner : data.ViewId < RoomProtocol.VIEW_RANGE ? 0 : -1;
        if (owner < 0 || !MayControl(sender, owner))
        {
            Refuse(sender, RoomProtocol.VIEW_DATA, RoomErrorCode.NotAllowed, $"view {data.ViewId} is not the sender's");
            return;
        }
        if (!NetValue.AllValid(data.Values, allowNil: false))
        {
            Refuse(sender, RoomProtocol.VIEW_DATA, RoomErrorCode.InvalidArgument, "view data of a type the service does not carry");
            return;
        }
        var size = NetValue.WireSizeOf(data.Values);
        if (size > m_cluster.Settings.MaxMessageBytes)
        {
            Refuse(sender, RoomProtocol.VIEW_DATA, RoomErrorCode.MessageTooLarge, $"{size} bytes");
            return;
        }
        // View data is relayed and not stored, so a later joiner sees none of it until the next
        // update.
        data.Sender = sender.Actor;
        SendToActive(RoomProtocol.ON_VIEW_DATA, data, except: sender);
    }

    private void SetNickName(Member sender, string nick)
    {
        sender.NickName = nick;
        SendToActive(RoomProtocol.ON_PLAYER_UPDATED, InfoOf(sender), except: sender);
    }

    /// <summary>Room keys that start with '#' (the room timer "#rt" among them) are the master client's.</summary>
    public static bool IsMasterKey(string key) => key.Length > 0 && key[0] == '#';

    // The room's own objects and scene views answer to the master client.
    private bool MayControl(Member sender, int owner) => owner == sender.Actor || (owner == 0 && sender.Actor == m_master);

    /// <summary>
    /// Walks the current members in actor order instead of m_audience, which Apply fills for the
    /// length of one snapshot.
    /// </summary>
    private void SendToActive(string method, object payload, Member? except = null)
    {
        foreach (var m in m_members.Values)
            if (m.Active && m != except) m_cluster.ToMember(m.Node, m.Connection, method, payload);
    }

    /// <summary>
    /// Limits how much of a client's key is echoed in a refusal: a key of 70 characters becomes its
    /// first 32 and three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 32 ? s : s[..32] + "...";
}
