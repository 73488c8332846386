namespace Online;

/// <summary>
/// A reliable, ordered message channel to the other machine (LiteNetLib's reliable ordered channel, or an
/// in-memory stand-in). A connection can be lost and made again: what was sent into a lost one may never arrive,
/// which the match's own log makes good once the link stands again.
/// </summary>
public interface ILink
{
    void Send(byte[] message);

    /// <summary>
    /// The next message that arrived, oldest first (a lost connection's arrivals before a new one's), and the number
    /// of the connection it came by.
    /// </summary>
    bool TryReceive(out byte[] message, out int connection);

    /// <summary>Moves the link on to <paramref name="now"/> seconds (delivers what is due, tries to reconnect).</summary>
    void Poll(double now);

    /// <summary>The other machine is connected now.</summary>
    bool Connected { get; }

    /// <summary>Connections made so far: 1 once the link first stood, one more each time it stands again after a loss.</summary>
    int Connections { get; }

    /// <summary>Ends the present connection (one that did not prove itself); the link waits for another.</summary>
    void Drop();

    /// <summary>Ends the link for good: the other machine sees it gone at once, and nothing reconnects.</summary>
    void Close();
}
