using Engine;
using System.Net;

namespace Online.Rooms;

/// <summary>
/// Which rendezvous server finds rooms across networks: the command line's <c>--rendezvous HOST:PORT</c>, else the
/// one kept in the store under <see cref="Key"/>; none is built in (without one, rooms are found on the LAN).
/// </summary>
public static class RendezvousSetting
{
    public const string Key = "online.rendezvous";

    public const string Switch = "--rendezvous";

    /// <summary>The server to use; null for none, or when the value given is not HOST:PORT (then <paramref name="error"/> says so).</summary>
    public static IPEndPoint? Resolve(string? launchValue, IKeyValueStore? store, out string? error)
    {
        error = null;
        var text = launchValue ?? store?.GetString(Key, "");
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var point = LiteNetLink.ParseEndPoint(text.Trim(), out var bad);
        if (point is null)
        {
            error = (launchValue is null ? "the setting " + Key + ": " : Switch + ": ") + bad;
        }

        return point;
    }
}
